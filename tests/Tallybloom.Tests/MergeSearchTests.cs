/*
 * Runs the play page's merge search on boards set up by hand or at random and checks what it
 * leaves in page.Turn.Search: the blocks in visiting order, the edges of the search tree, and the
 * greatest depth. The fixed cases pin the exact order. The random boards compare the group with a
 * separate flood fill, Component, and have AssertSearchTree check the edges. Each test creates its
 * GameRig before the page, then installs a board before searching.
 */
using Tallybloom.Board;

namespace Tallybloom.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. ModelEquivalenceTests
/// is in the same collection and changes static game state.
/// </summary>
[Collection("Game")]
public sealed class MergeSearchTests
{
    public static TheoryData<string, (int, int, int)[], (int, int), bool, (int, int)[], string, int> Cases => new()
    {
        {
            "the 2 by 2 square of equal numbers", [(0, 0, 7), (1, 0, 7), (1, 1, 7), (0, 1, 7)], (0, 0), true,
            [(0, 0), (1, 0), (1, 1), (0, 1)], "(0,0)>(1,0)@1 (1,0)>(1,1)@2 (1,1)>(0,1)@3", 3
        },
        {
            "three in a row from the middle", [(1, 2, 7), (2, 2, 7), (3, 2, 7)], (2, 2), true,
            [(2, 2), (3, 2), (1, 2)], "(2,2)>(3,2)@1 (2,2)>(1,2)@1", 1
        },
        {
            "a column of three from the top: below first, then on down", [(1, 2, 4), (1, 3, 4), (1, 4, 4)], (1, 4), true,
            [(1, 4), (1, 3), (1, 2)], "(1,4)>(1,3)@1 (1,3)>(1,2)@2", 2
        },
        {
            "a corner group: right and above are off the board", [(4, 4, 7), (4, 3, 7), (3, 4, 7)], (4, 4), true,
            [(4, 4), (4, 3), (3, 4)], "(4,4)>(4,3)@1 (4,4)>(3,4)@1", 1
        },
        {
            "two equal neighbours only", [(2, 2, 7), (3, 2, 7)], (2, 2), false,
            [(2, 2), (3, 2)], "(2,2)>(3,2)@1", 1
        },
        {
            "a lone block", [], (2, 2), false,
            [(2, 2)], "", 0
        },
        {
            "blocks of other numbers touching the group stay out", [(1, 1, 7), (2, 1, 7), (3, 1, 7), (2, 2, 8), (2, 0, 8), (1, 2, 8)], (2, 1), true,
            [(2, 1), (3, 1), (1, 1)], "(2,1)>(3,1)@1 (2,1)>(1,1)@1", 1
        },
        {
            "a start block at 0 is eliminated without a look at its neighbours", [(2, 2, 0), (3, 2, 0), (1, 2, 0)], (2, 2), true,
            [(2, 2)], "", 0
        },
        {
            "a start block at -1 is eliminated", [(0, 0, -1), (1, 0, -1)], (0, 0), true,
            [(0, 0)], "", 0
        },
        {
            "a ring is walked depth first, deeper than its shortest paths", [(1, 1, 3), (2, 1, 3), (3, 1, 3), (3, 2, 3), (3, 3, 3), (2, 3, 3), (1, 3, 3), (1, 2, 3)], (1, 1), true,
            [(1, 1), (2, 1), (3, 1), (3, 2), (3, 3), (2, 3), (1, 3), (1, 2)],
            "(1,1)>(2,1)@1 (2,1)>(3,1)@2 (3,1)>(3,2)@3 (3,2)>(3,3)@4 (3,3)>(2,3)@5 (2,3)>(1,3)@6 (1,3)>(1,2)@7", 7
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_finds_the_group_in_its_visiting_order(
        string board, (int, int, int)[] cells, (int, int) start, bool result, (int, int)[] group, string steps, int stepCount)
    {
        using var rig = new GameRig();
        var page = new UIGameRun();
        // Cells not listed must not match their neighbours; the lone block case sets none and
        // expects a group of one.
        page.Board.Install(BoardFixtures.With(cells));

        var found = page.Turn.GetMergeItemsBaseTarget(start.Item1, start.Item2);

        // The row's name is the failure message, so a failing board can be told from the output.
        Assert.True(result == found, board);
        Assert.Equal(group, page.Turn.Search.detectionMergeList.Select(BoardFixtures.Cell));
        Assert.Equal(steps, Describe(page.Turn.Search.mergetStepDataList));
        Assert.Equal(stepCount, page.Turn.Search.stepCount);
    }

    [Fact]
    public void A_search_that_finds_too_few_leaves_the_board_unchanged_and_the_next_search_starts_afresh()
    {
        using var rig = new GameRig();
        var board = BoardFixtures.With((2, 2, 7), (3, 2, 7), (0, 4, 5), (1, 4, 5), (2, 4, 5));
        // ToArray copies the numbers before the search. A lazy query would read the board
        // afterwards and compare it with itself.
        var numbers = board.SelectMany(c => c.Select(b => b.Number)).ToArray();
        var page = new UIGameRun();
        page.Board.Install(board);

        Assert.False(page.Turn.GetMergeItemsBaseTarget(2, 2));
        Assert.Equal(numbers, board.SelectMany(c => c.Select(b => b.Number)));

        // The failed search has just left (2,2) and (3,2) in the result lists; this one must
        // report its own three blocks only.
        Assert.True(page.Turn.GetMergeItemsBaseTarget(1, 4));
        Assert.Equal([(1, 4), (2, 4), (0, 4)], page.Turn.Search.detectionMergeList.Select(BoardFixtures.Cell));
        Assert.Equal("(1,4)>(2,4)@1 (1,4)>(0,4)@1", Describe(page.Turn.Search.mergetStepDataList));
    }

    [Theory]
    [InlineData(11, 3)]
    [InlineData(29, 2)]
    [InlineData(43, 4)]
    public void On_random_boards_the_group_is_exactly_the_connected_set_of_equal_numbers(int seed, int top)
    {
        using var rig = new GameRig();
        var random = new Random(seed);
        var page = new UIGameRun();
        // One page serves all 40 boards and their 25 starts each, 1000 searches per seed, so
        // anything left over from an earlier search would show.
        for (var round = 0; round < 40; round++)
        {
            var board = BoardFixtures.Random(random, top);
            page.Board.Install(board);
            for (var c = 0; c < 5; c++)
            {
                for (var l = 0; l < 5; l++)
                {
                    var found = page.Turn.GetMergeItemsBaseTarget(c, l);

                    var component = Component(board, c, l);
                    // Sorted on both sides, because the flood fill goes breadth first and the
                    // search depth first.
                    Assert.Equal(component.Order(), page.Turn.Search.detectionMergeList.Select(BoardFixtures.Cell).Order());
                    // A group of 1 or 2 must give false and 3 or more true. This relies on
                    // positive numbers, since a start at 0 or below gives true with a single
                    // block.
                    Assert.Equal(component.Count >= 3, found);
                    Assert.Same(board[c][l], page.Turn.Search.detectionMergeList[0]);
                    AssertSearchTree(page, board[c][l]);
                }
            }
        }
    }

    /// <summary>
    /// Checks the edges as a tree rooted at the start: every edge adds the next block of the
    /// visiting list, hangs it on a block already reached, and lies one level below that block.
    /// </summary>
    private static void AssertSearchTree(UIGameRun page, MergeItemCtrl start)
    {
        var depth = new Dictionary<MergeItemCtrl, int> { [start] = 0 };
        Assert.Equal(page.Turn.Search.detectionMergeList.Count - 1, page.Turn.Search.mergetStepDataList.Count);
        for (var i = 0; i < page.Turn.Search.mergetStepDataList.Count; i++)
        {
            var step = page.Turn.Search.mergetStepDataList[i];
            Assert.Same(page.Turn.Search.detectionMergeList[i + 1], step.merge);
            Assert.True(depth.TryGetValue(step.target!, out var parentDepth), "a block slides into a block found before it");
            Assert.Equal(parentDepth + 1, step.StepNumber);
            var (tc, tl) = BoardFixtures.Cell(step.target!);
            var (mc, ml) = BoardFixtures.Cell(step.merge!);
            // A distance of exactly 1 rules out diagonals: (1,1) to (2,2) would give 2.
            Assert.Equal(1, Math.Abs(tc - mc) + Math.Abs(tl - ml));
            // Recorded only after the checks, so a block cannot pass as its own parent.
            depth[step.merge!] = step.StepNumber;
        }

        // With a lone block, only the start's 0 is here, so stepCount must be 0.
        Assert.Equal(depth.Values.Max(), page.Turn.Search.stepCount);
    }

    /// <summary>
    /// A plain flood fill kept apart from the search under test, so that both cannot share a
    /// mistake in visiting order. The start comes first in the result.
    /// </summary>
    private static List<(int, int)> Component(List<List<MergeItemCtrl>> board, int column, int line)
    {
        var number = board[column][line].Number;
        var seen = new List<(int, int)> { (column, line) };
        var open = new Queue<(int, int)>(seen);
        while (open.Count > 0)
        {
            var (c, l) = open.Dequeue();
            foreach (var (nc, nl) in new[] { (c + 1, l), (c - 1, l), (c, l + 1), (c, l - 1) })
            {
                // The bounds are tested before the board is indexed. A cell joins seen as it is
                // queued, which keeps it from being queued again through another neighbour.
                if (nc is >= 0 and < 5 && nl is >= 0 and < 5 && board[nc][nl].Number == number && !seen.Contains((nc, nl)))
                {
                    seen.Add((nc, nl));
                    open.Enqueue((nc, nl));
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// No edges give an empty string, which is what the one-block cases expect.
    /// </summary>
    private static string Describe(List<MergeStepData> steps) => string.Join(' ', steps.Select(s =>
        $"({s.target!.ColumnIndex},{s.target.LineIndex})>({s.merge!.ColumnIndex},{s.merge.LineIndex})@{s.StepNumber}"));
}
