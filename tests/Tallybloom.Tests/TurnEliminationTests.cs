/*
 * Plays a negative card on a block and checks that the block goes, its column falls and refills,
 * nothing is scored, and the saved hand and board agree with the live ones.
 */
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class TurnEliminationTests
{
    /// <summary>
    /// Number plus step gives 0, 0 and -1, covering both an exact zero and a value below it.
    /// </summary>
    [Theory]
    [InlineData(-2, 2)]
    [InlineData(-1, 1)]
    [InlineData(-2, 1)]
    public void A_block_taken_to_0_or_below_is_removed_without_a_merge_and_its_column_refills(int step, int number)
    {
        using var p = new PlayPageHost();

        // The block's equal neighbour and the column above it: neither merges, the column falls one line.
        p.StartSavedRun(PlayPageHost.Board((2, 2, number), (1, 2, number)), [step, 1]);
        // The blocks are held by reference before the play, because afterwards the same cells
        // return other blocks.
        var removed = p.Block(2, 2);
        var above = p.Block(2, 3);
        var top = p.Block(2, 4);

        p.Play(2, 2);
        Assert.True(p.RunUntilSettled());

        Assert.Null(removed.gameObject);
        Assert.Equal(0, PlayPageHost.Gm.curScore);
        Assert.Same(above, p.Block(2, 2));
        Assert.Same(top, p.Block(2, 3));
        Assert.Equal((2, 3), (above.LineIndex, top.LineIndex));
        // The new block's number is not set by the test, so just its range is checked.
        Assert.InRange(p.Block(2, 4).Number, 1, 5);
        Assert.Equal(number, p.Block(1, 2).Number);
        Assert.All(PlayPageHost.Blocks, c => Assert.Equal(5, c.Count));
        Assert.Equal([1], Prefs().GetCardNumberInfo());
        Assert.Equal(PlayPageHost.Numbers().Select(c => c.ToList()), Prefs().GetMergeNumberInfo());
    }

    private static GamePlayerPrefsManager Prefs() => PlayPageHost.Prefs;
}
