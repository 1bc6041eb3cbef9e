using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ToolDiamondTests
{
    [Fact]
    public void Plays_count_towards_the_diamond_which_the_next_refill_puts_on_a_new_block_then_counting_stops()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1, 1, 1]);
        var gm = PlayPageHost.Gm;
        // Lowers the threshold so that the second play reaches it.
        gm.boardModel.DiamondNeedStep = 2;

        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        Assert.Equal(1, gm.mergeStep);
        Assert.DoesNotContain(PlayPageHost.Blocks.SelectMany(c => c), b => b.isDiamond);

        // Remembers the blocks on the board before the play, to prove later that the diamond sits
        // on one the refill brought and not on a block that was already there.
        var before = PlayPageHost.Blocks.SelectMany(c => c).ToHashSet();
        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());

        var diamond = Assert.Single(PlayPageHost.Blocks.SelectMany(c => c), b => b.isDiamond);
        Assert.DoesNotContain(diamond, before);
        Assert.True(gm.isHaveDiamond);
        Assert.Equal(2, gm.mergeStep);
        // The threshold of 2 has been replaced by a newly drawn one for the next diamond.
        Assert.InRange(gm.diamondNeedStep, 25, 34);
        Assert.Equal([new DiamondMergeData(diamond.ColumnIndex, diamond.LineIndex)], PlayPageHost.Prefs.GetDiamondMergeData());

        p.Play(0, 1);
        Assert.True(p.RunUntilSettled());
        // While a diamond is on the board a further play is not counted, so the step stays at 2.
        Assert.Equal(2, gm.mergeStep);
    }

    [Fact]
    public void A_diamond_that_falls_when_blocks_below_it_merge_away_is_saved_on_the_cell_it_falls_to()
    {
        using var p = new PlayPageHost();

        // A +1 on the 4 at the foot of column 2 makes three 5s there; the two above the target slide into it, so
        // the diamond at (2, 4) falls two lines.
        p.StartSavedRun(PlayPageHost.Board((2, 0, 4), (2, 1, 5), (2, 2, 5)), [1, 1], diamonds: [(2, 4)]);
        var gm = PlayPageHost.Gm;

        p.Play(2, 0);
        Assert.True(p.RunUntilSettled());

        var diamond = Assert.Single(PlayPageHost.Blocks.SelectMany(c => c), b => b.isDiamond);
        Assert.Equal((2, 2), (diamond.ColumnIndex, diamond.LineIndex));
        Assert.Equal([new DiamondMergeData(2, 2)], PlayPageHost.Prefs.GetDiamondMergeData());
        // Checks the stored text as well as the value read through Prefs, so the new cell is known
        // to have reached the store.
        Assert.Equal("[{\"DiamondColumnIndex\":2,\"DiamondLineIndex\":2}]", GameRig.StoredProfileObject["DiamondList"]!.ToJsonString());
    }

    [Fact]
    public void A_merge_collects_the_diamond_the_saved_gems_rise_at_once_and_the_counter_when_the_gem_lands()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1], diamonds: [(3, 4)]);
        var gm = PlayPageHost.Gm;
        var gems = GameData.GameToken;
        // Starts the count well above 0 so that its reset by the collection can be seen.
        gm.boardModel.MergeStep = 9;
        var tokenText = p.Page.tokenText!;

        // The +1 card turns the 4 at (2, 4) into a 5 between two 5s, and the merge takes in the
        // diamond's block at (3, 4).
        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);

        // The run counts the gem in flight already: a run that ends now offers to double it.
        Assert.Equal(gems + 1, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(gems, GameData.GameToken);
        Assert.Equal(1, gm.rewardDiamond);
        Assert.Empty(PlayPageHost.Prefs.GetDiamondMergeData());
        Assert.False(gm.isHaveDiamond);
        Assert.Equal(0, gm.mergeStep);
        Assert.InRange(gm.diamondNeedStep, 25, 34);

        // The gem pops up, then flies 0.5 s to the counter; the counter moves when it lands.
        var landed = p.FramesUntil(() => GameData.GameToken == gems + 1);
        // With a flight of 0.5 s the landing is due 0.85 s after the merge, and two frames of
        // slack are allowed.
        Assert.InRange(landed, PlayPageHost.FramesFor(0.35f + DiamondPickup.MoveTime), PlayPageHost.FramesFor(0.35f + DiamondPickup.MoveTime) + 2);
        // The label still shows the old number in the frame the gem lands; it follows one step
        // later.
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), tokenText.text);
        p.Host.Step();
        Assert.Equal((gems + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tokenText.text);
        // Landing does not count the gem a second time for the run.
        Assert.Equal(1, gm.rewardDiamond);
        Assert.Equal(1, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.RewardDiamond));
    }
}
