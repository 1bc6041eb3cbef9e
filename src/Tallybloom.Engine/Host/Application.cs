using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Host;

/// <summary>Settings the game gives its host.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate
    {
        get => World.Current.Time.targetFrameRate;
        set => World.Current.Time.targetFrameRate = value;
    }

    /// <summary>
    /// Asks for another frame within <paramref name="realSeconds"/> even if nothing on screen moves. A host whose
    /// screen holds still sleeps until input, a window event or the earliest such request: whatever waits on time
    /// without showing it (a timer, a countdown's next second, an ambient loop's next step) asks here each frame.
    /// </summary>
    public static void WakeIn(float realSeconds) => World.Current.Time.WakeIn(realSeconds);

    /// <summary>
    /// Asks for another frame when <paramref name="scaledSeconds"/> of game time have passed (never, while game
    /// time stands still).
    /// </summary>
    public static void WakeInGameTime(float scaledSeconds)
    {
        var scale = World.Current.Time.timeScale;
        if (scale > 0f)
        {
            World.Current.Time.WakeIn(scaledSeconds / scale);
        }
    }

    /// <summary>Whether the window is seen: false while it is minimised, hidden or covered (always true headless).</summary>
    public static bool isShown => World.Current.Time.shown;

    /// <summary>Asks to close the program, as the window's close does; the game may still ask the player first.</summary>
    public static void Quit() => GameHost.Current?.RequestClose();

    /// <summary>Whether the game runs as the desktop program (false in headless tests).</summary>
    public static bool isPlayer { get; set; }

    /// <summary>Folder that holds the game's resources/ folder.</summary>
    public static string ContentRoot { get; set; } = AppContext.BaseDirectory;
}
