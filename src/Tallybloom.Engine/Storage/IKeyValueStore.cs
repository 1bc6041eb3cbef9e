namespace Tallybloom.Engine.Storage;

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

    /// <summary>What opening the store had to mend (damage kept aside, the backup restored), or null when nothing.</summary>
    StoreRepair? Repair => null;

    /// <summary>After a failed write: writes everything again; true when the store is on disk now.</summary>
    bool TryWriteAgain() => true;
}
