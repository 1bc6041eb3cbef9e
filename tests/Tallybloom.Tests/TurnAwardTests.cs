/*
 * Checks what a merge pays, through played turns and through the bare formulas. Each row of Groups
 * is opened as a saved run, a +1 is played on its drop cell, and frames are stepped until the
 * score moves; the results are then read from the entity manager, the run, the preferences and the
 * game data. The formula rows need no board and pass the count of blocks that slide, K, directly.
 */
using Tallybloom.Board;
using Tallybloom.Rules;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class TurnAwardTests
{
    public static TheoryData<string, (int, int, int)[], (int, int), int, int, int> Groups => new()
    {
        // A +1 on a 4 beside two connected 5s: three 5s, K = 2.
        { "a +1 on a 4 beside two 5s", [(2, 4, 4), (3, 4, 5), (4, 4, 5)], (2, 4), 3, 50, 150 },

        // Four fives in a line once the 4 becomes 5, K = 3.
        { "four fives in a line", [(0, 4, 5), (1, 4, 5), (2, 4, 4), (3, 4, 5)], (2, 4), 4, 100, 400 },

        // A cross of threes with one arm two long, joined by the 2 in its middle: six threes, K = 5.
        { "six threes", [(2, 2, 2), (1, 2, 3), (0, 2, 3), (3, 2, 3), (2, 1, 3), (2, 3, 3)], (2, 2), 6, 120, 720 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void A_merge_pays_each_block_its_award_and_the_group_the_total(string name, (int, int, int)[] cells, (int Column, int Line) drop, int groupSize, int perBlock, int total)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(cells), [1, 1, 1]);
        var before = PlayPageHost.Gm.curScore;

        p.Play(drop.Column, drop.Line);
        // Stops on the first frame with a new score, so the popups read next are the ones this
        // merge put up.
        p.FramesUntil(() => PlayPageHost.Gm.curScore != before);

        var popups = GameEntityManager.Instance.entitys.OfType<MergeScoreCtrl>().Select(s => s.text!.text).ToList();
        Assert.Equal(Enumerable.Repeat(perBlock.ToString(System.Globalization.CultureInfo.InvariantCulture), groupSize), popups);
        Assert.Equal(total, PlayPageHost.Gm.curScore - before);
        Assert.Equal(total, PlayPageHost.Prefs.GetIntData(Persistence.GamePlayerPrefsManager.GameScore));
        // Neither this nor the saved score is taken as a difference, so both must start the run at
        // 0.
        Assert.Equal(total, Common.GameData.Exp);
        _ = name;
    }

    /// <summary>
    /// The rows fit 10 x number x (slid - 1) for a block, and that times slid + 1 for the group,
    /// the target included: a 5 with 3 slid gives 100, and 4 blocks give 400.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 50, 150)]
    [InlineData(5, 3, 100, 400)]
    [InlineData(5, 4, 150, 750)]
    [InlineData(3, 5, 120, 720)]
    public void The_award_formulas(int number, int slid, int perBlock, int total)
    {
        Assert.Equal(perBlock, BoardModel.MergeBlockAward(number, slid));
        Assert.Equal(total, BoardModel.MergeTotalAward(number, slid));
    }
}
