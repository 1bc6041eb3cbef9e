namespace Tallybloom.Engine;

public sealed partial class FileKeyValueStore
{
    /// <summary>
    /// Opens the store of <paramref name="folder"/> (which must exist). A <c>store.json</c> that cannot be used
    /// (it does not read or parse, is bigger than <see cref="MaximumFileBytes"/>, is a link or a folder, or
    /// <paramref name="check"/> finds it damaged) is moved aside as <c>store.json.unreadable-N</c>, byte for byte and
    /// never deleted, and the backup is tried the same way; with no usable backup the store starts empty. Every such
    /// repair writes one warning to the log.
    /// </summary>
    /// <param name="check">The owner's own test of the values read: null when they are sound, else what is wrong.</param>
    public static FileKeyValueStore Open(string folder, Func<IReadOnlyDictionary<string, object>, string?>? check = null) =>
        OpenWith(folder, check, StoreFilesOnDisk.Instance);

    internal static FileKeyValueStore OpenWith(string folder, Func<IReadOnlyDictionary<string, object>, string?>? check, IStoreFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        var backupPath = Path.Combine(folder, BackupFileName);

        var storeKind = files.KindOf(path);
        var backupKind = files.KindOf(backupPath);
        if (storeKind == StoreEntryKind.None && backupKind == StoreEntryKind.None)
        {
            return new FileKeyValueStore(folder, NewValues(), storeIsGood: false, files);
        }

        string problem;
        if (storeKind == StoreEntryKind.None)
        {
            problem = $"{path} is missing";
        }
        else
        {
            var read = TryLoad(path, storeKind, check, files);
            if (read.Values is not null)
            {
                return new FileKeyValueStore(folder, read.Values, storeIsGood: true, files);
            }

            var movedTo = MoveAside(path, files);
            problem = $"{path} could not be read ({read.Error}); " + (movedTo is null ? "it could not be moved aside" : $"kept as {Path.GetFileName(movedTo)}");
        }

        if (backupKind == StoreEntryKind.None)
        {
            Log.Warning($"Store: {problem}; no backup, starting empty");
            return new FileKeyValueStore(folder, NewValues(), storeIsGood: false, files);
        }

        var backup = TryLoad(backupPath, backupKind, check, files);
        if (backup.Values is null)
        {
            var backupMovedTo = MoveAside(backupPath, files);
            Log.Warning($"Store: {problem}; the backup could not be read either ({backup.Error}"
                + (backupMovedTo is null ? ")" : $", kept as {Path.GetFileName(backupMovedTo)})") + ", starting empty");
            return new FileKeyValueStore(folder, NewValues(), storeIsGood: false, files);
        }

        Log.Warning($"Store: {problem}; restored {backup.Values.Count} keys from {BackupFileName}");

        // The backup stays as it is; store.json is made whole again from it at once, so the folder is sound even
        // if nothing is set this session.
        var store = new FileKeyValueStore(folder, backup.Values, storeIsGood: false, files);
        lock (store.gate)
        {
            store.Persist();
        }

        return store;
    }

    private static Dictionary<string, object> NewValues() => new(StringComparer.Ordinal);

    private static (Dictionary<string, object>? Values, string Error) TryLoad(
        string path, StoreEntryKind kind, Func<IReadOnlyDictionary<string, object>, string?>? check, IStoreFiles files)
    {
        switch (kind)
        {
            case StoreEntryKind.Link:
                return (null, "it is a symbolic link, not a file");
            case StoreEntryKind.Folder:
                return (null, "it is a folder, not a file");
            case StoreEntryKind.Other:
                return (null, "it is not a plain file");
        }

        byte[] bytes;
        try
        {
            var length = files.LengthOf(path);
            if (length > MaximumFileBytes)
            {
                return (null, $"it is {length} bytes long, more than a store can be");
            }

            bytes = files.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }

        if (bytes.Length > MaximumFileBytes)
        {
            return (null, $"it is {bytes.Length} bytes long, more than a store can be");
        }

        var values = NewValues();
        if (!StoreJson.TryRead(bytes, values, out var error))
        {
            return (null, error);
        }

        string? fault;
        try
        {
            fault = check?.Invoke(values);
        }
        catch (Exception e)
        {
            // The owner's check must not be the thing that stops the program.
            fault = "its check failed: " + e.Message;
        }

        return fault is null ? (values, "") : (null, fault);
    }

    /// <summary>Renames an unusable entry to the first free <c>name.unreadable-N</c>; null when it cannot be moved.</summary>
    private static string? MoveAside(string path, IStoreFiles files)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var target = $"{path}.unreadable-{n}";
            if (files.KindOf(target) != StoreEntryKind.None)
            {
                continue;
            }

            try
            {
                files.MoveNew(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (e is UnauthorizedAccessException || files.KindOf(target) == StoreEntryKind.None)
                {
                    return null;
                }
            }
        }

        return null;
    }
}
