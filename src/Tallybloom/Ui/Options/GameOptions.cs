
namespace Tallybloom.Ui.Options;

/// <summary>
/// The player's interface options that the host keeps for the game, outside the profile: less motion, number
/// shapes, the interface's size, and whether losing focus pauses a run. A desktop host sets them before the game
/// starts and keeps them when they change.
/// </summary>
public static class GameOptions
{
    /// <summary>The interface scale as designed.</summary>
    public const float DesignScale = 1f;

    /// <summary>The host's named switch for the drop preview, set on the settings page and read by the play page.</summary>
    public const string DropPreviewFlag = "dropPreview";

    private static bool? pauseOnFocusLoss;
    private static bool reducedMotion;
    private static float uiScale = DesignScale;
    private static bool numberGlyphs;

    // Every host start (a test's too) begins from the defaults, like the host's own options.
    static GameOptions() => EngineStatics.Register(Reset);

    /// <summary>Raised after an option changed, on the thread that changed it (the host keeps its options file).</summary>
    public static event Action? Changed;

    /// <summary>
    /// Whether losing focus or being minimised during a run pauses it; null where the host has no such option
    /// (the settings page then shows no switch for it and nothing pauses).
    /// </summary>
    public static bool? PauseOnFocusLoss
    {
        get => pauseOnFocusLoss;
        set => Set(ref pauseOnFocusLoss, value);
    }

    /// <summary>Whether the player asked for less motion: short fades instead of movement, no looping pulses.</summary>
    public static bool ReducedMotion
    {
        get => reducedMotion;
        set => Set(ref reducedMotion, value);
    }

    /// <summary>How much larger than designed the interface's texts and buttons are drawn (1 = as designed).</summary>
    public static float UiScale
    {
        get => uiScale;
        set => Set(ref uiScale, value > 0f && float.IsFinite(value) ? value : DesignScale);
    }

    /// <summary>Whether pictures told apart by colour also carry a shape, for players who see colours poorly.</summary>
    public static bool NumberGlyphs
    {
        get => numberGlyphs;
        set => Set(ref numberGlyphs, value);
    }

    private static void Reset()
    {
        pauseOnFocusLoss = null;
        reducedMotion = false;
        uiScale = DesignScale;
        numberGlyphs = false;
        Changed = null;
    }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed?.Invoke();
    }
}
