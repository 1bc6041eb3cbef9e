namespace Tallybloom.Engine.Host;

/// <summary>
/// What the host has that the game's settings depend on (the default is a phone's: a vibration device), and the
/// named options the host keeps for the game. A desktop host sets them before the game starts and keeps them.
/// </summary>
public static class HostOptions
{
    /// <summary>Whether the device can vibrate; the settings page offers its vibration switch only then.</summary>
    public static bool HasVibration { get; set; } = true;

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
        values.Clear();
        KeepsValues = false;
        Changed = null;
    }
}
