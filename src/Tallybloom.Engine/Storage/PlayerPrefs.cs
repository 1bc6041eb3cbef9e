namespace Tallybloom.Engine.Storage;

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
