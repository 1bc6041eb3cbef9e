/*
 * Takes runs from the board model through recording, the journal file and back, and replays each
 * record to compare it with the end that was really played. Some tests let a bot produce finished
 * records and append them directly; others drive RunHistory as the game does, with BeginRun, a
 * Drop before each played card, and EndRun. Files are reopened with RunJournal.Open before they
 * are checked, so the assertions see what is on disk and not what is in memory.
 */
using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Rules;
using Xunit.Abstractions;
using static Tallybloom.Tests.ModelFixtures;

namespace Tallybloom.Tests;

/// <summary>
/// The run journal: every finished run written down so that the board model replays it to the same end, a file
/// that survives being cut anywhere in its last entry, the runs it keeps, and a run carried on after the game
/// was closed mid-run.
/// </summary>
[Collection("Game")]
public sealed class RunJournalTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets an empty folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tallybloom-journal-").FullName;

    /// <summary>
    /// The listener is static and would outlive the test, so it is detached before the folder is
    /// removed.
    /// </summary>
    public void Dispose()
    {
        RandomTool.Listener = null;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_thousand_bot_runs_journaled_replay_to_the_same_board_score_and_best_tile_and_read_back_the_kept_ones()
    {
        var bot = new BotJournal(seed: 11);
        var journal = RunJournal.Open(folder);
        var ends = new Dictionary<long, RunState>();
        for (var seq = 1L; seq <= 1000; seq++)
        {
            var (record, end) = bot.PlayRun(seq);
            var entry = RunHistory.EntryOf(seq, record, level: 1, TestDate(seq), journal.Last);

            Assert.True(entry.Verified, $"run {seq} did not replay to its end: {RunPlayer.PlayAll(record).Failure}");
            Assert.Equal(end.Score, entry.Score);
            Assert.Equal(end.CurMaxNumber, entry.BestTile);
            journal.Append(entry);
            ends[seq] = end;
        }

        var read = RunJournal.Open(folder);
        var kept = read.Kept();
        // The journal keeps the newest 500 runs (501 to 1000) and the 20 best scores of all, where
        // a tie goes to the earlier run. A run in both groups counts once, so between 500 and 520
        // are expected.
        var best = ends.OrderByDescending(e => e.Value.Score).ThenBy(e => e.Key).Take(20).Select(e => e.Key);
        Assert.Equal(Enumerable.Range(501, 500).Select(i => (long)i).Union(best).Order(), kept.Select(e => e.Seq).Order());
        Assert.False(read.HadDamage);
        Assert.Equal(1000, read.Last!.Seq);
        foreach (var e in kept)
        {
            var replay = RunPlayer.PlayAll(e.Record);
            Assert.True(replay.Verified, $"kept run {e.Seq}: {replay.Failure}");
            // Compares with the state the bot itself ended on, which does not depend on what the
            // record says about its own end.
            Assert.True(ends[e.Seq].SameBoard(replay.Model), $"kept run {e.Seq} ends on another board");
            Assert.Equal(ends[e.Seq].Score, replay.Score);
            Assert.Equal(ends[e.Seq].CurMaxNumber, replay.Model.CurMaxNumber);
        }

        var size = new FileInfo(Path.Combine(folder, RunJournal.FileName)).Length;
        output.WriteLine($"{read.Entries.Count} entries read back, {kept.Count} kept, {size} bytes, {ends.Values.Sum(e => 1)} runs replayed");
    }

    [Fact]
    public void A_journal_cut_at_every_byte_of_its_last_entry_reads_back_every_run_before_it_and_takes_the_next_run_whole()
    {
        var bot = new BotJournal(seed: 5);
        var journal = RunJournal.Open(folder);
        var path = Path.Combine(folder, RunJournal.FileName);
        long before = 0;
        for (var seq = 1L; seq <= 4; seq++)
        {
            // After the loop this holds the file length before the fourth append, which is the
            // offset where the last entry begins.
            before = File.Exists(path) ? new FileInfo(path).Length : 0;
            journal.Append(RunHistory.EntryOf(seq, bot.PlayRun(seq).Record, 1, TestDate(seq), journal.Last));
        }

        var whole = File.ReadAllBytes(path);
        var cutFolder = Directory.CreateDirectory(Path.Combine(folder, "cut")).FullName;
        var cutPath = Path.Combine(cutFolder, RunJournal.FileName);
        // The first cut removes the whole last entry and the final one leaves out a single byte.
        for (var cut = (int)before; cut < whole.Length; cut++)
        {
            File.WriteAllBytes(cutPath, whole[..cut]);

            var read = RunJournal.Open(cutFolder);

            Assert.Equal([1L, 2L, 3L], read.Entries.Select(e => e.Seq));
            Assert.Equal(journal.Entries.Take(3).Select(e => e.Score), read.Entries.Select(e => e.Score));
            // A cut exactly at the boundary leaves a well-formed journal of three runs, so only
            // the longer cuts count as damage.
            Assert.Equal(cut > before, read.HadDamage);
        }

        // The next run after a torn one follows the last good entry, and the torn bytes are kept aside.
        var again = RunJournal.Open(cutFolder);
        // Number 4 is free again because the torn fourth run was not read back.
        again.Append(RunHistory.EntryOf(4, bot.PlayRun(4).Record, 1, TestDate(4), again.Last));
        var reread = RunJournal.Open(cutFolder);
        Assert.Equal([1L, 2L, 3L, 4L], reread.Entries.Select(e => e.Seq));
        Assert.False(reread.HadDamage);
        Assert.True(RunPlayer.PlayAll(reread.Last!.Record).Verified);
        Assert.True(File.Exists(cutPath + ".damaged"));
    }

    [Fact]
    public void A_damaged_entry_keeps_the_runs_before_it_and_a_file_that_is_no_journal_is_set_aside()
    {
        var bot = new BotJournal(seed: 8);
        var journal = RunJournal.Open(folder);
        var path = Path.Combine(folder, RunJournal.FileName);
        var sizes = new List<long>();
        for (var seq = 1L; seq <= 3; seq++)
        {
            journal.Append(RunHistory.EntryOf(seq, bot.PlayRun(seq).Record, 1, TestDate(seq), journal.Last));
            // sizes[0] is the length after the first run, and so the offset at which the second
            // entry starts.
            sizes.Add(new FileInfo(path).Length);
        }

        var bytes = File.ReadAllBytes(path);
        // Flips one bit inside the second entry. The third is untouched on disk, yet reading stops
        // at the damage and only run 1 comes back.
        bytes[(int)sizes[0] + 20] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Equal([1L], RunJournal.Open(folder).Entries.Select(e => e.Seq));

        File.WriteAllText(path, "{\"not\":\"a journal\"}");
        var fresh = RunJournal.Open(folder);
        Assert.Empty(fresh.Entries);
        Assert.True(fresh.HadDamage);
        Assert.Equal("{\"not\":\"a journal\"}", File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void A_run_closed_mid_turn_and_carried_on_after_a_restart_replays_to_its_end_as_one_run()
    {
        RunHistory.Folder = folder;
        RandomTool.Seed(21);
        var draws = RandomTool.Draws;
        var model = new BoardModel();
        var pick = new Random(4);
        var group = new MergeGroup();
        model.NewRun(draws);
        RunHistory.BeginRun(RunState.Of(model, 0, 2, 1, 0), resumed: false, level: 3, TestDate(1));
        var kept = new BoardModel();
        var score = new ScoreTally();
        for (var turn = 0; turn < 6; turn++)
        {
            var (c, l) = MergingTarget(model, model.HandStep(0), group, pick, 0.9);
            // The drop is recorded before the card is played, since playing changes the hand and
            // makes the draws that belong to this drop.
            RunHistory.Drop(model.HandStep(0), c, l);
            model.PlayCard(c, l, draws, score);
        }

        // The store keeps the state after turn 6; turn 7 is cut off by the kill half way through its draws.
        kept.CopyFrom(model);
        var keptScore = score.Total;
        var (c7, l7) = MergingTarget(model, model.HandStep(0), group, pick, 1.0);
        // The seventh drop is recorded but never played, so the open file is now one turn ahead of
        // the state the store kept.
        RunHistory.Drop(model.HandStep(0), c7, l7);
        RunHistory.Recording!.OnDraw(1);
        var openPath = Path.Combine(folder, OpenRunFile.FileName);
        var open = File.ReadAllBytes(openPath);
        // Ends the open file in a start tag with a single byte after it, as if writing had stopped
        // in the middle.
        File.WriteAllBytes(openPath, [.. open, RunTag.Start, 3]);
        // Forgets the recording held in memory, which plays the part of the process ending; the
        // folder has to be set again afterwards.
        RunHistory.Reset();

        // The next launch carries on from what the store kept, with the game's next draws.
        RunHistory.Folder = folder;
        model.CopyFrom(kept);
        // Drawn before BeginRun so that the state handed over there already includes it.
        model.DiamondNeedStep = BoardModel.DrawDiamondNeedStep(draws);
        RunHistory.BeginRun(RunState.Of(model, keptScore, 2, 1, 0), resumed: true, level: 3, TestDate(2));
        // The tally also counts on from the kept score, otherwise the final total would not match
        // the replay.
        score.Total = keptScore;
        var end = TurnEnd.Settled;
        while (end == TurnEnd.Settled)
        {
            var (c, l) = MergingTarget(model, model.HandStep(0), group, pick, 0.7);
            RunHistory.Drop(model.HandStep(0), c, l);
            end = model.PlayCard(c, l, draws, score);
        }

        // The run began at level 3 and ends at 4; the entry must carry the level given here.
        RunHistory.EndRun(RunState.Of(model, score.Total, 2, 1, 0), level: 4, TestDate(3));

        var entry = RunJournal.Open(folder).Last!;
        var replay = RunPlayer.PlayAll(entry.Record);
        Assert.True(replay.Verified, replay.Failure);
        Assert.Equal(1, replay.Restarts);
        Assert.Equal(score.Total, entry.Score);
        Assert.Equal(model.CurMaxNumber, entry.BestTile);
        Assert.Equal(4, entry.Level);
        Assert.Equal(1, entry.Seq);
        Assert.False(File.Exists(openPath));
    }

    [Fact]
    public void A_run_left_without_its_end_is_journaled_when_the_next_run_starts()
    {
        RunHistory.Folder = folder;
        RandomTool.Seed(2);
        var model = new BoardModel();
        model.NewRun(RandomTool.Draws);
        RunHistory.BeginRun(RunState.Of(model, 0, 2, 1, 0), resumed: false, level: 1, TestDate(1));
        RunHistory.Drop(model.HandStep(0), 0, 0);
        model.PlayCard(0, 0, RandomTool.Draws);
        // No EndRun was called, so the run exists only in its open file when the next one begins.
        RunHistory.Reset();

        RunHistory.Folder = folder;
        model.NewRun(RandomTool.Draws);
        RunHistory.BeginRun(RunState.Of(model, 0, 2, 1, 0), resumed: false, level: 1, TestDate(2));

        var journal = RunJournal.Open(folder);
        Assert.Equal([1L], journal.Entries.Select(e => e.Seq));
        Assert.Equal(1, journal.Last!.Cards);
        // The run never reached an end, so the test asks only that its replay meets no failure.
        Assert.Null(RunPlayer.PlayAll(journal.Last.Record).Failure);
        Assert.Equal(2, RunHistory.Recording!.Seq);
    }

    [Fact]
    public void A_record_the_rules_do_not_take_as_written_says_it_cannot_replay()
    {
        var (record, _) = new BotJournal(seed: 3).PlayRun(1);
        Assert.True(RunPlayer.PlayAll(record).Verified);

        // Another end score, a tag this build does not know, and a record cut before its end.
        var otherEnd = (byte[])record.Clone();
        // The last byte equal to the end tag is taken as the place where the end of the record
        // starts.
        var endAt = Array.LastIndexOf(otherEnd, (byte)RunTag.End);
        // Writes 1, or 2 where a 1 already stands, so the byte is certain to change.
        otherEnd[endAt + 1] = (byte)(otherEnd[endAt + 1] == 1 ? 2 : 1);
        byte[] unknown = [.. record[..endAt], 0xEE, .. record[endAt..]];

        Assert.Contains("another board", RunPlayer.PlayAll(otherEnd).Failure);
        Assert.Contains("does not know", RunPlayer.PlayAll(unknown).Failure);
        Assert.False(RunPlayer.PlayAll(record[..(record.Length / 2)]).Verified);
    }

    /// <summary>
    /// Gives each run number a fixed time, one hour after the one before, so results do not depend
    /// on the clock.
    /// </summary>
    private static DateTime TestDate(long seq) => new DateTime(2026, 5, 1, 10, 0, 0).AddHours(seq);

    /// <summary>
    /// Adds up the award of each merge the model reports during PlayCard, which gives the score of
    /// the run. Total can be set so that a resumed run starts from its kept score; the other
    /// callbacks carry no points and stay empty.
    /// </summary>
    private sealed class ScoreTally : ITurnObserver
    {
        public int Total { get; set; }

        public void OnDiamondCollected(int column, int line)
        {
        }

        public void OnMerge(MergeGroup group) => Total += group.TotalAward;

        public void OnRunBest(int number)
        {
        }
    }
}
