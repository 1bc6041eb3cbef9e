/*
 * Opens a key-value store through a file layer that makes chosen reads fail, then compares the
 * folder with a hash snapshot taken before the open. Cases feeds the first theory, where the main
 * file fails either once or for good. The second theory moves the fault to the backup of a damaged
 * store. The last one injects no fault: its damage is real, and there the file does get a new
 * name. Each snapshot has to come after the files are written and before the open, or it would
 * prove nothing.
 */
using System.Security.Cryptography;

namespace Tallybloom.Engine.Tests;

/// <summary>
/// A store that cannot be read now (no permission, a disk error) is not a damaged one: nothing is renamed, the read
/// is tried again, and when it keeps failing the open says which file, why and what to do, with the folder as it was.
/// </summary>
[Collection("Engine")]
public sealed class StoreReadErrorTests
{
    /// <summary>
    /// The two states differ only in n, so the value read back tells which file was loaded: 5 from
    /// store.json, 4 from the backup.
    /// </summary>
    private const string Newest = "{\"n\":5}";
    private const string Older = "{\"n\":4}";

    /// <summary>
    /// Builds twelve rows: sixteen combinations less the four that pair errno 13 with a failure
    /// after the open, because permission is checked when a file is opened.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Cases()
    {
        var data = new TheoryData<int, bool, bool, bool>();
        foreach (var errno in (int[])[13, 5])
        {
            foreach (var atOpen in (bool[])[true, false])
            {
                foreach (var persistent in (bool[])[false, true])
                {
                    foreach (var backup in (bool[])[false, true])
                    {
                        if (errno == 13 && !atOpen)
                        {
                            continue;
                        }

                        data.Add(errno, atOpen, persistent, backup);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_read_error_renames_nothing_and_a_passing_one_keeps_the_newest_state(int errno, bool atOpen, bool persistent, bool backup)
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), Newest);
        if (backup)
        {
            File.WriteAllText(folder.File("store.json.bak"), Older);
        }

        var before = Snapshot(folder);
        // Only store.json fails to read. One failure leaves the next try to succeed, while
        // int.MaxValue outlasts the retries.
        var files = new FaultyStoreFiles(StoreOp.Write, int.MaxValue, false)
        {
            FailReadsOf = "store.json",
            ReadFailures = persistent ? int.MaxValue : 1,
            ReadErrno = errno,
            FailAtOpen = atOpen,
        };

        if (persistent)
        {
            var e = Assert.Throws<StoreUnreadableException>(() => FileKeyValueStore.OpenWith(folder.Path, null, files));
            Assert.Equal(folder.File("store.json"), e.FilePath);
            Assert.Equal(errno == 13 ? "permission denied" : "the disk reported an input/output error", e.Cause);
            Assert.Contains("start the game again", e.WhatToDo, StringComparison.Ordinal);
            // The open gave up only after using its full number of tries, not at the first error.
            Assert.Equal(FileKeyValueStore.ReadTries, files.ReadsTried);
        }
        else
        {
            var store = FileKeyValueStore.OpenWith(folder.Path, null, files);
            // The value 5 shows that the retry went back to store.json; falling back to the backup
            // would have given 4.
            Assert.Equal(5, store.GetInt("n"));
            Assert.Null(store.Repair);
        }

        // Byte for byte what was there: no file renamed, none made, none written.
        Assert.Equal(before, Snapshot(folder));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(5)]
    public void A_damaged_store_with_a_backup_that_cannot_be_read_now_is_left_as_it_was(int errno)
    {
        using var folder = new StoreTestFolder();
        // JSON cut off after the colon cannot be parsed, so the open has to turn to the backup,
        // and that is where the read fails.
        File.WriteAllText(folder.File("store.json"), "{\"n\":");
        File.WriteAllText(folder.File("store.json.bak"), Older);
        var before = Snapshot(folder);
        var files = new FaultyStoreFiles(StoreOp.Write, int.MaxValue, false)
        {
            FailReadsOf = "store.json.bak",
            ReadFailures = int.MaxValue,
            ReadErrno = errno,
        };

        var e = Assert.Throws<StoreUnreadableException>(() => FileKeyValueStore.OpenWith(folder.Path, null, files));

        // The error names the backup, the file that could not be read, and not the damaged main
        // file.
        Assert.Equal(folder.File("store.json.bak"), e.FilePath);
        Assert.Equal(before, Snapshot(folder));
    }

    [Theory]
    [InlineData("{\"n\":", true, "store.json.unreadable-1")]
    [InlineData("{\"n\":", false, "store.json.unreadable-1")]
    public void Damage_is_told_once_opened_with_the_name_it_was_kept_as(string damaged, bool backup, string keptAs)
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), damaged);
        if (backup)
        {
            File.WriteAllText(folder.File("store.json.bak"), Older);
        }

        var store = FileKeyValueStore.Open(folder.Path);

        Assert.Equal(new StoreRepair(keptAs, FromBackup: backup), store.Repair);
        // With a backup its 4 comes back; without one the key is missing and GetInt answers 0.
        Assert.Equal(backup ? 4 : 0, store.GetInt("n"));
        // The first open left a readable store behind, so a second open has no repair to tell.
        Assert.Null(FileKeyValueStore.Open(folder.Path).Repair);
    }

    /// <summary>
    /// Gives one string per file, its name and the SHA-256 of its content, so a rename, an extra
    /// file or a changed byte makes the arrays differ.
    /// </summary>
    private static string[] Snapshot(StoreTestFolder folder) =>
        folder.Names().Select(n => n + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(folder.File(n))))).ToArray();
}
