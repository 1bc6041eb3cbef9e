
namespace Tallybloom;

/// <summary>Facts about the game that the host needs before anything else.</summary>
public static class GameInfo
{
    public const string Title = "Tallybloom";

    /// <summary>The application's package identifier.</summary>
    public const string ApplicationId = "com.zandoro.tallybloom";

    /// <summary>What the engine is told about the game: its files, its folder, its variables, its canvas.</summary>
    public static readonly EngineOptions Engine = new()
    {
        ApplicationName = Title,
        ApplicationId = ApplicationId,
        DataFolderName = Title,
        EnvironmentPrefix = "TALLYBLOOM_",
        ReferenceResolution = new(1300f, 2208f),
    };

    /// <summary>Gives the engine the game's options; the first thing a host does.</summary>
    public static void ConfigureEngine() => EngineOptions.Current = Engine;
}
