/*
 * Checks the range and odds of the random draws behind new blocks and card steps by drawing
 * thousands of times and comparing the set or share of what came up. RandomTool is static, so
 * seeding it decides the draws that follow.
 */
using Tallybloom.Common;
using Tallybloom.Rules;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class RandomDrawTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(8, 5)]
    [InlineData(9, 6)]
    [InlineData(12, 9)]
    [InlineData(50, 47)]
    public void New_blocks_range_over_1_to_5_until_the_run_best_passes_8_then_up_to_best_minus_3(int best, int top)
    {
        using var rig = new GameRig();
        // A best of 9 gives a top of 9 - 3 = 6, while 8 still gives 5.
        GameRig.Gm.boardModel.CurMaxNumber = best;

        var draws = Enumerable.Range(0, 4000).Select(_ => BoardModel.DrawBlockNumber(RandomTool.Draws, GameRig.Gm.curMaxNumber)).ToHashSet();

        // Equal sets show both that nothing falls outside the range and that each number in it
        // turns up.
        Assert.Equal(Enumerable.Range(1, top), draws.Order());
    }

    [Fact]
    public void Card_steps_are_plus_one_most_of_the_time_and_the_other_three_rarely()
    {
        using var rig = new GameRig(seed: 5);
        const int Draws = 40_000;

        var counts = Enumerable.Range(0, Draws).Select(_ => BoardModel.DrawCardStep(RandomTool.Draws)).CountBy(s => s).ToDictionary();

        Assert.Equal([-2, -1, 1, 2], counts.Keys.Order());
        // The four windows centre on 0.80, 0.10, 0.05 and 0.05, which add up to 1.
        Assert.InRange(counts[1] / (double)Draws, 0.79, 0.81);
        Assert.InRange(counts[-1] / (double)Draws, 0.093, 0.107);
        Assert.InRange(counts[2] / (double)Draws, 0.045, 0.055);
        Assert.InRange(counts[-2] / (double)Draws, 0.045, 0.055);
    }

    [Fact]
    public void The_range_draw_leaves_out_its_upper_bound_and_the_inclusive_draw_reaches_it()
    {
        RandomTool.Seed(3);

        var exclusive = Enumerable.Range(0, 3000).Select(_ => RandomTool.RandomRange(25, 35)).ToHashSet();
        var inclusive = Enumerable.Range(0, 3000).Select(_ => RandomTool.RandomRangeContainMax(1, 5)).ToHashSet();

        // Ten numbers from 25 end at 34, so 35 must be absent.
        Assert.Equal(Enumerable.Range(25, 10), exclusive.Order());
        Assert.Equal(Enumerable.Range(1, 5), inclusive.Order());
    }

    [Fact]
    public void A_seeded_source_replays_the_same_draws()
    {
        RandomTool.Seed(77);
        var first = Enumerable.Range(0, 50).Select(_ => RandomTool.RandomRange(0, 1000)).ToArray();
        RandomTool.Seed(77);

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => RandomTool.RandomRange(0, 1000)));
    }
}
