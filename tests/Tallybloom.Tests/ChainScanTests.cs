/*
 * Checks which group the chain scan picks first when a board offers several, and that it reports
 * nothing when there is none. Each test installs a BoardFixtures board on a UIGameRun page, runs
 * GetMergeItemsBaseStart and reads the first block of the search's list as the chosen target.
 */
using Tallybloom.Board;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ChainScanTests
{
    public static TheoryData<string, (int, int, int)[], (int, int)> Cases => new()
    {
        { "the group reaching the higher line goes first", [(0, 1, 7), (1, 1, 7), (2, 1, 7), (2, 3, 8), (3, 3, 8), (4, 3, 8)], (2, 3) },
        { "on the same line the group reaching further left goes first", [(3, 2, 7), (4, 2, 7), (4, 1, 7), (0, 2, 8), (0, 1, 8), (0, 0, 8)], (0, 2) },
        { "a column's target is its top block", [(1, 0, 6), (1, 1, 6), (1, 2, 6)], (1, 2) },
        { "the leftmost of the top line's blocks is the target", [(3, 3, 5), (2, 3, 5), (3, 2, 5)], (2, 3) },
        { "a block at 0 on a higher line comes before a lower group", [(1, 4, 0), (0, 2, 9), (1, 2, 9), (2, 2, 9)], (1, 4) },
        { "a lower block at 0 waits for a group above it", [(4, 0, 0), (0, 3, 9), (0, 2, 9), (1, 2, 9)], (0, 3) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scan_starts_the_first_merge_or_elimination_from_the_top_line_down_and_the_left(string board, (int, int, int)[] cells, (int, int) target)
    {
        using var rig = new GameRig();
        var page = new UIGameRun();
        page.Board.Install(BoardFixtures.With(cells));

        Assert.True(page.Turn.GetMergeItemsBaseStart(), board);
        Assert.Equal(target, BoardFixtures.Cell(page.Turn.Search.detectionMergeList[0]));
    }

    [Fact]
    public void A_board_without_groups_scans_to_the_end_and_reports_nothing()
    {
        using var rig = new GameRig();
        var page = new UIGameRun();
        // Holds only two pairs, 7s side by side and 2s one above the other: two equal neighbours
        // are not enough for a merge.
        page.Board.Install(BoardFixtures.With((0, 0, 7), (1, 0, 7), (3, 3, 2), (3, 4, 2)));

        Assert.False(page.Turn.GetMergeItemsBaseStart());

        // The last search was the bottom-right cell's.
        Assert.Equal((4, 0), BoardFixtures.Cell(page.Turn.Search.detectionMergeList[0]));
    }
}
