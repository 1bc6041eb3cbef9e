/*
 * Checks what entering a game state does to the run, the stored profile, the pages shown and the
 * calls reported to the platform. StartedWith writes a profile and starts the game on its home
 * page; a test then sets values on the shared game object and calls EnterNextState. Entering Run
 * begins a tutorial or resumes the saved run, while entering Over shows a single page and has to
 * be asked for again to get to the next one. The last tests look at the manager itself, through a
 * ProbeState or by comparing state instances. Game and manager are reached through statics, so the
 * class joins the "Game" collection, whose tests xUnit does not run in parallel.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class GameStateEntryTests
{
    // A saved run the play page can restore: a board without merges and a hand.
    private const string SavedRun =
        "\"GameCourse\":1,\"HaveGame\":1,\"PlayerRevive\":1,\"PlayerFill\":0,\"GameScore\":4321,\"GameMaxNumber\":14,\"RewardDiamond\":2," +
        "\"MergeNumberList\":[[10,12,14,11,13],[11,13,10,12,14],[12,14,11,13,10],[13,10,12,14,11],[14,11,13,10,12]],\"CardNumberList\":[1,1]";

    [Fact]
    public void A_player_who_never_finished_the_tutorial_gets_a_new_tutorial_run_even_with_a_saved_run()
    {
        // GameCourse 0 marks the tutorial as unfinished and has to win over HaveGame 1. The other
        // saved values all differ from those of a fresh run, so a value that leaked through would
        // show.
        using var rig = StartedWith("\"GameCourse\":0,\"HaveGame\":1,\"PlayerRevive\":1,\"PlayerFill\":0,\"GameScore\":900,\"GameMaxNumber\":12,\"RewardDiamond\":3");

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        var gm = GameRig.Gm;
        Assert.True(gm.isCourse);
        Assert.Equal(1, gm.CourseStep);
        // Fresh values against the saved ones: revives 2 instead of 1, fills 1 instead of 0, score
        // 0 instead of 900, highest number 5 instead of 12, diamonds 0 instead of 3.
        Assert.Equal((2, 1, 0, 5, 0, false), (gm.ReviveCount, gm.FillCount, gm.curScore, gm.curMaxNumber, gm.rewardDiamond, gm.isHaveDiamond));
        var stored = GameRig.StoredProfileObject;
        // The state starts the run afresh; the play page's course board then saves it as the run to resume.
        Assert.Equal((1, 2, 1, 0, 5, 0), ((int)stored["HaveGame"]!, (int)stored["PlayerRevive"]!, (int)stored["PlayerFill"]!,
            (int)stored["GameScore"]!, (int)stored["GameMaxNumber"]!, (int)stored["RewardDiamond"]!));
        Assert.Equal("UIGameRun", rig.PagesShown[^1]);
    }

    [Fact]
    public void Resuming_restores_the_saved_run_values_and_draws_a_new_diamond_target()
    {
        using var rig = StartedWith(SavedRun + ",\"DiamondList\":[{\"DiamondColumnIndex\":2,\"DiamondLineIndex\":3}]");
        var gm = GameRig.Gm;
        // Leaves the run dirty on purpose: a merge step of 17, an armed rainbow and a finished
        // game. The zero and false values asserted after the entry can then only come from the
        // entry itself.
        gm.boardModel.MergeStep = 17;
        gm.ArmTool(ArmedTool.Rainbow);
        gm.Finish();
        gm.GiveTurnBack();
        var before = GameRig.StoredProfile;
        var callsBefore = PlatformUtil.RecentCalls.Count;

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        Assert.False(gm.isCourse);
        Assert.Equal((1, 0, 4321, 14, 2, true), (gm.ReviveCount, gm.FillCount, gm.curScore, gm.curMaxNumber, gm.rewardDiamond, gm.isHaveDiamond));
        Assert.Equal((0, false, false, false, false, true), (gm.mergeStep, gm.isHammer, gm.isRainbow, gm.isDrag, gm.isFinish, gm.isRun));
        // Both bounds are inclusive. The target is drawn at random on entry, so only its range can
        // be checked here.
        Assert.InRange(gm.diamondNeedStep, 25, 34);
        // Resuming must leave the stored profile text exactly as it was, so a player can resume
        // again from the same run.
        Assert.Equal(before, GameRig.StoredProfile);
        // The home page's hide reports too; the run's own report is the analytics event.
        Assert.Contains(new PlatformCall("OnTDEvent", "开始游戏"), PlatformUtil.RecentCalls.Skip(callsBefore));
        Assert.Equal("UIGameRun", rig.PagesShown[^1]);
    }

    [Fact]
    public void Resuming_a_run_without_a_saved_diamond_clears_the_diamond_flag()
    {
        using var rig = StartedWith(SavedRun);
        // SavedRun has no DiamondList, so once the entry has dropped this diamond nothing in the
        // profile can bring it back.
        GameRig.Gm.boardModel.SetDiamond(2, 2);

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        Assert.False(GameRig.Gm.isHaveDiamond);
    }

    [Fact]
    public void The_diamond_target_of_a_run_covers_25_to_34_only()
    {
        using var rig = StartedWith(SavedRun);
        var seen = new HashSet<int>();
        // With ten equally likely targets, the chance that 400 draws miss one of them is about 10
        // * 0.9^400, far below one in a billion, so the random draw does not make the test flaky.
        for (var i = 0; i < 400; i++)
        {
            GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
            seen.Add(GameRig.Gm.diamondNeedStep);
        }

        // Range(25, 10) is 25 to 34. Comparing the whole sorted set fails on a missing target as
        // well as on one outside the range.
        Assert.Equal(Enumerable.Range(25, 10), seen.Order());
    }

    [Fact]
    public void In_debug_a_run_starts_without_the_analytics_event()
    {
        using var rig = StartedWith(SavedRun);
        GameLogic.isDebug = true;
        var calls = PlatformUtil.RecentCalls.Count;
        // Skip(calls) below finds new entries by position. If the list were near its limit, that
        // position might no longer mark where the new calls begin, and the negative check could
        // pass without looking at them.
        Assert.True(calls < PlatformUtil.RecentCallLimit / 2, "the call list has room for what the run reports");

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        Assert.Equal("UIGameRun", rig.PagesShown[^1]);
        Assert.DoesNotContain(PlatformUtil.RecentCalls.Skip(calls), c => c.Hook == "OnTDEvent");
    }

    [Fact]
    public void A_run_with_collected_diamonds_offers_the_double_first_and_records_the_bests_only_after_it()
    {
        using var rig = StartedWith("\"PlayerScore\":10,\"PlayerMaxNumber\":5");
        var gm = GameRig.Gm;
        gm.CountRewardDiamond(3);
        gm.SetCurScore(500);
        gm.boardModel.CurMaxNumber = 12;
        // Drops the pages shown while the game started, so the assertion can name the exact list
        // that the entry produces.
        rig.PagesShown.Clear();

        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);

        Assert.Equal(["UIGameMoreGems"], rig.PagesShown);
        Assert.Equal(3, gm.rewardDiamond);
        Assert.True(gm.isFinish);
        Assert.False(gm.isRun);
        // 500 and 12 beat the stored 10 and 5, yet the bests stay put: while the double is on
        // offer nothing has been recorded.
        Assert.Equal((10, 5), (GameData.MaxGameScore, GameData.MaxNumber));
    }

    [Fact]
    public void A_run_that_beats_both_bests_saves_and_uploads_both_and_shows_the_new_record_page_before_the_results()
    {
        using var rig = StartedWith("\"PlayerScore\":100,\"PlayerMaxNumber\":9");
        var gm = GameRig.Gm;
        gm.SetCurScore(700);
        gm.boardModel.CurMaxNumber = 13;
        rig.PagesShown.Clear();

        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);

        Assert.Equal(["UIGameNewRecord"], rig.PagesShown);
        Assert.Equal((700, 13), (GameData.MaxGameScore, GameData.MaxNumber));
        var stored = GameRig.StoredProfileObject;
        Assert.Equal((700, 13), ((int)stored["PlayerScore"]!, (int)stored["PlayerMaxNumber"]!));
        // The score is uploaded before the number, and these two have to be the latest calls of
        // all.
        Assert.Equal(
            [new PlatformCall("OnUploadGameCenter", "zandoro_tallybloom_highscore 700"), new PlatformCall("OnUploadGameCenter", "zandoro_tallybloom_highnumber 13")],
            PlatformUtil.RecentCalls.TakeLast(2));

        // The new-record page asks for the end again when it closes: nothing new, so the results.
        var calls = PlatformUtil.RecentCalls.Count;
        // The bests are now 700 and 13, equal to the run's own values. Equal does not count as
        // beaten, so this entry goes on to the results and uploads nothing more.
        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);

        // No rating page: with no store address configured there is nowhere to rate the game.
        Assert.Equal(["UIGameNewRecord", "UIGameResult"], rig.PagesShown);
        Assert.Equal(calls, PlatformUtil.RecentCalls.Count);
    }

    [Fact]
    public void A_run_that_beats_only_the_best_number_saves_and_uploads_it_and_goes_straight_to_the_results()
    {
        using var rig = StartedWith("\"PlayerScore\":9000,\"PlayerMaxNumber\":9");
        var gm = GameRig.Gm;
        gm.SetCurScore(700);
        // Only the number is a record: 10 beats 9, while 700 stays below 9000. A new best number
        // alone does not bring up the new-record page.
        gm.boardModel.CurMaxNumber = 10;
        rig.PagesShown.Clear();

        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);

        Assert.Equal(["UIGameResult"], rig.PagesShown);
        Assert.Equal((9000, 10), (GameData.MaxGameScore, GameData.MaxNumber));
        Assert.Equal(10, (int)GameRig.StoredProfileObject["PlayerMaxNumber"]!);
        Assert.Equal(new PlatformCall("OnUploadGameCenter", "zandoro_tallybloom_highnumber 10"), PlatformUtil.RecentCalls[^1]);
    }

    [Theory]
    [InlineData(GameStateEnum.Pause)]
    [InlineData(GameStateEnum.None)]
    [InlineData((GameStateEnum)99)]
    public void A_request_for_an_unregistered_state_changes_nothing(GameStateEnum next)
    {
        using var rig = StartedWith("");
        var probe = new ProbeState();
        // The probe is both the registered Start state and the current one, so an exit called
        // before the lookup of the next state fails would be recorded.
        GameStateManager.Instance.stateDic[(int)GameStateEnum.Start] = probe;
        GameStateManager.Instance.curGameState = probe;

        GameStateManager.Instance.EnterNextState(next);

        Assert.Same(probe, GameStateManager.Instance.curGameState);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Entering_the_current_state_again_runs_its_exit_and_entry()
    {
        using var rig = StartedWith("");
        var probe = new ProbeState();
        GameStateManager.Instance.stateDic[(int)GameStateEnum.Start] = probe;
        GameStateManager.Instance.curGameState = probe;

        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);

        // The order matters as much as the calls: the state is left before it is entered again,
        // with no shortcut for a state that is already current.
        Assert.Equal(["exit", "enter"], probe.Calls);
    }

    [Fact]
    public void The_states_are_made_once_and_reused()
    {
        using var rig = StartedWith("");
        var run = GameStateManager.Instance.stateDic[(int)GameStateEnum.Run];

        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        Assert.Same(run, GameStateManager.Instance.curGameState);
        // The first UIGameStart comes from StartGame inside StartedWith; the other three pages
        // belong to the three entries above.
        Assert.Equal(["UIGameStart", "UIGameRun", "UIGameStart", "UIGameRun"], rig.PagesShown);
    }

    /// <summary>
    /// Takes the inside of a JSON object, without braces or a leading comma; an empty string gives
    /// a profile with just the two fixed members. The profile has to be stored before StartGame for
    /// the game to start from it. The caller owns the rig and disposes it.
    /// </summary>
    private static GameRig StartedWith(string members)
    {
        var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1" + (members.Length > 0 ? "," + members : "") + "}");
        rig.StartGame();
        return rig;
    }
}
