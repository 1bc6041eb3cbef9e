namespace Tallybloom.Engine.Storage;

/// <summary>What kind of entry a path names, without following a symbolic link.</summary>
internal enum StoreEntryKind
{
    None,
    File,
    Link,
    Folder,
    Other,
}

/// <summary>
/// Every file operation the store makes, in one place, so that a test can make any one of them fail (the Nth
/// write, flush, rename or folder open) and see what the store does about it.
/// </summary>
internal interface IStoreFiles
{
    StoreEntryKind KindOf(string path);

    /// <summary>The full path a symbolic link finally leads to (which may not exist), or null when it cannot be resolved.</summary>
    string? FinalTarget(string link);

    /// <summary>Waits before the <paramref name="attempt"/>th new try of a read that failed.</summary>
    void PauseBeforeRetry(int attempt);

    long LengthOf(string path);

    byte[] ReadAll(string path);

    /// <summary>Creates <paramref name="path"/> as a new file; whatever was there (a stale file, a planted link) is removed first, never opened.</summary>
    Stream CreateNew(string path);

    void Write(Stream stream, ReadOnlySpan<byte> bytes);

    /// <summary>Makes what was written to <paramref name="stream"/> durable on the disk.</summary>
    void Flush(Stream stream);

    /// <summary>A second name for the file <paramref name="existing"/> (a hard link, else a flushed copy).</summary>
    void Link(string existing, string newPath);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    void Rename(string from, string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, failing when <paramref name="to"/> exists.</summary>
    void MoveNew(string from, string to);

    void Delete(string path);

    /// <summary>Opens the folder itself, for <see cref="FlushFolder"/>.</summary>
    IDisposable OpenFolder(string folder);

    /// <summary>Makes the folder's entries (the names the renames just set) durable.</summary>
    void FlushFolder(IDisposable folder);
}
