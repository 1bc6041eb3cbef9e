namespace Tallybloom.Engine;

/// <summary>
/// What the host has that the game's settings depend on, and the host's own options. The defaults are a phone's: a
/// vibration device and no focus-loss option. A desktop host sets them before the game starts.
/// </summary>
public static class HostOptions
{
    private static bool? pauseOnFocusLoss;

    /// <summary>Whether the device can vibrate; the settings page offers its vibration switch only then.</summary>
    public static bool HasVibration { get; set; } = true;

    /// <summary>
    /// Whether losing focus or being minimised during a run pauses it; null where the host has no such option
    /// (the settings page then shows no switch for it and nothing pauses).
    /// </summary>
    public static bool? PauseOnFocusLoss
    {
        get => pauseOnFocusLoss;
        set
        {
            if (pauseOnFocusLoss == value)
            {
                return;
            }

            pauseOnFocusLoss = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after an option changed, on the thread that changed it (the host keeps its options file).</summary>
    public static event Action? Changed;

    internal static void Reset()
    {
        HasVibration = true;
        pauseOnFocusLoss = null;
        Changed = null;
    }
}
