/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, within one process and
 * across two. TryAcquire returns null when refused, and disposing the holder frees the folder
 * again.
 */
namespace Tallybloom.Engine.Tests;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_while_the_first_holds_the_lock()
    {
        using var folder = new StoreTestFolder();
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);

        // The refusal applies even within the same process, and it comes back as null rather than
        // as an exception.
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Another_program_on_a_locked_folder_exits_1_without_writing_the_store()
    {
        using var folder = new StoreTestFolder();
        using var held = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(held);

        // The writer is a separate process, so this covers the lock between programs.
        using var writer = StoreWriterProcess.Start(folder.Path);
        var exitCode = writer.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(1, exitCode);
        Assert.Equal(0, writer.ReportedCount);
        Assert.Contains("already running", writer.Errors, StringComparison.Ordinal);
        // The lock file held by this test is the only entry, so the refused program left nothing
        // behind.
        Assert.Equal(["orchard.lock"], folder.Names());
    }

    [Fact]
    public void Folders_lock_independently()
    {
        using var a = new StoreTestFolder();
        using var b = new StoreTestFolder();
        using var lockA = DataFolderLock.TryAcquire(a.Path);
        using var lockB = DataFolderLock.TryAcquire(b.Path);

        // Both locks are held at once here, so one folder's lock does not block another's.
        Assert.NotNull(lockA);
        Assert.NotNull(lockB);
    }
}
