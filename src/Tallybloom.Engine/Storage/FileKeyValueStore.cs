using System.Buffers;
using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Storage;

/// <summary>
/// The key-value store on disk: one JSON object in <c>store.json</c> in the data folder, integers as JSON numbers
/// and texts as JSON strings. Every set rewrites the whole file before it returns, as an atomic replace: a new
/// temporary file, flushed to disk, renamed over the store, then the folder flushed. The version it replaces stays
/// as <c>store.json.bak</c> (a second name of the same file, so it costs no copy), so <c>store.json</c> is a
/// complete file at every instant, whenever the process dies. One writer per folder (see <see cref="DataFolderLock"/>).
/// Helper files are made anew each time and never opened through a link planted under their name.
/// </summary>
public sealed partial class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.json";
    public const string BackupFileName = "store.json.bak";

    /// <summary>A store file bigger than this is taken as damaged: the game's own is a few kilobytes.</summary>
    public const long MaximumFileBytes = 1 << 20;

    private readonly object gate = new();
    private readonly Dictionary<string, object> values;
    private readonly IStoreFiles files;
    private readonly string tempPath;
    private readonly string backupTempPath;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);

    // Whether store.json is a whole, valid store read or written in this session: only then may it become the backup.
    private bool storeIsGood;

    // filePath is store.json in the data folder, or the file a link there leads to.
    private FileKeyValueStore(string filePath, Dictionary<string, object> values, bool storeIsGood, IStoreFiles files)
    {
        Folder = Path.GetDirectoryName(filePath)!;
        FilePath = filePath;
        BackupPath = filePath + ".bak";
        tempPath = FilePath + ".tmp";
        backupTempPath = BackupPath + ".tmp";
        this.values = values;
        this.storeIsGood = storeIsGood;
        this.files = files;
    }

    /// <summary>The folder holding the store file: the data folder, or the folder of the file a link at <c>store.json</c> leads to.</summary>
    public string Folder { get; }

    /// <summary>Full path of the store file: <c>store.json</c>, or the file a link under that name leads to.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the backup beside it (<c>store.json.bak</c>), the version before the last write.</summary>
    public string BackupPath { get; }

    /// <summary>What opening had to mend (a damaged store kept aside, the backup restored), or null when the store read whole.</summary>
    public StoreRepair? Repair { get; private init; }

    /// <summary>Why the last write failed, or null when it reached the disk. The value stays set in memory either way.</summary>
    public Exception? LastWriteError { get; private set; }

    /// <summary>The last write's failure in a few words for the player ("disk full"), or null when it reached the disk.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Writes that reached the disk since the store was opened.</summary>
    public long WritesDone { get; private set; }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, a text, or not a 32-bit integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    /// <summary>Sets an integer and writes the store through to disk before returning.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            Persist();
        }
    }

    /// <summary>Sets a text and writes the store through to disk before returning.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            values[key] = value;
            Persist();
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>Removes a key and writes the store through; nothing is written when the key was absent.</summary>
    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                Persist();
            }
        }
    }

    /// <summary>After a failed write: writes everything held in memory again. True when the store is on disk now.</summary>
    public bool TryWriteAgain()
    {
        lock (gate)
        {
            if (LastWriteError is not null)
            {
                Persist();
            }

            return LastWriteError is null;
        }
    }

    private void Persist()
    {
        buffer.ResetWrittenCount();
        StoreJson.Write(values, buffer);

        try
        {
            using (var temp = files.CreateNew(tempPath))
            {
                files.Write(temp, buffer.WrittenSpan);
                files.Flush(temp);
            }

            // store.json becomes the backup under a second name before the new file takes its name, so both names
            // always hold a whole store. A store.json that was not read whole in this session is not worth keeping
            // and must not push out the backup.
            if (storeIsGood && files.KindOf(FilePath) == StoreEntryKind.File)
            {
                files.Link(FilePath, backupTempPath);
                files.Rename(backupTempPath, BackupPath);
            }

            files.Rename(tempPath, FilePath);
            storeIsGood = true;
            using var folder = files.OpenFolder(Folder);
            files.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (LastWriteError is null)
            {
                Log.Error($"The store could not be written to {FilePath}: {e.Message}");
            }

            LastWriteError = e;
            WriteProblem = Describe(e, files.KindOf(FilePath));
            return;
        }

        WritesDone++;
        if (LastWriteError is not null)
        {
            Log.Info($"The store is written to {FilePath} again");
            LastWriteError = null;
            WriteProblem = null;
        }
    }

    /// <summary>A few words for the player on why a write failed.</summary>
    internal static string Describe(Exception e, StoreEntryKind storeKind)
    {
        const int NoSpace = 28, QuotaExceeded = 122, ReadOnlyFileSystem = 30, IsADirectory = 21, NoAccess = 13, NotPermitted = 1;
        if (storeKind == StoreEntryKind.Folder)
        {
            return $"{FileName} is a folder";
        }

        return (e.HResult & 0xFFFF) switch
        {
            NoSpace or QuotaExceeded => "disk full",
            ReadOnlyFileSystem => "the disk is read-only",
            IsADirectory => $"{FileName} is a folder",
            NoAccess or NotPermitted => "the folder is read-only",
            _ when e is UnauthorizedAccessException => "the folder is read-only",
            _ when e is DirectoryNotFoundException => "the folder is gone",
            _ => "write error",
        };
    }

    /// <summary>Writes <paramref name="bytes"/> to a new <paramref name="temp"/>, flushes it to disk and renames it over <paramref name="target"/>.</summary>
    internal static void ReplaceFile(string target, string temp, ReadOnlySpan<byte> bytes)
    {
        var files = StoreFilesOnDisk.Instance;
        using (var stream = files.CreateNew(temp))
        {
            files.Write(stream, bytes);
            files.Flush(stream);
        }

        files.Rename(temp, target);
    }
}
