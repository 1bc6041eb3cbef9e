using System.Buffers;

namespace Tallybloom.Engine;

/// <summary>
/// The key-value store on disk: one JSON object in <c>store.json</c> in the data folder, integers as JSON numbers
/// and texts as JSON strings. Every set rewrites the whole file before it returns, as an atomic replace (temporary
/// file, flush to disk, rename), and keeps the previous good version as <c>store.json.bak</c>, so <c>store.json</c>
/// is a complete file at every instant, whenever the process dies. One writer per folder (see
/// <see cref="DataFolderLock"/>).
/// </summary>
public sealed partial class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.json";
    public const string BackupFileName = "store.json.bak";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values;
    private readonly string tempPath;
    private readonly string backupTempPath;

    // Two buffers taking turns: one holds what store.json holds now (the next backup), the other takes the new text.
    private ArrayBufferWriter<byte> current = new(4096);
    private ArrayBufferWriter<byte> spare = new(4096);
    private ReadOnlyMemory<byte> lastGood;

    private FileKeyValueStore(string folder, Dictionary<string, object> values, ReadOnlyMemory<byte> lastGood)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        BackupPath = Path.Combine(folder, BackupFileName);
        tempPath = FilePath + ".tmp";
        backupTempPath = BackupPath + ".tmp";
        this.values = values;
        this.lastGood = lastGood;
    }

    /// <summary>The data folder holding the store.</summary>
    public string Folder { get; }

    /// <summary>Full path of <c>store.json</c>.</summary>
    public string FilePath { get; }

    /// <summary>Full path of <c>store.json.bak</c>, the version before the last write.</summary>
    public string BackupPath { get; }

    /// <summary>Why the last write failed, or null when it reached the disk. The value stays set in memory either way.</summary>
    public Exception? LastWriteError { get; private set; }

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

    private void Persist()
    {
        var next = spare;
        next.ResetWrittenCount();
        StoreJson.Write(values, next);

        try
        {
            // The backup goes first, from the text store.json holds right now; store.json is never touched
            // until its replacement is complete on disk. The backup is not flushed itself: it only matters when
            // store.json is damaged, and store.json is always a flushed, whole file, so losing power can cost the
            // backup's newest version but never both files (and the flush would double the cost of a set).
            if (!lastGood.IsEmpty)
            {
                ReplaceFile(BackupPath, backupTempPath, lastGood.Span, flushToDisk: false);
            }

            ReplaceFile(FilePath, tempPath, next.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (LastWriteError is null)
            {
                Log.Error($"The store could not be written to {FilePath}: {e.Message}");
            }

            LastWriteError = e;
            return;
        }

        if (LastWriteError is not null)
        {
            Log.Info($"The store is written to {FilePath} again");
            LastWriteError = null;
        }

        spare = current;
        current = next;
        lastGood = next.WrittenMemory;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="temp"/>, flushes it to disk and renames it over <paramref name="target"/>.</summary>
    internal static void ReplaceFile(string target, string temp, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            if (flushToDisk)
            {
                stream.Flush(flushToDisk: true);
            }
        }

        File.Move(temp, target, overwrite: true);
    }
}
