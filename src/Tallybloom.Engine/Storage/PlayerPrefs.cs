namespace Tallybloom.Engine;

/// <summary>
/// The game's view of the key-value store of integers and texts. Every set is written through to disk before it
/// returns. Missing keys read 0 or the empty text.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The open store; an in-memory one until the host opens the data folder's.</summary>
    public static IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Nothing to do: every set is already on disk.</summary>
    public static void Save()
    {
    }
}

/// <summary>A store of integer and text values by key.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Why the last write did not reach the disk, in a few words ("disk full"), or null when it did.</summary>
    string? WriteProblem => null;

    /// <summary>After a failed write: writes everything again; true when the store is on disk now.</summary>
    bool TryWriteAgain() => true;
}

/// <summary>A store that forgets everything when the process ends.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);
}
