using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>Keeps every value in memory as the file store does; writes reach "the disk" only while there is no problem.</summary>
internal sealed class FailingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore memory = new();

    public string? Problem { get; set; }

    public string? OnDisk { get; private set; }

    public string? WriteProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => memory.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => memory.GetString(key, defaultValue);

    public void SetInt(string key, int value) => memory.SetInt(key, value);

    public void SetString(string key, string value)
    {
        memory.SetString(key, value);
        Persist();
    }

    public bool HasKey(string key) => memory.HasKey(key);

    public void DeleteKey(string key) => memory.DeleteKey(key);

    /// <summary>Times the whole profile was tried again.</summary>
    public int Retries { get; private set; }

    public bool TryWriteAgain()
    {
        Retries++;
        Persist();
        return WriteProblem is null;
    }

    private void Persist()
    {
        WriteProblem = Problem;
        if (Problem is null)
        {
            OnDisk = memory.GetString(GamePlayerPrefsManager.SaveDataKey);
        }
    }
}
