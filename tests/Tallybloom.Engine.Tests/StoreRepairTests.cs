/*
 * Opens a FileKeyValueStore on folders prepared by hand and checks what it makes of store.json and
 * store.json.bak. An unreadable file is renamed with a numbered suffix, the backup supplies the
 * values if it can be read, and a single warning naming the folder is logged. Each test works in
 * its own StoreTestFolder, and those that count log lines create a StoreLogCapture before opening,
 * because it collects just what is written after its construction.
 */
using System.Text.Json;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class StoreRepairTests
{
    private const string Good = "{\"Score\":5}";
    private const string Older = "{\"Score\":4}";

    /// <summary>
    /// File names are listed in ordinal order, as Names() returns them, so
    /// store.json.bak.unreadable-1 precedes store.json.unreadable-1. In the first row the closing
    /// brace is missing, so the 5 is lost and the backup's 4 is read. Where neither file can be
    /// used, the score is 0 and no store.json is left behind.
    /// </summary>
    public static TheoryData<string?, string?, int, string[]> Cases => new()
    {
        // store.json, store.json.bak, Score read after opening, files left in the folder
        { "{\"Score\":5", Older, 4, ["store.json", "store.json.bak", "store.json.unreadable-1"] },
        { "", Older, 4, ["store.json", "store.json.bak", "store.json.unreadable-1"] },
        { "[1,2]", Older, 4, ["store.json", "store.json.bak", "store.json.unreadable-1"] },
        { "\u0000\u0000\u0000", null, 0, ["store.json.unreadable-1"] },
        { "nonsense", "also nonsense", 0, ["store.json.bak.unreadable-1", "store.json.unreadable-1"] },
        { null, Older, 4, ["store.json", "store.json.bak"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unreadable_store_is_moved_aside_and_the_backup_tried_with_one_log_line(string? store, string? backup, int score, string[] files)
    {
        using var folder = new StoreTestFolder();
        using var log = new StoreLogCapture();
        if (store is not null)
        {
            File.WriteAllText(folder.File("store.json"), store);
        }

        if (backup is not null)
        {
            File.WriteAllText(folder.File("store.json.bak"), backup);
        }

        var opened = FileKeyValueStore.Open(folder.Path);

        Assert.Equal(score, opened.GetInt("Score"));
        Assert.Equal(files, folder.Names());
        // The folder path holds a fresh GUID, so filtering by it keeps out warnings about other
        // folders. A missing store with a readable backup also has to log its one line.
        var warning = Assert.Single(log.WarningsAbout(folder.Path));
        Assert.Equal(LogLevel.Warning, warning.Level);
        if (store is not null)
        {
            // Moved aside, never deleted: the unreadable bytes are still there to look at.
            Assert.Equal(store, File.ReadAllText(folder.File("store.json.unreadable-1")));
        }

        if (files.Contains("store.json"))
        {
            // Whole again at once, before anything is set.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File("store.json")));
            Assert.Equal(score, doc.RootElement.GetProperty("Score").GetInt32());
        }

        // The next opening finds a sound folder and has nothing to repair.
        Assert.Equal(score, FileKeyValueStore.Open(folder.Path).GetInt("Score"));
        // The capture still holds the line from the first opening, so a single line here means the
        // second opening added none.
        Assert.Single(log.WarningsAbout(folder.Path));
    }

    [Fact]
    public void A_readable_store_opens_without_a_log_line_and_ignores_the_backup()
    {
        using var folder = new StoreTestFolder();
        using var log = new StoreLogCapture();
        File.WriteAllText(folder.File("store.json"), Good);
        File.WriteAllText(folder.File("store.json.bak"), Older);

        Assert.Equal(5, FileKeyValueStore.Open(folder.Path).GetInt("Score"));
        Assert.Empty(log.WarningsAbout(folder.Path));
        Assert.Equal(["store.json", "store.json.bak"], folder.Names());
    }

    /// <summary>
    /// The suffix has to count upwards: with unreadable-1 already taken, the second file becomes
    /// unreadable-2 and the first keeps its contents.
    /// </summary>
    [Fact]
    public void A_second_unreadable_store_does_not_replace_the_first_one_moved_aside()
    {
        using var folder = new StoreTestFolder();
        File.WriteAllText(folder.File("store.json"), "first bad");
        FileKeyValueStore.Open(folder.Path);
        File.WriteAllText(folder.File("store.json"), "second bad");
        FileKeyValueStore.Open(folder.Path);

        Assert.Equal("first bad", File.ReadAllText(folder.File("store.json.unreadable-1")));
        Assert.Equal("second bad", File.ReadAllText(folder.File("store.json.unreadable-2")));
    }

    [Fact]
    public void A_fresh_folder_opens_empty_without_writing_or_logging()
    {
        using var folder = new StoreTestFolder();
        using var log = new StoreLogCapture();

        var store = FileKeyValueStore.Open(folder.Path);

        Assert.False(store.HasKey("Score"));
        Assert.Empty(folder.Names());
        Assert.Empty(log.WarningsAbout(folder.Path));
    }
}
