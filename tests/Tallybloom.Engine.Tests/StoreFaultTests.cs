/*
 * Checks that FileKeyValueStore keeps a readable store.json and backup when file operations fail,
 * when links or folders sit under its file names and when its files are damaged. The fault tests
 * open the store with FaultyStoreFiles, which passes calls on to the real file operations but
 * throws at chosen ones. The other tests use the real files and prepare the folder by hand.
 * Results are read back from disk with Read as well as asked of the store, since memory may be
 * ahead of the file after a failed write. Each test works in folders of its own.
 */
using System.Text.Json;

namespace Tallybloom.Engine.Tests;

/// <summary>
/// File-system faults through the store's seam: the Nth write, flush, rename or folder open fails, once or from
/// then on. store.json stays a whole store holding the last write that succeeded, the failure is reported in a few
/// words, and the first write after the cause clears puts everything in memory on disk.
/// </summary>
[Collection("Engine")]
public sealed class StoreFaultTests
{
    /// <summary>
    /// Rounds per case; each makes two SetInt calls, so faults can strike well after the first
    /// write.
    /// </summary>
    private const int Sets = 8;

    /// <summary>
    /// Gives 4 operations x 30 positions x 2 modes = 240 cases. A high position may lie beyond the
    /// calls a case makes, and then nothing fails.
    /// </summary>
    public static TheoryData<StoreOp, int, bool> Faults()
    {
        var data = new TheoryData<StoreOp, int, bool>();
        foreach (var op in Enum.GetValues<StoreOp>())
        {
            for (var n = 1; n <= 30; n++)
            {
                data.Add(op, n, false);
                data.Add(op, n, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_write_flush_rename_or_folder_open_never_costs_a_whole_store(StoreOp op, int nth, bool persistent)
    {
        using var folder = new StoreTestFolder();
        // Written with the real files first, so a whole store.json exists even if the very first
        // faulty write fails.
        FileKeyValueStore.Open(folder.Path).SetInt("start", 1);
        var files = new FaultyStoreFiles(op, nth, persistent);
        var store = FileKeyValueStore.OpenWith(folder.Path, null, files);

        var lastGood = 0;
        for (var i = 1; i <= Sets; i++)
        {
            store.SetInt("n", i);
            store.SetInt("k" + i, i);
            // Looks at the outcome of the second SetInt only. If that write succeeded, the file
            // holds n as well, even when the write of n itself had failed.
            if (store.LastWriteError is null)
            {
                lastGood = i;
                Assert.Null(store.WriteProblem);
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(store.WriteProblem));
            }

            // Whole at every step, and never ahead of what was reported written.
            var onDisk = Read(folder.File("store.json"));
            // Until a write has succeeded the file has only "start", and a missing n counts as 0.
            var n = onDisk.TryGetProperty("n", out var v) ? v.GetInt32() : 0;
            Assert.InRange(n, 0, i);
            if (store.LastWriteError is null)
            {
                Assert.Equal(i, n);
            }

            if (File.Exists(folder.File("store.json.bak")))
            {
                // Reading is the check: a backup that is not whole JSON throws here.
                Read(folder.File("store.json.bak"));
            }
        }

        // A failed write does not undo the value in memory.
        Assert.Equal(Sets, store.GetInt("n"));
        if (!persistent)
        {
            // The cause has cleared: the next write has everything set meanwhile.
            Assert.True(store.TryWriteAgain());
            var onDisk = Read(folder.File("store.json"));
            // Each round left a key of its own, so a value lost in any failed round would show.
            for (var i = 1; i <= Sets; i++)
            {
                Assert.Equal(i, onDisk.GetProperty("k" + i).GetInt32());
            }
        }
        else if (files.Failures > 0)
        {
            Assert.NotNull(store.WriteProblem);
            // Once a lasting fault begins it hits the final round too, so the last good round is
            // at most 7.
            Assert.True(lastGood < Sets);
        }

        // Guards against an empty pass: the store must really send this operation through the
        // seam.
        Assert.True(files.Calls > 0);
    }

    /// <summary>
    /// The numbers are the system's error codes: 28 is no space left, 30 a read-only file system,
    /// 13 permission denied and 5 an input/output error.
    /// </summary>
    [Theory]
    [InlineData(28, "disk full")]
    [InlineData(30, "the disk is read-only")]
    [InlineData(13, "the folder is read-only")]
    [InlineData(5, "write error")]
    public void The_failure_is_told_in_a_few_words(int errno, string words)
    {
        using var folder = new StoreTestFolder();
        // The first write already fails and so do the later ones, so the problem is still standing
        // when it is read.
        var files = new FaultyStoreFiles(StoreOp.Write, 1, persistent: true) { Errno = errno };
        var store = FileKeyValueStore.OpenWith(folder.Path, null, files);

        store.SetInt("n", 1);

        Assert.Equal(words, store.WriteProblem);
    }

    [Theory]
    [InlineData("store.json.tmp")]
    [InlineData("store.json.bak.tmp")]
    public void A_link_planted_as_a_helper_file_is_replaced_and_its_target_never_written(string name)
    {
        using var folder = new StoreTestFolder();
        using var elsewhere = new StoreTestFolder();
        var victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "mine");
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("n", 1);
        // Planted after one good write, so the store is already open and in use when the link
        // appears.
        File.CreateSymbolicLink(folder.File(name), victim);

        store.SetInt("n", 2);
        // A second write goes over the same helper names after the link was dealt with, and it
        // leaves the backup one value behind: 3 in the store, 2 in the backup.
        store.SetInt("n", 3);

        Assert.Equal("mine", File.ReadAllText(victim));
        Assert.Null(store.LastWriteError);
        Assert.Equal(3, Read(folder.File("store.json")).GetProperty("n").GetInt32());
        Assert.Equal(2, Read(folder.File("store.json.bak")).GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_backup_that_is_a_link_is_kept_aside_and_not_read_through()
    {
        using var folder = new StoreTestFolder();
        using var elsewhere = new StoreTestFolder();
        var victim = elsewhere.File("victim.json");
        // The target is a valid store, so it is being a link, not bad content, that sets the
        // backup aside.
        File.WriteAllText(victim, "{\"n\":99}");
        File.CreateSymbolicLink(folder.File("store.json.bak"), victim);

        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("n", 1);

        Assert.Equal("{\"n\":99}", File.ReadAllText(victim));
        Assert.Equal(1, Read(folder.File("store.json")).GetProperty("n").GetInt32());
        // A link target on the renamed entry shows that the link itself was moved, not a copy of
        // what it points to.
        Assert.NotNull(new FileInfo(folder.File("store.json.bak.unreadable-1")).LinkTarget);
    }

    /// <summary>
    /// With no target the link dangles; the store then opens empty and its first write creates the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_is_a_link_is_read_through_and_written_beside_its_target_leaving_the_link(bool targetExists)
    {
        using var folder = new StoreTestFolder();
        using var synced = new StoreTestFolder();
        var target = synced.File("tallybloom-store.json");
        if (targetExists)
        {
            File.WriteAllText(target, "{\"n\":7}");
        }

        File.CreateSymbolicLink(folder.File("store.json"), target);

        var store = FileKeyValueStore.Open(folder.Path);
        Assert.Equal(targetExists ? 7 : 0, store.GetInt("n"));
        // Neither a link nor a dangling one counts as damage.
        Assert.Null(store.Repair);
        store.SetInt("n", 8);
        store.SetInt("n", 9);

        Assert.Null(store.LastWriteError);
        // Renaming a new file over store.json would have replaced the link with a plain file; the
        // rename has to happen at the target.
        Assert.Equal(target, new FileInfo(folder.File("store.json")).LinkTarget);
        Assert.Equal(9, Read(target).GetProperty("n").GetInt32());
        Assert.Equal(8, Read(target + ".bak").GetProperty("n").GetInt32());
        // The exact list also shows that no helper file stays behind in the target's folder.
        Assert.Equal(["tallybloom-store.json", "tallybloom-store.json.bak"], synced.Names());
        Assert.Equal(9, FileKeyValueStore.Open(folder.Path).GetInt("n"));
    }

    [Fact]
    public void The_lock_and_the_log_replace_a_link_planted_under_their_names()
    {
        using var folder = new StoreTestFolder();
        using var elsewhere = new StoreTestFolder();
        var victim = elsewhere.File("victim.txt");
        File.WriteAllText(victim, "mine");
        File.CreateSymbolicLink(folder.File(DataFolderLock.FileName), victim);
        File.CreateSymbolicLink(folder.File(Log.FileName), victim);

        // The log is closed and the lock released before the files are looked at, so the checks
        // see finished files.
        using (var held = DataFolderLock.TryAcquire(folder.Path))
        {
            Assert.NotNull(held);
            Assert.True(Log.OpenFile(folder.Path));
            Log.Info("a line for the log");
            Log.CloseFile();
        }

        Assert.Equal("mine", File.ReadAllText(victim));
        // No link target means that a plain file now stands where the link was.
        Assert.Null(new FileInfo(folder.File(DataFolderLock.FileName)).LinkTarget);
        Assert.Contains("a line for the log", File.ReadAllText(folder.File(Log.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_that_is_a_folder_is_moved_aside_at_opening_and_reported_in_play()
    {
        using var folder = new StoreTestFolder();
        // First case: the folder is there before opening, so it is renamed to unreadable-1 and
        // writing works at once.
        Directory.CreateDirectory(folder.File("store.json"));
        var store = FileKeyValueStore.Open(folder.Path);
        store.SetInt("n", 1);
        Assert.Null(store.WriteProblem);
        Assert.True(Directory.Exists(folder.File("store.json.unreadable-1")));

        File.Delete(folder.File("store.json"));
        // Second case: the folder appears while the store is open. It is not moved now; the write
        // fails with a problem told in words.
        Directory.CreateDirectory(folder.File("store.json"));
        store.SetInt("n", 2);
        Assert.Equal("store.json is a folder", store.WriteProblem);

        Directory.Delete(folder.File("store.json"));
        // The store needs no reopening: the next write after the folder is gone succeeds and
        // clears the problem.
        store.SetInt("n", 3);
        Assert.Null(store.WriteProblem);
        Assert.Equal(3, Read(folder.File("store.json")).GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_store_bigger_than_a_megabyte_is_taken_as_damaged_and_the_backup_used()
    {
        using var folder = new StoreTestFolder();
        // 2 << 20 is 2097152 characters of padding. The JSON is valid and its n is 5, so only the
        // size can make the store fall back to the backup's 4.
        File.WriteAllText(folder.File("store.json"), "{\"n\":5,\"pad\":\"" + new string('x', 2 << 20) + "\"}");
        File.WriteAllText(folder.File("store.json.bak"), "{\"n\":4}");

        var store = FileKeyValueStore.Open(folder.Path);

        Assert.Equal(4, store.GetInt("n"));
        // The oversized file is kept under another name at its full size, not cut or deleted.
        Assert.True(new FileInfo(folder.File("store.json.unreadable-1")).Length > FileKeyValueStore.MaximumFileBytes);
    }

    [Fact]
    public void A_backup_is_replaced_only_by_a_store_read_or_written_whole_in_this_session()
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), "{\"n\":");
        File.WriteAllText(folder.File("store.json.bak"), "{\"n\":4}");

        // The check passed in returns null to accept the values or a text saying what is wrong;
        // the backup has n and is accepted.
        var store = FileKeyValueStore.Open(folder.Path, values => values.ContainsKey("n") ? null : "no n");
        store.SetInt("n", 5);

        // The damaged store never became the backup: it holds the restored 4, the store the new 5.
        Assert.Equal(4, Read(folder.File("store.json.bak")).GetProperty("n").GetInt32());
        Assert.Equal(5, Read(folder.File("store.json")).GetProperty("n").GetInt32());
    }

    /// <summary>
    /// Fails the test by throwing when the file is missing or is not whole JSON. The clone is
    /// needed because the element would otherwise die with the disposed document.
    /// </summary>
    private static JsonElement Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }
}

/// <summary>The store's operations that a fault can hit.</summary>
public enum StoreOp
{
    Write,
    Flush,
    Rename,
    FolderOpen,
}

/// <summary>The real file operations, with the Nth call of one kind failing once or from then on.</summary>
internal sealed class FaultyStoreFiles(StoreOp op, int nth, bool persistent) : IStoreFiles
{
    private readonly IStoreFiles real = StoreFilesOnDisk.Instance;
    /// <summary>
    /// Counts calls of the chosen operation only, including those that fail; other operations do
    /// not move it.
    /// </summary>
    private int count;

    public int Calls => count;

    /// <summary>
    /// Counts faults thrown by Hit; failed reads are not included.
    /// </summary>
    public int Failures { get; private set; }

    /// <summary>
    /// Becomes the exception's HResult, from which the store picks its words.
    /// </summary>
    public int Errno { get; init; } = 5;

    /// <summary>Name of the file whose reads fail (as the open or the read of it), or null for none.</summary>
    public string? FailReadsOf { get; init; }

    /// <summary>How many reads of <see cref="FailReadsOf"/> fail before they work again.</summary>
    public int ReadFailures { get; set; }

    /// <summary>Whether the read fails as the open (true) or after it, as the read itself.</summary>
    public bool FailAtOpen { get; init; }

    public int ReadErrno { get; init; } = 5;

    /// <summary>
    /// Counts each read of the chosen file, whether it fails or succeeds, so a test can see how
    /// often it was retried.
    /// </summary>
    public int ReadsTried { get; private set; }

    public StoreEntryKind KindOf(string path) => real.KindOf(path);

    public string? FinalTarget(string link) => real.FinalTarget(link);

    /// <summary>
    /// Returns at once, so retries cost the tests no time.
    /// </summary>
    public void PauseBeforeRetry(int attempt)
    {
    }

    public long LengthOf(string path) => real.LengthOf(path);

    public byte[] ReadAll(string path)
    {
        // Compares the file name without its folder, so the same name in any folder matches.
        if (FailReadsOf is not null && System.IO.Path.GetFileName(path) == FailReadsOf)
        {
            ReadsTried++;
            if (ReadFailures > 0)
            {
                ReadFailures--;
                if (ReadErrno == 13)
                {
                    // What the runtime throws for EACCES, at the open.
                    throw new UnauthorizedAccessException($"Access to the path '{path}' is denied (test fault)");
                }

                throw new IOException(FailAtOpen ? $"cannot open {path} (test fault)" : $"cannot read {path} (test fault)", ReadErrno);
            }
        }

        return real.ReadAll(path);
    }

    public Stream CreateNew(string path) => real.CreateNew(path);

    public void Write(Stream stream, ReadOnlySpan<byte> bytes)
    {
        // The fault comes before the real call, so a failed write leaves no bytes behind.
        Hit(StoreOp.Write);
        real.Write(stream, bytes);
    }

    public void Flush(Stream stream)
    {
        Hit(StoreOp.Flush);
        real.Flush(stream);
    }

    public void Link(string existing, string newPath) => real.Link(existing, newPath);

    public void Rename(string from, string to)
    {
        // Throwing first leaves both names as they were, as a rename that failed outright would.
        Hit(StoreOp.Rename);
        real.Rename(from, to);
    }

    public void MoveNew(string from, string to) => real.MoveNew(from, to);

    public void Delete(string path) => real.Delete(path);

    public IDisposable OpenFolder(string folder)
    {
        Hit(StoreOp.FolderOpen);
        return real.OpenFolder(folder);
    }

    public void FlushFolder(IDisposable folder) => real.FlushFolder(folder);

    /// <summary>
    /// Counts a call of the chosen kind and throws if it is due. With nth = 3, a single fault hits
    /// call 3 and lets call 4 through; a persistent one hits 3, 4 and all later calls.
    /// </summary>
    private void Hit(StoreOp kind)
    {
        if (kind != op)
        {
            return;
        }

        count++;
        if (count == nth || (persistent && count > nth))
        {
            Failures++;
            throw new IOException($"{kind} {count} failed (test fault)", Errno);
        }
    }
}
