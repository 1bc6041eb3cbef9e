/*
 * Measures when each stage of a merge turn happens: slide, rise, refill and settle. FramesUntil
 * returns the frames stepped since its own call, so every wait starts where the last one stopped,
 * and the waits must stay in the order of the turn. Times from the start of the slide are built by
 * adding those counts, while refill and settle are each counted from the stage before.
 */
using Tallybloom.Board;

namespace Tallybloom.Tests;

/// <summary>The turn's timings, counted in frames of 1/56.9 s: a delay of d seconds fires ceil(56.9 d) frames after its start.</summary>
[Collection("Game")]
public sealed class TurnTimelineTests
{
    [Fact]
    public void A_straight_group_slides_at_once_rises_at_0_2_s_and_its_two_refilled_columns_settle_0_35_s_after_the_refill()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1, 1]);
        var target = p.Block(2, 4);
        var left = p.Block(1, 4);
        var right = p.Block(3, 4);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        // Both side blocks touch the target, so the whole group is one step deep.
        Assert.Equal(1, p.Page.Turn.Search.stepCount);
        // The card has made the 4 a 5, but the merge has not yet raised it to 6.
        Assert.Equal(5, target.Number);

        var slideStart = p.FramesUntil(() => !InBoard(left) && !InBoard(right));
        var rise = slideStart + p.FramesUntil(() => target.Number == 6);
        Assert.Equal(1, slideStart);
        // 0.2 s is 56.9 x 0.2 = 11.38, so the rise is due on frame 12.
        Assert.Equal(PlayPageHost.FramesFor(0.2f), rise);
        Assert.Null(left.gameObject);
        Assert.Null(right.gameObject);

        var refill = p.FramesUntil(() => PlayPageHost.BoardCount() == 25);
        Assert.Equal(PlayPageHost.FramesFor(BoardView.SurplusDropTimes), refill);
        var settle = p.FramesUntil(() => PlayPageHost.Gm.isDrag);
        Assert.Equal(PlayPageHost.FramesFor(0.35f), settle);
    }

    [Fact]
    public void The_square_slides_deepest_first_one_step_apart_rises_at_0_4_s_and_settles_0_375_s_after_the_refill()
    {
        using var p = new PlayPageHost();

        // A saved board holding the square: the opening settle's scan finds it from its top-left block.
        p.StartSavedRun(PlayPageHost.Board((0, 0, 5), (1, 0, 5), (1, 1, 5), (0, 1, 5)), [1, 1, 1], settle: false);
        var depth1 = p.Block(1, 1);
        var depth2 = p.Block(1, 0);
        var depth3 = p.Block(0, 0);
        var target = p.Block(0, 1);

        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        // Block (0, 0) touches the target, yet it counts as three steps away because the search
        // reaches it through (1, 1) and (1, 0).
        Assert.Equal(3, p.Page.Turn.Search.stepCount);

        var leave3 = p.FramesUntil(() => !InBoard(depth3));
        var leave2 = leave3 + p.FramesUntil(() => !InBoard(depth2));
        var leave1 = leave2 + p.FramesUntil(() => !InBoard(depth1));
        var rise = leave1 + p.FramesUntil(() => target.Number == 6);
        // In frames this is 1, 6, 12 and 23: 5.69, 11.38 and 22.76 rounded up.
        Assert.Equal(
            (1, PlayPageHost.FramesFor(0.1f), PlayPageHost.FramesFor(0.2f), PlayPageHost.FramesFor(0.4f)),
            (leave3, leave2, leave1, rise));

        var refill = p.FramesUntil(() => PlayPageHost.BoardCount() == 25);
        Assert.Equal(PlayPageHost.FramesFor(BoardView.SurplusDropTimes), refill);
        var settle = p.FramesUntil(() => PlayPageHost.Gm.isDrag);
        // Column 0 lost one block and column 1 two, so three blocks refill instead of the straight
        // group's two, and the settle comes 0.025 s later.
        Assert.Equal(PlayPageHost.FramesFor(0.375f), settle);
    }

    [Fact]
    public void A_refilled_block_enters_above_the_board_and_lands_on_its_cell_in_0_3_s_after_its_delay()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1, 1]);

        p.Play(2, 4);
        // The board is full before the merge too, so without this wait the next one would end at
        // once, ahead of the refill.
        p.FramesUntil(() => PlayPageHost.BoardCount() < 25);
        p.FramesUntil(() => PlayPageHost.BoardCount() == 25);
        var page = p.Page;
        var entering = p.Block(1, 4);
        Assert.Equal(page.Board.EntryY(0), entering.transform!.localPosition.Y, 3);
        Assert.Equal(page.Board.RestX(1), entering.transform.localPosition.X, 3);

        // Column 1 is the first short column: its block waits 0.025 s, then falls for 0.3 s.
        p.Host.Step(PlayPageHost.FramesFor(0.025f) + PlayPageHost.FramesFor(BoardView.MergeItemDropTimes));
        // The step was 2 + 18 = 20 frames, as the delay and the fall are rounded up separately.
        Assert.Equal(page.Board.RestY(4), entering.transform.localPosition.Y, 3);
    }

    /// <summary>
    /// Looks in the column lists, not at the object's life: a merged block leaves its column when
    /// its slide starts, while its object is checked as gone at the rise.
    /// </summary>
    private static bool InBoard(MergeItemCtrl block) => PlayPageHost.Blocks.Any(c => c.Contains(block));
}
