namespace Tallybloom.Engine;

/// <summary>
/// What the host has that the game's settings depend on, and the host's own options. The defaults are a phone's: a
/// vibration device and no focus-loss option. A desktop host sets them before the game starts and keeps them.
/// </summary>
public static class HostOptions
{
    /// <summary>The interface scale as designed.</summary>
    public const float DesignScale = 1f;

    private static bool? pauseOnFocusLoss;
    private static bool reducedMotion;
    private static float uiScale = DesignScale;
    private static bool numberGlyphs;

    /// <summary>Whether the device can vibrate; the settings page offers its vibration switch only then.</summary>
    public static bool HasVibration { get; set; } = true;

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

    private static readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Raised after an option changed, on the thread that changed it (the host keeps its options file).</summary>
    public static event Action? Changed;

    /// <summary>
    /// The game's own options that the host keeps for it (outside the game's profile), by name; a name the host has
    /// never been given reads as absent.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Values => values;

    /// <summary>Whether the host keeps options for the game at all; without it the game offers none of them.</summary>
    public static bool KeepsValues { get; set; }

    /// <summary>The option <paramref name="name"/> as a switch: <paramref name="fallback"/> when absent or not "true"/"false".</summary>
    public static bool GetFlag(string name, bool fallback) =>
        values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    /// <summary>Sets the switch <paramref name="name"/>; the host keeps it.</summary>
    public static void SetFlag(string name, bool on) => Set(name, on ? "true" : "false");

    /// <summary>Sets the option <paramref name="name"/> (null removes it); the host keeps it.</summary>
    public static void Set(string name, string? value)
    {
        if (value is null ? !values.Remove(name) : values.TryGetValue(name, out var old) && old == value)
        {
            return;
        }

        if (value is not null)
        {
            values[name] = value;
        }

        Changed?.Invoke();
    }

    /// <summary>Puts back what the host kept, without telling anyone (at start-up, before the game reads them).</summary>
    public static void Load(IEnumerable<KeyValuePair<string, string>> kept)
    {
        values.Clear();
        foreach (var (k, v) in kept)
        {
            values[k] = v;
        }
    }

    internal static void Reset()
    {
        HasVibration = true;
        pauseOnFocusLoss = null;
        reducedMotion = false;
        uiScale = DesignScale;
        numberGlyphs = false;
        values.Clear();
        KeepsValues = false;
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
