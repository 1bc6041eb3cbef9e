/*
 * Replays recorded runs on the play page and compares the outcome with the recording and with the
 * player's own data. Runs come either from RunJournalPageTests.PlayWithEverything, which plays on
 * the page, or from BotJournal, which yields a record and its end state. ReplaySession reports
 * progress through Actions, Ended and Failure, while ReplayScope refuses and counts writes as long
 * as it is open. Most comparisons need a snapshot taken before the replay and read again after it
 * has been left, because profile, journal and game values are shared statics.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>
/// Watching a past run: "Watch" on the statistics page plays the journaled run on the play page to the board,
/// score and best tile it ended on; its controls pause, step and change the speed; the profile, the journal and
/// the data folder are the same bytes after the replay as before; a record this build cannot follow says so.
/// </summary>
[Collection("Game")]
public sealed class ReplayTests
{
    private const string Stats = "UIRoot/NormalRoot/UIGameStats/Panel/Buttons/";
    /// <summary>
    /// Built from the page's own constant, so the paths to the controls follow if the bar moves.
    /// </summary>
    private const string Bar = "UIRoot/PopupRoot/UIGameReplay/" + UIGameReplay.BarPath + "/";

    [Fact]
    public void Watch_last_plays_the_run_on_the_page_to_its_own_end_and_leaving_returns_to_statistics_with_every_byte_as_before()
    {
        using var p = new PlayPageHost(seed: 6);
        // Coarse frames keep long runs affordable. RunUntil limits are counted in frames, so
        // 20,000 of them are 1,000 seconds here.
        p.Host.FrameSeconds = 1f / 20f;
        var (score, best, board) = RunJournalPageTests.PlayWithEverything(p);
        // The snapshots are taken before the way home and to the statistics, so those steps must
        // not write anything either.
        var before = Files(p.Host.DataFolder);
        var profile = PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey);
        var writes = PlayPageHost.Prefs.StoreWrites;
        var lasting = (GameData.GameToken, GameData.Level, GameData.Exp, GameData.MaxGameScore, GameData.MaxNumber);

        var stats = OpenStats(p);
        p.Host.ClickPath(Stats + "Button_WatchLast");
        p.Host.RunFor(0.2f);
        var replay = Page<UIGameReplay>();
        Assert.True(Shown(nameof(UIGameReplay)), "no replay: " + stats.Message);
        Assert.True(PlayPageHost.Gm.isRun && UIGameRun.IsReplay && Shown(nameof(UIGameRun)));
        Assert.True(ReplayScope.IsOpen);

        p.Host.ClickPath(Bar + "Button_Speed4");
        var seen = new HashSet<string>();
        var session = replay.Session!;
        // The condition is also a probe: on each poll it adds the current status to the set, "is
        // var _" makes that part true whether or not the text was new, and only session.Ended
        // decides. Without the collecting, a status shown for a short while, such as the revive
        // text, would be gone by the end.
        Assert.True(p.Host.RunUntil(() => seen.Add(replay.Status) is var _ && session.Ended, 20_000), $"the replay never ended: {session.Actions} actions, last {session.LastAction}, {replay.Status}");

        Assert.Null(session.Failure);
        // The chosen speed outlasts the end of the run; only leaving the replay puts the time
        // scale back to 1, as checked further down.
        Assert.Equal(4f, Time.timeScale);
        Assert.Equal((score, best), (PlayPageHost.Gm.curScore, PlayPageHost.Gm.curMaxNumber));
        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.Contains(ReplaySession.RevivedText, seen);
        Assert.StartsWith(ReplaySession.EndedText, replay.Status);

        // What happened is shown, never offered: no revive page, no results, no celebration came up.
        Assert.False(Shown("UIGameResurrection") || Shown("UIGameResult") || Shown("UIGameMoreGems"));
        Assert.Equal(writes, PlayPageHost.Prefs.StoreWrites);
        Assert.True(ReplayScope.Refused > 0, "the replay never tried to write (the guard was not tested)");

        p.Host.PressKey(Key.Escape);
        p.Host.RunFor(0.5f);
        Assert.False(ReplayScope.IsOpen || UIGameRun.IsReplay);
        Assert.True(Shown(nameof(UIGameStats)));
        Assert.False(Shown(nameof(UIGameRun)) || Shown(nameof(UIGameReplay)));
        // Compared again once the scope has closed, so a write that was merely put off until then
        // would show up too.
        Assert.Equal(profile, PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey));
        Assert.Equal(before, Files(p.Host.DataFolder));
        Assert.Equal(lasting, (GameData.GameToken, GameData.Level, GameData.Exp, GameData.MaxGameScore, GameData.MaxNumber));
        Assert.Equal(1f, Time.timeScale);

        // The player's own game goes on: the next run is dealt from the game's draws, saved and journaled.
        p.Host.PressKey(Key.Escape);
        p.Host.RunFor(0.5f);
        p.Host.ClickPath(HomeRig.PagePath + "Anchors_Down/Button_Start");
        Assert.True(p.RunUntilSettled(), "the next run never started");
        Assert.False(UIGameRun.IsReplay);
        Assert.NotNull(RunHistory.Recording);
        Assert.True(PlayPageHost.Prefs.StoreWrites > writes);
    }

    [Fact]
    public void Bot_runs_with_tools_fills_and_a_revive_replay_on_the_page_to_the_board_and_score_they_ended_on()
    {
        using var p = new PlayPageHost(seed: 3);
        p.Host.FrameSeconds = 1f / 20f;
        p.StartNewRun();
        // One bot and one host serve all 20 runs, so each replay starts on the page its
        // predecessor left, and anything not cleaned up would spoil a later run.
        var bot = new BotJournal(seed: 21);
        for (var run = 1; run <= 20; run++)
        {
            var (record, end) = bot.PlayRun(run);
            var entry = RunHistory.EntryOf(run, record, 1, Clock.Now, null);
            Assert.True(entry.Verified);
            // Watch returns null when the replay starts and a text when it does not. The entry is
            // handed over directly and is not put into the journal.
            Assert.Null(UIGameReplay.Watch(entry));
            var replay = Page<UIGameReplay>();
            var session = replay.Session!;
            session.SetSpeed(4);
            Assert.True(p.Host.RunUntil(() => session.Ended, 60_000), $"run {run}: stuck after {session.Actions} actions, last {session.LastAction}");

            Assert.Null(session.Failure);
            // The end state comes from the bot's own play, not from the page, so two separate ways
            // of playing the same moves have to agree.
            Assert.True(end.SameBoard(PlayPageHost.Gm.boardModel), $"run {run} ends on another board");
            Assert.Equal(end.Score, PlayPageHost.Gm.curScore);
            replay.Leave();
            // Leaving takes a few frames, and the next Watch must not begin before scope and
            // replay flag are cleared.
            p.Host.RunFor(0.3f);
            Assert.False(ReplayScope.IsOpen || UIGameRun.IsReplay);
        }
    }

    [Fact]
    public void A_run_left_for_home_resumes_after_a_replay_on_its_own_board_hand_and_score()
    {
        using var p = new PlayPageHost(seed: 4);
        p.Host.FrameSeconds = 1f / 20f;
        // The folder is set in the callback that runs before the run begins, so the run is
        // recorded in this host's own data folder.
        p.StartNewRun(() => RunHistory.Folder = p.Host.DataFolder);
        var gm = PlayPageHost.Gm;
        var group = new Rules.MergeGroup();
        var pick = new Random(3);
        for (var turn = 0; turn < 4; turn++)
        {
            // The target is chosen for the first card in the hand on the board as it stands, so
            // each turn has to settle before the next choice is made.
            var (c, l) = ModelFixtures.MergingTarget(gm.boardModel, gm.boardModel.HandStep(0), group, pick, 0.6);
            p.Play(c, l);
            Assert.True(p.RunUntilSettled(1200));
        }

        // Taken while the board is at rest and before the pause page opens, so it describes the
        // state the player should find again.
        var saved = (PlayPageHost.Numbers(), RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond));
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        p.Host.RunFor(0.5f);
        p.Host.ClickPath("UIRoot/NormalRoot/UIGamePause/Button_Home");
        Assert.True(p.Host.RunUntil(() => Shown("UIGameStart"), 200), "not home");
        // The run left for home has not ended, so a finished run by a bot is appended to give
        // Button_WatchLast something to play.
        var (record, _) = new BotJournal(seed: 9).PlayRun(1);
        RunHistory.Journal.Append(RunHistory.EntryOf(1, record, 1, Clock.Now, null));

        OpenStats(p);
        p.Host.ClickPath(Stats + "Button_WatchLast");
        p.Host.RunFor(0.2f);
        Page<UIGameReplay>().Session!.SetSpeed(4);
        // The replay is left after 20 seconds without a check that it has ended, so the page may
        // still hold a half-played foreign board when the player's own run returns.
        p.Host.RunFor(20f);
        p.Host.PressKey(Key.Escape);
        p.Host.RunFor(0.5f);
        // The first Escape leaves the replay for the statistics, the second leaves the statistics
        // for home.
        p.Host.PressKey(Key.Escape);
        p.Host.RunFor(0.5f);
        p.Host.ClickPath(HomeRig.PagePath + "Anchors_Down/Button_Start");
        Assert.True(p.RunUntilSettled(), "the saved run never came back");

        Assert.Equal(saved.Item1, PlayPageHost.Numbers());
        var now = RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond);
        Assert.True(saved.Item2.SameBoard(gm.boardModel));
        Assert.Equal((saved.Item2.Score, saved.Item2.RevivesLeft, saved.Item2.FillsLeft), (now.Score, now.RevivesLeft, now.FillsLeft));
    }

    [Fact]
    public void Pause_holds_the_next_action_step_plays_exactly_one_and_P_and_the_focus_walk_reach_every_control()
    {
        using var p = new PlayPageHost(seed: 6);
        p.Host.FrameSeconds = 1f / 20f;
        RunJournalPageTests.PlayWithEverything(p);
        OpenStats(p);
        p.Host.ClickPath(Stats + "Button_WatchBest");
        p.Host.RunFor(0.2f);
        var replay = Page<UIGameReplay>();
        var session = replay.Session!;

        p.Host.PressKey(Key.P);
        Assert.True(session.Paused);
        // Read after the pause has taken hold, so every later count is relative to a standing
        // replay.
        var at = session.Actions;
        p.Host.RunFor(6f);
        Assert.Equal(at, session.Actions);

        p.Host.ClickPath(Bar + "Button_Step");
        Assert.True(p.Host.RunUntil(() => session.Actions == at + 1, 200));
        // The long wait after the step shows that it played a single action and did not set the
        // replay going again.
        p.Host.RunFor(6f);
        Assert.Equal(at + 1, session.Actions);
        Assert.True(session.Paused);

        p.Host.PressKey(Key.P);
        Assert.False(session.Paused);
        // The count stands at one past the pause, so this needs at least two further actions and
        // cannot be met by one late step.
        Assert.True(p.Host.RunUntil(() => session.Actions > at + 2, 400));

        p.Host.ClickPath(Bar + "Button_Speed2");
        p.Host.RunFor(0.1f);
        Assert.Equal(2f, Time.timeScale);

        var walk = new FocusWalk();
        walk.Collect();
        var stops = Enumerable.Range(0, walk.Count).Select(i => walk.StopAt(i).gameObject.Name).ToList();
        // The whole list is compared, in order, so a button of the play page underneath that
        // joined the walk would fail the test as much as a missing control.
        Assert.Equal(["Button_Leave", "Button_Pause", "Button_Step", "Button_Speed1", "Button_Speed2", "Button_Speed4"], stops);
        p.Host.PressKey(Key.Escape);
        p.Host.RunFor(0.5f);
        Assert.True(Shown(nameof(UIGameStats)));

        // The keys come back to the button that started the replay, not to the page's first one.
        var stats = Page<UIGameStats>();
        Assert.True(KeyDriver.Commands.KeysInUse);
        // Guards the next check: if both fields held the same button, focus falling back to the
        // close button would pass for a proper return.
        Assert.NotSame(stats.closeBtn, stats.watchBestBtn);
        Assert.Same(stats.watchBestBtn, KeyDriver.Commands.FocusedButton);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void The_status_line_stays_left_of_the_tool_buttons_and_inside_the_window_at_every_text_size(float scale)
    {
        using var p = new PlayPageHost(seed: 6);
        p.Host.FrameSeconds = 1f / 20f;
        RunJournalPageTests.PlayWithEverything(p);
        OpenStats(p);
        GameOptions.UiScale = scale;
        // Text size and window change while the statistics are open, and two frames pass before
        // the replay page opens, so it is laid out under the new values.
        p.Host.Backend.ScreenWidth = 512;
        p.Host.Backend.ScreenHeight = 870;
        p.Host.Step(2);
        p.Host.ClickPath(Stats + "Button_WatchBest");
        p.Host.RunFor(0.3f);
        var replay = Page<UIGameReplay>();
        Assert.True(Shown(nameof(UIGameReplay)));
        Assert.StartsWith("Replay of the run of", replay.Status);

        var status = FocusWalk.ScreenRect((RectTransform)replay.transform!.Find(UIGameReplay.StatusPath)!);
        // Every image inside the three buttons is measured, not just the button's own rectangle,
        // because a badge or icon may reach further left than the button does.
        var tools = new[] { PlayPageHosts.HammerButton, PlayPageHosts.RainbowButton, PlayPageHosts.FillButton }
            .SelectMany(path => GameObject.Find(path)!.GetComponentsInChildren<Image>())
            .Select(i => FocusWalk.ScreenRect((RectTransform)i.gameObject.transform))
            .ToList();
        Assert.NotEmpty(tools);
        var toolsLeft = tools.Min(r => r.xMin);
        Assert.True(status.xMax <= toolsLeft, $"the status line ends at {status.xMax:F0} px, the tool buttons start at {toolsLeft:F0} px");
        // The right edge needs no check of its own, as the line already has to end before the tool
        // buttons. The 870 is the window height set above.
        Assert.True(status.xMin >= 0 && status.yMin >= 0 && status.yMax <= 870, $"the status line {status} leaves the window");
    }

    [Theory]
    [InlineData("another build's rules")]
    [InlineData("an end this build does not reach")]
    [InlineData("no moves kept")]
    public void A_run_this_build_cannot_replay_exactly_says_so_on_the_page_and_nothing_starts(string fault)
    {
        using var p = new PlayPageHost(seed: 6);
        p.Host.FrameSeconds = 1f / 20f;
        RunJournalPageTests.PlayWithEverything(p);
        var good = RunHistory.Journal.Last!;
        // Works on a copy, so the damage done below does not reach the good entry already in the
        // journal.
        var record = good.Record.ToArray();
        // The next sequence number and the append after the good run make this the entry that
        // "Watch last" picks.
        var bad = new RunEntry { Seq = good.Seq + 1, Score = good.Score, BestTile = good.BestTile, Record = record };
        switch (fault)
        {
            case "another build's rules":
                bad.Rules = RunEntry.CurrentRules + 1;
                break;
            case "an end this build does not reach":
                // The end state's first block, one higher: the rules play the record to another board.
                var end = Array.LastIndexOf(record, (byte)RunTag.End);
                // Confirms that the byte reads as a block's number and can be raised by one
                // without wrapping round.
                Assert.InRange(record[end + 1], 1, 100);
                record[end + 1]++;
                break;
            default:
                bad.Record = [];
                break;
        }

        RunHistory.Journal.Append(bad);
        var stats = OpenStats(p);
        p.Host.ClickPath(Stats + "Button_WatchLast");
        p.Host.RunFor(0.2f);

        Assert.False(Shown(nameof(UIGameReplay)) || ReplayScope.IsOpen || UIGameRun.IsReplay);
        Assert.True(Shown(nameof(UIGameStats)));
        // An empty record has its own message; wrong rules and a wrong end state share the other
        // one.
        Assert.Equal(fault == "no moves kept" ? ReplaySession.NoRecordText : ReplaySession.OtherBuildText, stats.Message);
    }

    [Fact]
    public void While_a_replay_is_on_the_store_the_gem_ledger_and_the_journal_refuse_every_write()
    {
        using var p = new PlayPageHost(seed: 6);
        RunHistory.Folder = p.Host.DataFolder;
        var prefs = PlayPageHost.Prefs;
        var profile = PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey);
        var writes = prefs.StoreWrites;
        var journal = RunHistory.Journal.Entries.Count;
        using (ReplayScope.Open())
        {
            // Six calls make five refusals: two store writes, two ledger entries and the start of
            // the run count one each, and EndRun adds none.
            prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, 77);
            prefs.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, 500);
            GemLedger.Credit(40);
            GemLedger.GiftStored(40);
            RunHistory.BeginRun(RunState.Of(PlayPageHost.Gm.boardModel, 0, 1, 1, 0), false, 1, Clock.Now);
            RunHistory.EndRun(RunState.Of(PlayPageHost.Gm.boardModel, 10, 0, 0, 0), 1, Clock.Now);

            // The end of a run whose start was refused has nothing to write.
            Assert.Equal(5, ReplayScope.Refused);
        }

        // Equal counts after the scope has closed show that the refused writes were dropped and
        // not kept for later.
        Assert.Equal(writes, prefs.StoreWrites);
        Assert.Equal(profile, PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey));
        Assert.Equal(journal, RunHistory.Journal.Entries.Count);
        Assert.False(File.Exists(Path.Combine(p.Host.DataFolder, OpenRunFile.FileName)));

        // Out of the scope the same write reaches the store.
        prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, 77);
        Assert.Equal(writes + 1, prefs.StoreWrites);
    }

    // From the results of the run just played, home, then the statistics, as a player goes.
    private static UIGameStats OpenStats(PlayPageHost p)
    {
        // Works from the results page or from home. In any other place the statistics button would
        // not be there to click.
        if (Shown("UIGameResult"))
        {
            p.Host.ClickPath(Result + "Button_Home");
            Assert.True(p.Host.RunUntil(() => Shown("UIGameStart"), 200), "not home");
            LetItOpen(p);
        }

        p.Host.ClickPath(HomeRig.PagePath + "Anchors_UpLeft/Button_Stats");
        p.Host.RunFor(0.4f);
        var page = Page<UIGameStats>();
        Assert.True(page.isActive);
        return page;
    }

    // Every file of the data folder but the log, by name, with its bytes.
    private static List<(string Name, string Bytes)> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(folder, f), Convert.ToBase64String(File.ReadAllBytes(f))))
            .ToList();
}
