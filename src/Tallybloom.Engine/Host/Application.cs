namespace Tallybloom.Engine;

/// <summary>Settings the game gives its host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate
    {
        get => World.Current.Time.targetFrameRate;
        set => World.Current.Time.targetFrameRate = value;
    }

    /// <summary>Whether the game runs as the desktop program (false in headless tests).</summary>
    public static bool isPlayer { get; set; }

    /// <summary>Folder that holds the game's resources/ folder.</summary>
    public static string ContentRoot { get; set; } = AppContext.BaseDirectory;
}
