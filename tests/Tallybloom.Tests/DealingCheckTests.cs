namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class DealingCheckTests
{
    [Theory]
    [InlineData(0, 0, 4, false)] // nothing below or to the left
    [InlineData(0, 3, 4, true)] // the block below is 4
    [InlineData(3, 0, 6, true)] // the block to the left is 6
    [InlineData(3, 2, 9, true)] // both
    [InlineData(2, 2, 5, false)] // only the right neighbour is 5
    [InlineData(1, 1, 8, false)] // only the block above is 8
    [InlineData(0, 4, 9, false)] // only the right neighbour is 9, in the left column
    public void A_dealt_number_is_refused_only_when_it_equals_the_block_below_or_to_the_left(int column, int line, int number, bool refused)
    {
        using var rig = new GameRig();
        BoardFixtures.With((0, 2, 4), (2, 0, 6), (3, 1, 9), (2, 2, 9), (3, 2, 5), (1, 2, 8), (1, 4, 9));

        Assert.Equal(refused, GameRig.Gm.boardModel.TouchesEqualBelowOrLeft(number, column, line));
    }
}
