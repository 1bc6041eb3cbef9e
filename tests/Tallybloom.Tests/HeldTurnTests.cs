/*
 * Compares the profile in memory with the profile in the store at chosen moments of a turn. Most
 * tests start a saved run, play the merge at (2, 4) and step frames until the score rises, which
 * is a point where the turn has paid out but not settled. They then let it settle, leave the page,
 * restart or take a free gem, and check which values reached the store. Prefs.GetIntData sees held
 * values, GameRig.StoredProfile shows only what was written, and StoreWrites counts the writes.
 * The last test turns holding off as a control.
 */
using System.Text.Json.Nodes;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>
/// A turn commits as one: what it changes is held in memory from the release of the card (or a tool's strike)
/// and reaches the store in one write with the settled board and hand.
/// </summary>
[Collection("Game")]
public sealed class HeldTurnTests
{
    // A +1 on (2, 4) makes three 5s: a merge, a gem from the diamond on (3, 4), and a refill.
    private static readonly (int, int, int)[] MergeCells = [(1, 4, 5), (2, 4, 4), (3, 4, 5)];

    [Fact]
    public void A_merge_turn_reaches_the_store_in_one_write_when_it_settles_and_reads_see_the_held_values_meanwhile()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1], diamonds: [(3, 4)]);
        var before = GameRig.StoredProfile;
        var writes = PlayPageHost.Prefs.StoreWrites;
        var exp = GameData.Exp;

        p.Play(2, 4);
        // Stops at the first frame with a score. Waiting for the board to settle would be too
        // late, because the turn has been written by then.
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);

        // Mid-turn: the score, experience and the paid gem are in memory only.
        Assert.True(PlayPageHost.Prefs.IsTurnHeld);
        // The whole stored text is compared, so a single early write of any member would fail
        // here.
        Assert.Equal(before, GameRig.StoredProfile);
        Assert.Equal(PlayPageHost.Gm.curScore, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.GameScore));
        Assert.Equal(GameData.Exp, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerExp));
        Assert.True(GameData.Exp > exp);

        Assert.True(p.RunUntilSettled());
        Assert.False(PlayPageHost.Prefs.IsTurnHeld);
        // One write for score, experience, gem, board and hand together. A second write would mean
        // that a stop between the two could leave half a turn in the store.
        Assert.Equal(writes + 1, PlayPageHost.Prefs.StoreWrites);
        var stored = GameRig.StoredProfileObject;
        Assert.Equal(PlayPageHost.Prefs.jsonData.ToJsonString(), stored.ToJsonString());
        Assert.Equal(PlayPageHost.Gm.curScore, Stored(GamePlayerPrefsManager.GameScore));
        Assert.Equal(PlayPageHost.Numbers().Select(c => c.ToList()), PlayPageHost.Prefs.GetMergeNumberInfo());
    }

    [Fact]
    public void A_hammer_strike_holds_its_price_until_the_board_has_settled()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1], beforeRun: () =>
        {
            // Sets the gems in the running game and in the profile alike; the strike is then
            // checked against the same starting amount of 30 on both sides.
            GameData.GameToken = 30;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 30);
        });
        var writes = PlayPageHost.Prefs.StoreWrites;

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.Click(Engine.Host.TestHost.ScreenCenterOf(p.Block(2, 2).gameObject!));
        p.Host.Step(5);
        // The strike costs 10. A few frames after it the store still has 30, while reads through
        // Prefs already give 20.
        Assert.Equal(30, (int)GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!);
        Assert.Equal(20, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));

        Assert.True(p.RunUntilSettled());
        Assert.Equal(20, (int)GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!);
        Assert.Equal(writes + 1, PlayPageHost.Prefs.StoreWrites);
    }

    [Fact]
    public void A_free_gem_taken_while_a_turn_settles_is_on_disk_at_once_without_the_turn()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
        // Ends the wait for the free gem at once; the frames that follow give the button time to
        // become usable before the turn starts.
        GameManager.Instance.StartFreeWait(0);
        p.Host.RunFor(DiamondPickup.MoveTime);
        using var ads = new ToolProbeAds(ready: true);
        // Read after the run has started, so that the later difference is the free gem alone.
        var gems = (int)GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!;
        var score = Stored(GamePlayerPrefsManager.GameScore);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        p.Host.ClickPath(PlayPageHosts.FreeButton);

        var stored = GameRig.StoredProfileObject;
        // The gem is written in mid-turn, but the score beside it is still the old one: the write
        // must carry the gem without dragging the held values along.
        Assert.Equal(gems + 1, (int)stored[GamePlayerPrefsManager.PlayerToken]!);
        Assert.Equal(score, Stored(GamePlayerPrefsManager.GameScore));
        Assert.True(PlayPageHost.Prefs.IsTurnHeld);

        Assert.True(p.RunUntilSettled());
        // The stored object is a snapshot and has to be read again. The turn's own write must keep
        // the gem and not put back the count from before it.
        stored = GameRig.StoredProfileObject;
        Assert.Equal(gems + 1, (int)stored[GamePlayerPrefsManager.PlayerToken]!);
        Assert.Equal(PlayPageHost.Gm.curScore, Stored(GamePlayerPrefsManager.GameScore));
    }

    [Fact]
    public void A_turn_left_for_the_home_page_before_it_settles_resumes_from_the_last_settled_turn()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1], diamonds: [(3, 4)]);
        var board = PlayPageHost.Numbers();
        var (gems, exp) = (GameData.GameToken, GameData.Exp);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        // Leaves in mid-turn and comes straight back, so the run is restored from the store, where
        // nothing of this turn has arrived.
        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        Assert.True(p.RunUntilSettled());

        // Neither the award nor the diamond's gem can be had twice: the same merge is there to play again.
        Assert.Equal(board, PlayPageHost.Numbers());
        // The running totals are rolled back as well, not just the board. If they stayed,
        // replaying the merge would pay for it twice.
        Assert.Equal((gems, exp), (GameData.GameToken, GameData.Exp));
        Assert.Equal(0, PlayPageHost.Gm.curScore);
        Assert.True(p.Block(3, 4).isDiamond);
        Assert.Equal(gems, (int)GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!);
    }

    [Fact]
    public void A_restart_from_the_pause_page_mid_turn_keeps_what_the_turn_earned()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        // Taken in mid-turn, before the restart sets the score back to 0.
        var (score, exp) = (PlayPageHost.Gm.curScore, GameData.Exp);
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        p.Host.Step(30);
        p.Host.ClickPath("UIRoot/NormalRoot/UIGamePause/Button_Reset");
        Assert.True(p.RunUntilSettled());

        var stored = GameRig.StoredProfileObject;
        Assert.Equal(exp, (int)stored[GamePlayerPrefsManager.PlayerExp]!);
        // The restart ends the run, so its score becomes the player's best even though the turn
        // had not settled. The run's own score starts again from 0.
        Assert.Equal(score, (int)stored[GamePlayerPrefsManager.PlayerScore]!);
        Assert.Equal(0, Stored(GamePlayerPrefsManager.GameScore));
    }

    [Fact]
    public void The_first_launch_is_one_store_write_and_never_leaves_a_profile_without_a_level()
    {
        using var rig = new GameRig();

        rig.StartGame();

        // With a single write there is no moment at which the store has some of the first values
        // but not yet the level.
        Assert.Equal(1, GameRig.Prefs.StoreWrites);
        var stored = GameRig.StoredProfileObject;
        Assert.Equal(0, (int)stored[GamePlayerPrefsManager.FirstLogin]!);
        Assert.Equal(1, (int)stored[GamePlayerPrefsManager.PlayerLevel]!);
        Assert.Equal(5, (int)stored[GamePlayerPrefsManager.PlayerMaxNumber]!);
        Assert.Equal(40, (int)stored[GamePlayerPrefsManager.PlayerToken]!);
    }

    /// <summary>
    /// Gives 0 for a member the profile does not have, so a result of 0 does not tell a missing
    /// value from a stored zero.
    /// </summary>
    private static int Stored(string key) => GameRig.StoredProfileObject[key] is { } n ? (int)n : 0;

    [Fact]
    public void The_write_through_control_puts_half_a_turn_on_disk()
    {
        // A static switch that outlasts the test, which is why the finally block puts it back;
        // left on, it would break the tests that expect held turns.
        GamePlayerPrefsManager.WriteThroughTurns = true;
        try
        {
            using var p = new PlayPageHost();
            p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
            var before = GameRig.StoredProfile;

            p.Play(2, 4);
            p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);

            // The same check as in the merge test, with the opposite result. It proves that the
            // comparison does notice a write in mid-turn.
            Assert.NotEqual(before, GameRig.StoredProfile);
            Assert.Equal(PlayPageHost.Gm.curScore, (int)((JsonObject)JsonNode.Parse(GameRig.StoredProfile)!)[GamePlayerPrefsManager.GameScore]!);
        }
        finally
        {
            GamePlayerPrefsManager.WriteThroughTurns = false;
        }
    }
}
