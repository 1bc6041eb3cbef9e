/*
 * Drives the export and import of progress from the statistics page down to real files in
 * temporary folders. Each test starts a HomeRig from a profile string by way of Home, which points
 * the run journal at that rig's data folder and the documents lookup at one folder owned by the
 * test object. As that folder outlives a rig, a file exported under one rig can be found by the
 * next. Journal and options are reached through static classes, so Home has to run before AddRuns
 * or a page is used.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

/// <summary>
/// Carrying progress: the statistics page's Export writes one file (profile, desktop options, journal) to the
/// documents folder; Import checks one, says what it holds and asks; Replace keeps the old progress aside and a
/// kill at any moment leaves the old or the new progress whole.
/// </summary>
[Collection("Game")]
public sealed class ProgressFileTests : IDisposable
{
    /// <summary>
    /// The asserts below repeat these values (level 7, 123 gems, best score 4560, best tile 11), so
    /// a change here has to be made there too.
    /// </summary>
    private const string Player = "{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":123,\"PlayerLevel\":7,\"PlayerScore\":4560,\"PlayerMaxNumber\":11}";
    /// <summary>
    /// xUnit builds a new instance for each test and data row, so each gets an empty folder; the
    /// rigs within one test share it.
    /// </summary>
    private readonly string documents = Directory.CreateTempSubdirectory("tallybloom-docs-").FullName;

    public void Dispose() => Directory.Delete(documents, recursive: true);

    [Fact]
    public void Export_then_import_on_a_fresh_folder_shows_what_the_file_holds_asks_and_replaces_the_progress_keeping_the_old_aside()
    {
        string exported;
        // The block disposes the exporting rig before the second one is made; only the path of its
        // file is carried over.
        using (var home = Home(Player))
        {
            AddRuns(3);
            // Set away from its starting value so that the import can be seen to carry the options
            // as well as the profile.
            GameOptions.ReducedMotion = true;
            var page = home.OpenStats();
            home.Host.ClickPath(Path(UIGameStats.ExportButtonPath));
            exported = Assert.Single(ProgressFile.Found(documents));
            Assert.Contains(System.IO.Path.GetFileName(exported), page.Message);
        }

        using var fresh = Home("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":40,\"PlayerLevel\":1}");
        // Guards the later check: the option is off here, so finding it on after Replace means
        // that it came out of the file.
        Assert.False(GameOptions.ReducedMotion);
        var stats = fresh.OpenStats();
        fresh.Host.ClickPath(Path(UIGameStats.ImportButtonPath));
        Assert.True(stats.IsAsking);
        var question = GameObject.Find(Path(UIGameStats.ConfirmPath + "/Box/Text_Question"))!.GetComponent<Text>()!.text;
        Assert.Contains("level 7, 123 gems", question);
        // The question groups thousands, so the stored 4560 is looked for as "4 560".
        Assert.Contains("best score 4 560, best tile 11", question);
        Assert.Contains("3 runs", question);

        // The keys reach the question's two buttons and nothing under it.
        fresh.Host.Step(2);
        var walk = new FocusWalk();
        walk.Collect();
        // The list has to match in full and in order, so one reachable button of the page
        // underneath would fail it.
        Assert.Equal([stats.replaceBtn, stats.keepBtn], Enumerable.Range(0, walk.Count).Select(walk.StopAt));

        // Keep mine changes nothing; Esc closes the question before the page.
        fresh.Host.ClickPath(Path(UIGameStats.KeepButtonPath));
        Assert.False(stats.IsAsking);
        Assert.Equal(40, GameData.GameToken);
        fresh.Host.ClickPath(Path(UIGameStats.ImportButtonPath));
        // One press may close the question only; the page must still be active after it.
        fresh.Host.PressKey(Key.Escape);
        Assert.False(stats.IsAsking);
        Assert.True(stats.isActive);

        fresh.Host.ClickPath(Path(UIGameStats.ImportButtonPath));
        fresh.Host.ClickPath(Path(UIGameStats.ReplaceButtonPath));

        Assert.Equal((7, 123, 4560, 11), (GameData.Level, GameData.GameToken, GameData.MaxGameScore, GameData.MaxNumber));
        Assert.Equal(3, stats.Figures!.RunsPlayed);
        Assert.True(GameOptions.ReducedMotion);
        // Opens the journal from the folder again, so the three runs are proved to be on disk and
        // not just in the page's figures.
        Assert.Equal(3, RunJournal.Open(fresh.Host.DataFolder).Entries.Count);
        var aside = Assert.Single(Directory.GetFiles(fresh.Host.DataFolder, "replaced *" + ProgressFile.Extension));
        // Level 1 belongs to the fresh profile, so the file set aside holds the old progress and
        // not the imported level 7.
        Assert.Equal(1, ProgressFile.Read(aside, out _)!.Summary.Level);
        Assert.False(File.Exists(System.IO.Path.Combine(fresh.Host.DataFolder, ProgressFile.PendingName)));
    }

    [Theory]
    [InlineData("size", "too big")]
    [InlineData("json", "not a progress file")]
    [InlineData("format", "not a progress file of this game's version")]
    [InlineData("version", "not a progress file of this game's version")]
    [InlineData("gems", "PlayerToken is out of range")]
    [InlineData("level", "PlayerLevel is out of range")]
    [InlineData("journal", "run journal is damaged")]
    [InlineData("profile", "a part of it is missing")]
    public void A_file_that_is_not_a_whole_progress_file_is_refused_with_the_reason_and_nothing_changes(string damage, string reason)
    {
        using var home = Home(Player);
        AddRuns(2);
        var good = JsonNode.Parse(ProgressFile.Build(new DateTime(2026, 1, 1)))!.AsObject();
        // Shows that the undamaged file is accepted, so each refusal below is due to the one part
        // that was broken.
        Assert.NotNull(ProgressFile.Read(Encoding.UTF8.GetBytes(good.ToJsonString()), out _));
        byte[] bytes;
        switch (damage)
        {
            case "size":
                // One byte over the limit. Zero bytes are no JSON either, so the expected "too
                // big" shows that size is judged before content.
                bytes = new byte[ProgressFile.MaxBytes + 1];
                break;
            case "json":
                bytes = Encoding.UTF8.GetBytes("{\"format\": \"Tallybloom progress\", ");
                break;
            default:
                var o = good.DeepClone().AsObject();
                switch (damage)
                {
                    case "format": o["format"] = "something else"; break;
                    case "version": o["version"] = 2; break;
                    case "gems": o["profile"]!["PlayerToken"] = -5; break;
                    case "level": o["profile"]!["PlayerLevel"] = 100_000; break;
                    // Cuts three bytes off the decoded journal and encodes it again: the Base64
                    // stays valid and the damage lies in the journal itself.
                    case "journal": o["journal"] = Convert.ToBase64String(Convert.FromBase64String((string)o["journal"]!)[..^3]); break;
                    case "profile": o.Remove("profile"); break;
                }

                bytes = Encoding.UTF8.GetBytes(o.ToJsonString());
                break;
        }

        File.WriteAllBytes(System.IO.Path.Combine(documents, "other" + ProgressFile.Extension), bytes);
        var page = home.OpenStats();
        home.Host.ClickPath(Path(UIGameStats.ImportButtonPath));

        Assert.False(page.IsAsking);
        Assert.Contains(reason, page.Message);
        Assert.Equal(123, GameData.GameToken);
    }

    [Fact]
    public void A_kill_before_the_import_is_in_place_keeps_the_old_progress_and_one_after_it_finishes_the_new_at_the_next_start()
    {
        byte[] incoming;
        using (var other = Home("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":999,\"PlayerLevel\":12}"))
        {
            AddRuns(4);
            // Build takes its content from the running game's state, so it is called while the
            // other rig is still alive.
            incoming = ProgressFile.Build(new DateTime(2026, 2, 2));
        }

        using var home = Home(Player);
        AddRuns(1);
        var folder = home.Host.DataFolder;
        var pending = System.IO.Path.Combine(folder, ProgressFile.PendingName);

        // Killed while the import was being written: only the half-written new file is there.
        File.WriteAllBytes(pending + ".new", incoming[..(incoming.Length / 2)]);
        // The half-written file bears the extra ".new" ending, so no file of the pending name
        // exists and the stored progress must stay as it was.
        ProgressFile.FinishPending(folder);
        Assert.Equal(123, Stored(GamePlayerPrefsManager.PlayerToken));
        Assert.Single(RunJournal.Open(folder).Entries);

        // Killed once the import was in place but before it was applied: the next start applies it whole.
        File.WriteAllBytes(pending, incoming);
        ProgressFile.FinishPending(folder);
        Assert.Equal((999, 12), (Stored(GamePlayerPrefsManager.PlayerToken), Stored(GamePlayerPrefsManager.PlayerLevel)));
        Assert.Equal(4, RunJournal.Open(folder).Entries.Count);
        // With the pending file gone, a later start has nothing to apply a second time.
        Assert.False(File.Exists(pending));
    }

    /// <summary>
    /// Reads the saved profile text and not GameData, because FinishPending is called here without
    /// restarting the game. A key missing from the profile makes the cast throw, which fails the
    /// test.
    /// </summary>
    private static int Stored(string key) =>
        (int)GamePlayerPrefsManager.ReadStored(PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey, "{}"), out _)![key]!;

    /// <summary>
    /// The rig comes first because its host supplies the data folder that the journal needs. The
    /// caller owns the rig and disposes it.
    /// </summary>
    private HomeRig Home(string profile)
    {
        var rig = new HomeRig(profile);
        RunHistory.Folder = rig.Host.DataFolder;
        ProgressFile.DocumentsOverride = documents;
        return rig;
    }

    /// <summary>
    /// Continues from the journal's last entry. On an empty journal a count of 3 gives Seq 1, 2, 3,
    /// scores 1000, 1001, 1002 and levels 2, 3, 4.
    /// </summary>
    private static void AddRuns(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var journal = RunHistory.Journal;
            var e = new RunEntry { Seq = (journal.Last?.Seq ?? 0) + 1, Score = 1000 + i, BestTile = 8, Level = 2 + i };
            // Has to come before Append, while journal.Last is still the run before this one.
            e.Accumulate(journal.Last);
            journal.Append(e);
        }
    }

    /// <summary>
    /// This method hides System.IO.Path inside the class, which is why file paths are joined with
    /// the full name.
    /// </summary>
    private static string Path(string inPage) => "UIRoot/NormalRoot/UIGameStats/" + inPage;
}
