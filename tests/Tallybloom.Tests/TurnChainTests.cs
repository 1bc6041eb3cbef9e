using Tallybloom.Board;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class TurnChainTests
{
    // Three 5s merge into the middle one, which becomes 6; the 6s above the two sides fall beside it and the
    // settle check merges the three 6s in the same turn, into the leftmost.
    private static readonly (int, int, int)[] ChainBoard = [(1, 0, 5), (2, 0, 4), (3, 0, 5), (1, 1, 6), (3, 1, 6)];

    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(5, 1, 5)]
    public void A_refill_that_brings_three_equal_numbers_together_merges_them_in_the_same_turn(int handSize, int starCount, int handAfter)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(ChainBoard), Enumerable.Repeat(1, handSize).ToArray());
        var stars = new HashSet<MergeStarCtrl>();

        p.Play(2, 0);
        Assert.True(p.Host.RunUntil(
            () =>
            {
                stars.UnionWith(GameEntityManager.Instance.entitys.OfType<MergeStarCtrl>());
                return PlayPageHost.Gm.isDrag && p.RunUntilQuiet(0);
            },
            400));

        Assert.Equal(150 + 180, PlayPageHost.Gm.curScore);
        Assert.Equal(7, p.Block(1, 0).Number);
        Assert.Equal(starCount, stars.Count);
        Assert.Equal(handAfter, PlayPageHost.Cards.Count);
        Assert.All(PlayPageHost.Cards, c => Assert.True(c.gameObject!.ActiveSelf));
    }
}
