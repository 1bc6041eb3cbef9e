namespace Tallybloom;

/// <summary>Facts about the game that the host needs before anything else.</summary>
public static class GameInfo
{
    public const string Title = "Tallybloom";

    /// <summary>The application's package identifier.</summary>
    public const string ApplicationId = "com.zandoro.tallybloom";
}
