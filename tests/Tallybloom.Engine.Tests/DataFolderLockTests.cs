/*
 * Checks the lock that keeps two programs from using one data folder. TryAcquire has three
 * outcomes here: a lock to dispose, null when another holder has it, and an IOException when the
 * lock file cannot be opened. The tests try it within one process, against a separate writer
 * process, and on two folders at once.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_while_the_first_holds_the_lock()
    {
        using var folder = new StoreTestFolder();
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        // Disposed by hand in mid-test, because the next attempt must succeed only once the first
        // lock is released.
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_program_on_a_locked_folder_exits_1_without_writing_the_store(bool runtimeLockingOff)
    {
        using var folder = new StoreTestFolder();
        using var held = DataFolderLock.TryAcquire(folder.Path);
        // Without a lock really held here, the writer would have nothing to be refused by.
        Assert.NotNull(held);

        // The runtime's own file locking switched off from outside does not switch off the folder's lock.
        using var writer = StoreWriterProcess.Start(
            folder.Path, environment: runtimeLockingOff ? new Dictionary<string, string> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" } : null);
        var exitCode = writer.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(1, exitCode);
        Assert.Equal(0, writer.ReportedCount);
        Assert.Contains("already running", writer.Errors, StringComparison.Ordinal);
        // The lock file is the only name in the folder, so the refused program left no store file
        // behind.
        Assert.Equal(["orchard.lock"], folder.Names());
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_says_why_and_not_already_running()
    {
        using var folder = new StoreTestFolder();
        // A directory under the lock file's name makes opening fail although nobody holds the
        // lock, which must not be reported as a second running program.
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        var e = Assert.Throws<IOException>(() => DataFolderLock.TryAcquire(folder.Path));

        Assert.Contains("cannot be opened", e.Message, StringComparison.Ordinal);
        Assert.Contains(DataFolderLock.FileName, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_lock_independently()
    {
        using var a = new StoreTestFolder();
        using var b = new StoreTestFolder();
        // Both locks are held at the same time, so the lock belongs to the folder and not to the
        // process.
        using var lockA = DataFolderLock.TryAcquire(a.Path);
        using var lockB = DataFolderLock.TryAcquire(b.Path);

        Assert.NotNull(lockA);
        Assert.NotNull(lockB);
    }
}
