
/*
 * Wraps a MemoryKeyValueStore and adds one to Writes for each SetInt, SetString and DeleteKey
 * before passing the call on; reads and HasKey leave the count alone. Setting an unchanged value
 * or deleting an absent key still counts.
 */
namespace Tallybloom.Tests;

/// <summary>A store in memory that counts the writes it takes.</summary>
internal sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore inner = new();

    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes++;
        inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Writes++;
        inner.DeleteKey(key);
    }
}
