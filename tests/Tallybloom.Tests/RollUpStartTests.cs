/*
 * Checks how the gem and score counters begin to roll towards a new value: where they start, how
 * large the step per frame is, and when nothing rolls or is saved. Each test steps the rig once
 * first, because the step is worked out from the length of the last frame.
 */
using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class RollUpStartTests
{
    /// <summary>
    /// The step is the difference divided by 60 and never smaller than 1 either way: 300 / 60 gives
    /// 5, 1 / 60 is raised to 1, -20 / 60 becomes -1 and -120 / 60 gives -2.
    /// </summary>
    [Theory]
    [InlineData(40, 40, false, 0f)]
    [InlineData(40, 41, true, 1f)]
    [InlineData(40, 340, true, 5f)]
    [InlineData(40, 20, true, -1f)]
    [InlineData(120, 0, true, -2f)]
    public void The_gem_counter_rolls_from_the_old_balance_by_at_least_one_a_frame(int old, int balance, bool rolling, float step)
    {
        using var rig = new GameRig();
        rig.Host.Step(); // a frame of 1/60 s
        GameData.GameToken = balance;

        GameRig.Gm.SetCurToken(old);

        Assert.Equal(old, GameRig.Gm.curToken);
        Assert.Equal(rolling, GameRig.Gm.isUpdateToken);
        if (rolling)
        {
            Assert.Equal(step, GameRig.Gm.interval, 0.0001f);
        }
    }

    [Fact]
    public void A_new_score_is_stored_saved_and_rolled_up_from_the_shown_score()
    {
        using var rig = new GameRig();
        rig.Host.Step();
        GameRig.Prefs.Init();

        GameRig.Gm.SetCurScore(12);

        Assert.Equal((12, true, 0f), (GameRig.Gm.curScore, GameRig.Gm.isUpdateScore, GameRig.Gm.updateScore));
        Assert.Equal(1f, GameRig.Gm.updateScoreInterval); // 12 / 60 raised to one
        Assert.Equal(12, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.GameScore));

        // Runs the roll to its end, so the next one starts from 12: (612 - 12) / 60 = 10.
        while (GameRig.Gm.StepScoreRollUp(out _))
        {
        }

        Assert.Equal(12f, GameRig.Gm.updateScore);
        GameRig.Gm.SetCurScore(612);
        Assert.Equal(10f, GameRig.Gm.updateScoreInterval, 0.0001f);
    }

    [Fact]
    public void A_score_already_shown_saves_nothing()
    {
        using var rig = new GameRig();
        rig.Host.Step();
        var store = new CountingStore();
        PlayerPrefs.Store = store;
        GameRig.Prefs.Init();
        GameRig.Gm.SetCurScore(150);
        // Brings the shown score up to 150, so that the second call has nothing left to roll.
        GameRig.Gm.ShowCountersAtOnce();
        var writes = store.Writes;

        GameRig.Gm.SetCurScore(150);

        Assert.Equal(writes, store.Writes);
        Assert.False(GameRig.Gm.isUpdateScore);
    }

    [Fact]
    public void A_run_starting_at_0_rolls_its_first_score_up_from_0_even_if_the_counter_showed_the_last_run()
    {
        using var rig = new GameRig();
        rig.Host.Step();
        GameRig.Prefs.Init();
        GameRig.Gm.SetCurScore(5000);
        GameRig.Gm.ShowCountersAtOnce();
        GameRig.Gm.StartNewRunValues();
        Assert.Equal((0, 5000f), (GameRig.Gm.curScore, GameRig.Gm.updateScore));

        GameRig.Gm.SetCurScore(90);

        // Rolling from the stale 5000 would count down; starting from 0 gives 90 / 60 = 1.5.
        Assert.Equal(0f, GameRig.Gm.updateScore);
        Assert.Equal(1.5f, GameRig.Gm.updateScoreInterval, 0.0001f);
    }
}
