using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class RefillDealTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void A_new_deal_holds_1_to_5_with_no_equal_neighbours_and_is_saved_with_its_hand(int seed)
    {
        using var p = new PlayPageHost(seed);
        p.StartNewRun();

        var numbers = PlayPageHost.Numbers();
        Assert.Equal(5, numbers.Length);
        for (var c = 0; c < 5; c++)
        {
            Assert.Equal(5, numbers[c].Length);
            // Comparing each cell with the one below and the one on its left covers each touching
            // pair of the board once.
            for (var l = 0; l < 5; l++)
            {
                Assert.InRange(numbers[c][l], 1, 5);
                Assert.True(l == 0 || numbers[c][l] != numbers[c][l - 1], $"({c},{l}) equals the block below");
                Assert.True(c == 0 || numbers[c][l] != numbers[c - 1][l], $"({c},{l}) equals the block on its left");
            }
        }

        var gm = PlayPageHost.Gm;
        Assert.Equal(5, PlayPageHost.Cards.Count);
        // No card has been played yet, so the deal itself must have written the board and the hand
        // to the store.
        Assert.Equal(numbers.Select(c => c.ToList()), PlayPageHost.Prefs.GetMergeNumberInfo());
        Assert.Equal(PlayPageHost.Cards.Select(c => c.Number), PlayPageHost.Prefs.GetCardNumberInfo());
        Assert.Equal(1, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
        Assert.Equal(0, gm.curScore);
    }

    [Fact]
    public void The_opening_fall_lands_every_block_on_its_cell_and_the_board_settles_0_5_s_after_the_deal()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1], settle: false);
        var page = p.Page;
        // Without the settling the blocks still hang at their entry heights, which shows that
        // there is a fall to watch.
        Assert.All(PlayPageHost.Blocks.SelectMany(c => c), b => Assert.Equal(page.Board.EntryY(b.LineIndex), b.transform!.localPosition.Y, 3));

        var settle = p.FramesUntil(() => PlayPageHost.Gm.isDrag);
        // An exact count with no leeway: a single frame more or less before the board takes input
        // fails.
        Assert.Equal(PlayPageHost.FramesFor(0.5f), settle);

        // The last block's fall, begun in the frame its 0.2 s wait ran out, ends in the frame after.
        p.Host.Step();
        foreach (var column in PlayPageHost.Blocks)
        {
            foreach (var b in column)
            {
                Assert.Equal(page.Board.RestX(b.ColumnIndex), b.transform!.localPosition.X, 3);
                Assert.Equal(page.Board.RestY(b.LineIndex), b.transform.localPosition.Y, 3);
            }
        }
    }

    [Fact]
    public void A_saved_board_comes_back_cell_for_cell_with_its_diamond_and_nothing_merges()
    {
        using var p = new PlayPageHost();
        var board = PlayPageHost.Board((0, 0, 3), (4, 4, 7), (3, 1, 2));
        p.StartSavedRun(board, [2, -1, 1], diamonds: [(3, 1)]);

        var gm = PlayPageHost.Gm;
        // Compares cell by cell, so one merge or refill after loading would show.
        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.Equal([2, -1, 1], PlayPageHost.Cards.Select(c => c.Number));
        Assert.True(gm.isHaveDiamond);
        var withDiamond = PlayPageHost.Blocks.SelectMany(c => c).Where(b => b.isDiamond).ToList();
        // Assert.Single is evaluated first, so an empty list fails there and not at the index.
        Assert.Equal((3, 1), (Assert.Single(withDiamond).ColumnIndex, withDiamond[0].LineIndex));
        Assert.True(withDiamond[0].diamond!.ActiveSelf);
        Assert.Equal(0, gm.curScore);
    }

    [Fact]
    public void A_new_deal_drops_the_diamond_list_an_earlier_run_left_behind()
    {
        using var p = new PlayPageHost();
        // Plants a list for cell (2,2) before the deal, as if an earlier run had left it.
        p.StartNewRun(beforeRun: () => PlayPageHost.Prefs.SaveDiamondInfo([new DiamondMergeData(2, 2)]));

        Assert.Empty(PlayPageHost.Prefs.GetDiamondMergeData());
        Assert.False(PlayPageHost.Gm.isHaveDiamond);
        Assert.DoesNotContain(PlayPageHost.Blocks.SelectMany(c => c), b => b.isDiamond);
    }

    [Fact]
    public void The_guided_board_takes_its_two_forced_drops_the_second_merging_three_2s_whose_3_then_chains()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();
        var gm = PlayPageHost.Gm;
        Assert.True(gm.isCourse);
        Assert.Equal(Rules.GameStaticData.CourseNumbers.Select(c => c.ToArray()), PlayPageHost.Numbers());

        p.Play(1, 2);
        Assert.True(p.RunUntilSettled());
        // The first drop only turns this cell into a 2; the score of 0 shows that nothing merged.
        Assert.Equal(2, p.Block(1, 2).Number);
        Assert.Equal(0, gm.curScore);

        // The course overlay moved the course on when the card's release closed it.
        Assert.Equal(2, gm.CourseStep);

        // Held from before the drop, since these two cells are filled by other blocks once the
        // merge has used them up.
        var left = p.Block(1, 2);
        var right = p.Block(3, 2);
        p.Play(2, 2);
        Assert.True(p.RunUntilSettled());

        // The 3 the three 2s make stands between the 3s above and below it, which merge next.
        Assert.Null(left.gameObject);
        Assert.Null(right.gameObject);
        // One award for the 2s and one for the 3s, so a missing or an extra merge changes the sum.
        Assert.Equal(BoardModel.MergeTotalAward(2, 2) + BoardModel.MergeTotalAward(3, 2), gm.curScore);
        Assert.Equal([5, 4, 1], PlayPageHost.Numbers()[2].Take(3));
    }
}
