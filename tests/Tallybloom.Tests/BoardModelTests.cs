using Tallybloom.Rules;
using static Tallybloom.Tests.ModelFixtures;

namespace Tallybloom.Tests;

/// <summary>The rules on plain values: search, scan, dealing, the turn, tools, refill and preview.</summary>
public sealed class BoardModelTests
{
    /// <summary>
    /// The rows belong to MergeSearchTests, so changing a case there changes what the model must do
    /// as well. The group lists cells in visiting order with the start first, and result is true
    /// for a merge and an elimination alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeSearchTests.Cases), MemberType = typeof(MergeSearchTests))]
    public void The_model_search_finds_the_group_in_the_same_visiting_order_as_the_page(
        string board, (int, int, int)[] cells, (int, int) start, bool result, (int, int)[] group, string steps, int stepCount)
    {
        var model = With(cells);
        var found = new MergeGroup();

        var outcome = model.Search(start.Item1, start.Item2, found);

        Assert.True(result == (outcome != SearchOutcome.None), board);
        // The start cell has no edge; each edge adds the cell it reached, so the start followed by
        // the edges in index order gives the visiting order.
        var listed = new[] { (found.StartColumn, found.StartLine) }
            .Concat(Enumerable.Range(0, found.EdgeCount).Select(i => (found.Edge(i).MergeColumn, found.Edge(i).MergeLine)));
        if (outcome == SearchOutcome.Eliminate)
        {
            // An elimination looks at no neighbour.
            Assert.Equal([start], listed);
        }
        else
        {
            // A search that finds no group comes here too: the cells it visited must still match,
            // not just the negative outcome.
            Assert.Equal(group, listed);
            Assert.Equal(steps, Describe(found));
            Assert.Equal(stepCount, found.StepCount);
        }
    }

    /// <summary>
    /// Shares its rows with ChainScanTests. Only the cell the scan starts from is compared, since
    /// the members of a group are covered by the search test.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainScanTests.Cases), MemberType = typeof(ChainScanTests))]
    public void The_model_scan_starts_from_the_same_cell_as_the_page(string board, (int, int, int)[] cells, (int, int) target)
    {
        var model = With(cells);
        var group = new MergeGroup();

        Assert.NotEqual(SearchOutcome.None, model.Scan(group));
        Assert.True(target == (group.StartColumn, group.StartLine), board);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void A_dealt_board_holds_1_to_5_with_no_two_equal_neighbours(int seed)
    {
        var draws = new SeededDraws(seed);
        var model = new BoardModel();
        // The same model is dealt again each round, so a deal must replace the earlier board
        // completely.
        for (var round = 0; round < 200; round++)
        {
            model.DealBoard(draws);
            var n = Numbers(model);
            for (var c = 0; c < 5; c++)
            {
                Assert.Equal(5, n[c].Length);
                for (var l = 0; l < 5; l++)
                {
                    Assert.InRange(n[c][l], 1, 5);
                    // Looking right and up meets each neighbouring pair once, from its left or
                    // lower block. The bounds test comes first so that the last column and the top
                    // line do not index past the board.
                    Assert.False(c < 4 && n[c][l] == n[c + 1][l], $"({c},{l}) equals its right neighbour");
                    Assert.False(l < 4 && n[c][l] == n[c][l + 1], $"({c},{l}) equals the block above");
                }
            }
        }
    }

    /// <summary>
    /// Each row holds a name, the cells to set, the hand, the cell played on, the expected merges
    /// as (column, line, number, blocks, points), one cell to read afterwards, and how the turn
    /// ends. The first card in the hand is the one played: in the first row +1 turns the 4 into a
    /// 5, and 3 blocks at 50 points give 150.
    /// </summary>
    public static TheoryData<string, (int, int, int)[], int[], (int, int), (int, int, int, int, int)[], (int, int, int), TurnEnd> Turns => new()
    {
        {
            "+1 on a 4 beside two connected 5s: three 5s merge into a 6", [(2, 2, 4), (3, 2, 5), (4, 2, 5)], [1, 1], (2, 2),
            [(2, 2, 5, 3, 150)], (2, 2, 6), TurnEnd.Settled
        },
        {
            "a group of six 3s pays 120 a block, 720 in all", [(0, 0, 2), (1, 0, 3), (2, 0, 3), (0, 1, 3), (0, 2, 3), (1, 2, 3)], [1, -1], (0, 0),
            [(0, 0, 3, 6, 720)], (0, 0, 4), TurnEnd.Settled
        },
        {
            "-2 on a 2 removes the block and scores nothing", [(1, 1, 2)], [-2, 1], (1, 1),
            [], (1, 4, -1), TurnEnd.Settled
        },
        {
            "the last card merging brings a new card", [(2, 2, 4), (3, 2, 5), (4, 2, 5)], [1], (2, 2),
            [(2, 2, 5, 3, 150)], (2, 2, 6), TurnEnd.Settled
        },
        {
            "the last card changing a block and nothing more ends the run", [(2, 2, 4)], [1], (2, 2),
            [], (2, 2, 5), TurnEnd.HandEmpty
        },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_played_card_resolves_as_the_rules_say(
        string turn, (int, int, int)[] cells, int[] hand, (int, int) cell, (int, int, int, int, int)[] merges, (int, int, int) after, TurnEnd end)
    {
        var model = With(cells);
        model.SetHand(hand);
        var seen = new Recorder();

        var closed = model.PlayCard(cell.Item1, cell.Item2, new SeededDraws(3), seen);

        Assert.True(end == closed, turn);
        Assert.Equal(merges, seen.Merges);
        Assert.True(model.IsFull, turn);
        // A number of -1 marks a cell filled from the draws. Removing (1, 1) slides its column
        // down and a new block arrives at (1, 4), so its number is not compared.
        if (after.Item3 > 0)
        {
            Assert.Equal(after.Item3, model.Number(after.Item1, after.Item2));
        }

        // A turn that merges earns one card if fewer than 5 remain. A hand of two that merges goes
        // 2 - 1 + 1 = 2; the -2 that only removes a block leaves 1; a last card without a merge
        // leaves 0.
        var supplied = merges.Length > 0 && hand.Length - 1 < 5 ? 1 : 0;
        Assert.Equal(hand.Length - 1 + supplied, model.HandCount);
    }

    [Fact]
    public void A_merge_whose_slid_blocks_sat_under_the_target_rises_the_target_where_it_fell_to()
    {
        // A column of three 7s found from the top: the two below slide up into it, and it falls to line 0.
        var model = With((1, 2, 6), (1, 1, 7), (1, 0, 7));
        model.SetHand([1, 1]);
        var seen = new Recorder();

        model.PlayCard(1, 2, new SeededDraws(5), seen);

        Assert.Equal([(1, 2, 7, 3, 210)], seen.Merges);
        Assert.Equal(8, model.Number(1, 0));
        Assert.Equal(8, model.CurMaxNumber);
        Assert.Equal([7, 8], seen.Bests);
    }

    [Fact]
    public void A_refill_tops_up_short_columns_from_the_left_and_staggers_them_in_order()
    {
        var model = With();
        model.DiamondNeedStep = 25;
        model.Remove(1, 4);
        model.Remove(1, 3);
        model.Remove(1, 2);
        model.Remove(3, 0);
        var plan = new RefillPlan();

        model.Refill(new SeededDraws(8), plan);

        Assert.True(model.IsFull);
        var made = Enumerable.Range(0, plan.Count).Select(i => (plan.Column(i), plan.Line(i), plan.Entry(i), plan.ColumnOrder(i))).ToArray();
        // The fields are column, line, position among the new blocks of that column from 0, and
        // rank of the column among the short ones from 1. Column 3 therefore has order 2, although
        // column 2 lies between.
        Assert.Equal([(1, 2, 0, 1), (1, 3, 1, 1), (1, 4, 2, 1), (3, 4, 0, 2)], made);
        Assert.All(Enumerable.Range(0, plan.Count), i => Assert.InRange(plan.Number(i), 1, 5));
        Assert.Equal(-1, plan.DiamondIndex);
    }

    [Fact]
    public void The_diamond_comes_with_a_new_block_once_enough_cards_were_played_and_is_paid_when_merged()
    {
        var model = With((0, 4, 3), (1, 4, 3));
        model.DiamondNeedStep = 25;
        // The count equals the needed 25, so the next refill must bring a diamond. The need is
        // then drawn again, from 25 to 34.
        model.MergeStep = 25;
        model.Remove(2, 4);
        var plan = new RefillPlan();
        var draws = new SeededDraws(1);

        model.Refill(draws, plan);

        // Only the one new block can take it.
        Assert.Equal(0, plan.DiamondIndex);
        Assert.True(model.IsDiamond(2, 4));
        Assert.InRange(model.DiamondNeedStep, 25, 34);

        // While it is on the board, plays do not count; merged, it pays and counting restarts.
        model.SetNumber(2, 4, 2);
        model.SetHand([1, 1]);
        var seen = new Recorder();
        // The refill drew the block's number, so it was set to 2 first; +1 now makes it a 3 that
        // joins the 3s at (0, 4) and (1, 4).
        model.PlayCard(2, 4, draws, seen);

        Assert.Equal([(2, 4)], seen.Diamonds);
        Assert.Single(seen.Merges);
        Assert.False(model.IsHaveDiamond);
        Assert.Equal(0, model.MergeStep);
    }

    [Fact]
    public void The_diamond_follows_its_block_when_a_block_under_it_is_removed()
    {
        var model = With();
        model.SetDiamond(3, 3);

        model.Remove(3, 1);

        Assert.True(model.IsDiamond(3, 2));
        model.Remove(3, 2);
        Assert.False(model.IsHaveDiamond);
    }

    [Fact]
    public void The_rainbow_removes_every_block_of_the_tapped_number_and_pays_a_diamond_among_them()
    {
        var model = With((0, 0, 3), (2, 2, 3), (4, 4, 3), (4, 0, 3));
        model.SetDiamond(2, 2);
        model.SetHand([1]);
        var seen = new Recorder();
        var draws = new SeededDraws(4);

        var end = model.PlayRainbow(4, 4, draws, seen);

        Assert.Equal(TurnEnd.Settled, end);
        Assert.Equal([(2, 2)], seen.Diamonds);
        Assert.True(model.IsFull);
        // The rainbow uses up no card, so the hand still holds its one.
        Assert.Equal(1, model.HandCount);
    }

    [Fact]
    public void The_hammer_removes_one_block_and_refills_its_column()
    {
        var model = With((2, 1, 7));
        model.SetHand([1]);
        var before = Numbers(model);

        model.PlayHammer(2, 1, new SeededDraws(6));

        var after = Numbers(model);
        Assert.Equal(before[2][2], after[2][1]);
        Assert.Equal(before[2][4], after[2][3]);
        Assert.InRange(after[2][4], 1, 5);
        Assert.Equal(before[0], after[0]);
    }

    [Fact]
    public void A_preview_tells_the_first_merge_and_leaves_the_board_as_it_was()
    {
        var model = With((2, 2, 4), (3, 2, 5), (4, 2, 5), (2, 1, 2));
        var before = Numbers(model);
        var group = new MergeGroup();

        Assert.Equal(SearchOutcome.Merge, model.PreviewDrop(2, 2, 1, group));
        Assert.Equal(150, group.TotalAward);
        Assert.True(group.Contains(4, 2));
        // With -1 the 4 becomes a 3 and finds no group; with -2 the 2 at (2, 1) reaches 0 and is
        // eliminated. The same group object serves each call, so the award of 0 also shows that
        // the earlier 150 was not kept.
        Assert.Equal(SearchOutcome.None, model.PreviewDrop(2, 2, -1, group));
        Assert.Equal(SearchOutcome.Eliminate, model.PreviewDrop(2, 1, -2, group));
        Assert.Equal(0, group.TotalAward);
        Assert.Equal(before, Numbers(model));
    }

    [Fact]
    public void Searches_scans_previews_and_whole_turns_allocate_nothing_once_warm()
    {
        var model = new BoardModel();
        var draws = new SeededDraws(12);
        var group = new MergeGroup();
        model.NewRun(draws);
        // The warm-up lets one-time allocations happen before the measurement starts.
        PlayAWhile(model, draws, group, 50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayAWhile(model, draws, group, 2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // Static, so it cannot capture locals and add a closure to the measured bytes. The played
        // cell moves through all 25 positions every 25 turns, and an empty hand starts a new run
        // so that play can continue.
        static void PlayAWhile(BoardModel model, SeededDraws draws, MergeGroup group, int turns)
        {
            for (var t = 0; t < turns; t++)
            {
                for (var c = 0; c < 5; c++)
                {
                    for (var l = 0; l < 5; l++)
                    {
                        model.PreviewDrop(c, l, 1, group);
                    }
                }

                model.Scan(group);
                if (model.PlayCard(t % 5, (t / 5) % 5, draws) == TurnEnd.HandEmpty)
                {
                    model.NewRun(draws);
                }
            }
        }
    }
}
