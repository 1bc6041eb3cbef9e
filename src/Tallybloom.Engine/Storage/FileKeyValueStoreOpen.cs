using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Storage;

public sealed partial class FileKeyValueStore
{
    /// <summary>Tries of a read that fails with an error of the disk or of permissions before it counts as lasting.</summary>
    public const int ReadTries = 3;

    /// <summary>
    /// Opens the store of <paramref name="folder"/> (which must exist). A <c>store.json</c> that is damaged (it does not
    /// parse, is bigger than <see cref="MaximumFileBytes"/>, is a folder, or <paramref name="check"/> finds it damaged) is
    /// moved aside as <c>store.json.unreadable-N</c>, byte for byte and never deleted, and the backup is tried the same
    /// way; with no usable backup the store starts empty. Every such repair writes one warning to the log and is told
    /// by <see cref="Repair"/>. A <c>store.json</c> that is a symbolic link is read through, and written beside its
    /// target, the link left in place.
    /// </summary>
    /// <param name="check">The owner's own test of the values read: null when they are sound, else what is wrong.</param>
    /// <exception cref="StoreUnreadableException">
    /// The store or its backup is there but cannot be read, try after try (no permission, a disk error). Nothing was
    /// renamed or written: the saved game is intact once the cause is mended.
    /// </exception>
    public static FileKeyValueStore Open(string folder, Func<IReadOnlyDictionary<string, object>, string?>? check = null) =>
        OpenWith(folder, check, StoreFilesOnDisk.Instance);

    internal static FileKeyValueStore OpenWith(string folder, Func<IReadOnlyDictionary<string, object>, string?>? check, IStoreFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);

        // A link is the player's choice (a synced folder): the store is the file it leads to, and its helper files
        // stand beside that file.
        if (files.KindOf(path) == StoreEntryKind.Link && files.FinalTarget(path) is { } target
            && files.KindOf(target) is StoreEntryKind.File or StoreEntryKind.None)
        {
            Log.Info($"Store: {path} is a link to {target}; the store is read and written there");
            path = target;
        }

        var backupPath = path + ".bak";
        var storeKind = files.KindOf(path);
        var backupKind = files.KindOf(backupPath);
        if (storeKind == StoreEntryKind.None && backupKind == StoreEntryKind.None)
        {
            return new FileKeyValueStore(path, NewValues(), storeIsGood: false, files);
        }

        string problem;
        string? keptAs = null;
        if (storeKind == StoreEntryKind.None)
        {
            problem = $"{path} is missing";
        }
        else
        {
            var read = TryLoad(path, storeKind, check, files);
            if (read.Values is not null)
            {
                return new FileKeyValueStore(path, read.Values, storeIsGood: true, files);
            }

            // Damaged for sure; whether the backup can stand in is known before anything is renamed.
            var backupRead = backupKind == StoreEntryKind.None ? default : TryLoad(backupPath, backupKind, check, files);
            var movedTo = MoveAside(path, files);
            keptAs = movedTo is null ? null : Path.GetFileName(movedTo);
            problem = $"{path} could not be read ({read.Error}); " + (movedTo is null ? "it could not be moved aside" : $"kept as {keptAs}");
            return FromBackup(path, backupPath, backupKind, backupRead, problem, keptAs, files);
        }

        return FromBackup(path, backupPath, backupKind, backupKind == StoreEntryKind.None ? default : TryLoad(backupPath, backupKind, check, files), problem, keptAs, files);
    }

    private static FileKeyValueStore FromBackup(
        string path, string backupPath, StoreEntryKind backupKind, (Dictionary<string, object>? Values, string Error) backup,
        string problem, string? keptAs, IStoreFiles files)
    {
        if (backupKind == StoreEntryKind.None)
        {
            Log.Warning($"Store: {problem}; no backup, starting empty");
            return new FileKeyValueStore(path, NewValues(), storeIsGood: false, files) { Repair = new StoreRepair(keptAs, FromBackup: false) };
        }

        if (backup.Values is null)
        {
            var backupMovedTo = MoveAside(backupPath, files);
            Log.Warning($"Store: {problem}; the backup could not be read either ({backup.Error}"
                + (backupMovedTo is null ? ")" : $", kept as {Path.GetFileName(backupMovedTo)})") + ", starting empty");
            return new FileKeyValueStore(path, NewValues(), storeIsGood: false, files) { Repair = new StoreRepair(keptAs, FromBackup: false) };
        }

        Log.Warning($"Store: {problem}; restored {backup.Values.Count} keys from {Path.GetFileName(backupPath)}");

        // The backup stays as it is; store.json is made whole again from it at once, so the folder is sound even
        // if nothing is set this session.
        var store = new FileKeyValueStore(path, backup.Values, storeIsGood: false, files) { Repair = new StoreRepair(keptAs, FromBackup: true) };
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
                return (null, "it is a symbolic link that leads to no file");
            case StoreEntryKind.Folder:
                return (null, "it is a folder, not a file");
            case StoreEntryKind.Other:
                return (null, "it is not a plain file");
        }

        byte[] bytes;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var length = files.LengthOf(path);
                if (length > MaximumFileBytes)
                {
                    return (null, $"it is {length} bytes long, more than a store can be");
                }

                bytes = files.ReadAll(path);
                break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not damage: the bytes may be perfectly good behind a permission or a passing disk fault.
                if (attempt >= ReadTries)
                {
                    Log.Error($"Store: {path} cannot be read after {ReadTries} tries: {e.Message}; nothing in the folder was changed");
                    throw new StoreUnreadableException(path, e);
                }

                Log.Warning($"Store: {path} could not be read ({e.Message}); trying again");
                files.PauseBeforeRetry(attempt);
            }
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
