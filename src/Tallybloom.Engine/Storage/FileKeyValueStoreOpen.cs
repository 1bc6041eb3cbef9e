namespace Tallybloom.Engine;

public sealed partial class FileKeyValueStore
{
    /// <summary>
    /// Opens the store of <paramref name="folder"/> (which must exist). A <c>store.json</c> that cannot be read or
    /// parsed is moved aside as <c>store.json.unreadable-N</c> (never deleted) and the backup is used instead; with no
    /// usable backup the store starts empty. Every such repair writes one warning to the log.
    /// </summary>
    public static FileKeyValueStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        var backupPath = Path.Combine(folder, BackupFileName);

        string problem;
        if (File.Exists(path))
        {
            var read = TryLoad(path);
            if (read.Values is not null)
            {
                return new FileKeyValueStore(folder, read.Values, read.Bytes);
            }

            var movedTo = MoveAside(path);
            problem = $"{path} could not be read ({read.Error}); " + (movedTo is null ? "it could not be moved aside" : $"kept as {Path.GetFileName(movedTo)}");
        }
        else if (File.Exists(backupPath))
        {
            problem = $"{path} is missing";
        }
        else
        {
            return new FileKeyValueStore(folder, new Dictionary<string, object>(StringComparer.Ordinal), ReadOnlyMemory<byte>.Empty);
        }

        if (!File.Exists(backupPath))
        {
            Log.Warning($"Store: {problem}; no backup, starting empty");
            return new FileKeyValueStore(folder, new Dictionary<string, object>(StringComparer.Ordinal), ReadOnlyMemory<byte>.Empty);
        }

        var backup = TryLoad(backupPath);
        if (backup.Values is null)
        {
            var backupMovedTo = MoveAside(backupPath);
            Log.Warning($"Store: {problem}; the backup could not be read either ({backup.Error}"
                + (backupMovedTo is null ? ")" : $", kept as {Path.GetFileName(backupMovedTo)})") + ", starting empty");
            return new FileKeyValueStore(folder, new Dictionary<string, object>(StringComparer.Ordinal), ReadOnlyMemory<byte>.Empty);
        }

        Log.Warning($"Store: {problem}; restored {backup.Values.Count} keys from {BackupFileName}");
        var store = new FileKeyValueStore(folder, backup.Values, backup.Bytes);
        try
        {
            // Put store.json back at once so the folder is whole again even if nothing is set this session.
            ReplaceFile(store.FilePath, store.tempPath, backup.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store could not be written to {store.FilePath}: {e.Message}");
            store.LastWriteError = e;
        }

        return store;
    }

    private static (Dictionary<string, object>? Values, byte[] Bytes, string Error) TryLoad(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, [], e.Message);
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        return StoreJson.TryRead(bytes, values, out var error) ? (values, bytes, "") : (null, bytes, error);
    }

    /// <summary>Renames an unreadable file to the first free <c>name.unreadable-N</c>; null when it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = $"{path}.unreadable-{n}";
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (e is UnauthorizedAccessException || !File.Exists(target))
                {
                    return null;
                }
            }
        }

        return null;
    }
}
