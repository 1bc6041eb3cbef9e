/*
 * Drives the hand of cards on a real play page through simulated pointer input and checks the
 * cases where a card must not move, must not be played or must go back. Each test opens a
 * PlayPageHost, starts a saved run with a chosen board and hand (or the tutorial run), drags or
 * clicks, and steps frames until the animation in question is over. The results are read from the
 * static Cards, Blocks and Gm. Card 0 is the front card, and gm.isDrag is true while the hand may
 * be played and false while a turn resolves.
 */
using System.Numerics;
using Tallybloom.Board;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class HandEdgeCaseTests
{
    /// <summary>
    /// The kinds of place where a drop is refused. NoBlock is a point off the grid; the other two
    /// both aim at block (2, 2), which is refused because it holds 50 or because the tutorial's
    /// first step does not allow it.
    /// </summary>
    public enum Target
    {
        NoBlock,
        BlockOf50,
        CourseForbidden,
    }

    [Theory]
    [InlineData(Target.NoBlock)]
    [InlineData(Target.BlockOf50)]
    [InlineData(Target.CourseForbidden)]
    public void A_card_released_where_it_may_not_go_flies_back_to_the_front_slot_and_no_turn_starts(Target target)
    {
        using var p = new PlayPageHost();
        if (target == Target.CourseForbidden)
        {
            p.StartCourseRun();
        }
        else
        {
            p.StartSavedRun(PlayPageHost.Board((2, 2, 50)), [1, 1, 1]);
        }

        var gm = PlayPageHost.Gm;
        var card = PlayPageHost.Cards[0];
        var numbers = PlayPageHost.Numbers();
        // Local y 900 in the merge frame lies outside the blocks, so the card is over nothing when
        // it is released.
        var over = target == Target.NoBlock
            ? p.Page.MergeFrame!.TransformPoint(new Vector3(0f, 900f, 0f))
            : p.Block(2, 2).transform!.position;

        p.DragFrontCardOver(over);
        // The refusal already shows during the drag: the card has no target and no block is lit,
        // before the release decides anything.
        Assert.Null(card.curMerge);
        Assert.All(PlayPageHost.Blocks.SelectMany(c => c), b => Assert.False(b.highLight!.gameObject.ActiveSelf));

        p.Host.Release();
        // Waits out the flight back; checked earlier, the card would still be between the drop
        // point and its slot.
        p.Host.Step(PlayPageHost.FramesFor(CardCtrl.MergeTimes));

        Assert.True(gm.isDrag);
        Assert.Same(card, PlayPageHost.Cards[0]);
        // The saved run was dealt 3 cards and the tutorial hand holds 5. An unchanged count shows
        // that no card was used up or supplied.
        Assert.Equal(3 + (target == Target.CourseForbidden ? 2 : 0), PlayPageHost.Cards.Count);
        Assert.Equal(HandView.DragCardPosition[0], card.transform!.localPosition);
        Assert.Equal(numbers, PlayPageHost.Numbers());
        // Applies to the tutorial only, where a refused drop must not advance the step; for the
        // other targets the first operand is already true.
        Assert.True(target != Target.CourseForbidden || gm.CourseStep == 1);
    }

    [Fact]
    public void Moving_the_card_from_block_to_block_moves_the_highlight_and_a_block_of_50_gets_none()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((3, 2, 50)), [1, 1]);
        var card = PlayPageHost.Cards[0];

        p.DragFrontCardOver(p.Block(1, 2).transform!.position);
        Assert.True(p.Block(1, 2).highLight!.gameObject.ActiveSelf);

        p.Host.DragToWorld(p.Block(2, 2).transform!.position);
        Assert.False(p.Block(1, 2).highLight!.gameObject.ActiveSelf);
        Assert.True(p.Block(2, 2).highLight!.gameObject.ActiveSelf);
        Assert.Same(p.Block(2, 2), card.curMerge!.mergeItem);

        // Moving onto the 50 has to clear the old target too. If curMerge kept block (2, 2), a
        // release here would play the card on a block it is no longer over.
        p.Host.DragToWorld(p.Block(3, 2).transform!.position);
        Assert.False(p.Block(2, 2).highLight!.gameObject.ActiveSelf);
        Assert.False(p.Block(3, 2).highLight!.gameObject.ActiveSelf);
        Assert.Null(card.curMerge);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void The_mouse_holds_the_card_as_a_small_token_beside_its_tip_and_a_finger_one_world_unit_above_it(int pointerId)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var card = PlayPageHost.Cards[0];
        p.Host.PointerId = pointerId;

        p.DragFrontCardOver(p.Block(0, 3).transform!.position);
        p.Host.Step(PlayPageHost.FramesFor(CardCtrl.TokenScaleTime));

        var pointer = p.Host.ScreenToWorld(p.Host.PointerPosition);
        // A negative pointer id stands for the mouse and picks the token offset and scale; id 0 is
        // a finger, which keeps the front card's normal scale and uses Deviation.
        var (offset, scale) = pointerId < 0 ? (CardCtrl.TokenOffset, CardCtrl.TokenScale) : (CardCtrl.Deviation, HandView.FrontCardScale);
        Assert.Equal(pointer.X + offset.X, card.transform!.position.X, 3);
        Assert.Equal(pointer.Y + offset.Y, card.transform.position.Y, 3);
        Assert.Equal(scale, card.transform.localScale.X, 3);
        // The target is the block under the pointer, even though the card itself is drawn at an
        // offset from it.
        Assert.Same(p.Block(0, 3), card.curMerge!.mergeItem);
    }

    [Fact]
    public void A_full_hand_takes_no_new_card()
    {
        using var p = new PlayPageHost();
        // Five cards fill the hand. Their values differ from slot to slot, so a replaced or
        // reordered card would show up as well as an added one.
        p.StartSavedRun(PlayPageHost.Board(), [1, -1, 2, -2, 1]);

        p.Page.SupplyCardFull();
        Assert.False(p.Page.Turn.SupplyCard());

        Assert.Equal([1, -1, 2, -2, 1], PlayPageHost.Cards.Select(c => c.Number));
    }

    [Fact]
    public void Only_the_front_card_can_be_dragged()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var second = PlayPageHost.Cards[1];
        var at = second.transform!.localPosition;

        p.Host.PressWorld(second.transform.position);
        p.Host.DragToWorld(p.Block(2, 2).transform!.position);
        p.Host.Release();

        Assert.Equal(at, second.transform.localPosition);
        // Still true, so the press on the second card neither started a turn nor locked the hand.
        Assert.True(PlayPageHost.Gm.isDrag);
    }

    [Fact]
    public void While_the_hammer_is_armed_the_front_card_does_not_move()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var card = PlayPageHost.Cards[0];
        var at = card.transform!.position;

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        Assert.True(PlayPageHost.Gm.isHammer);
        p.DragFrontCardOver(p.Block(2, 2).transform!.position);

        Assert.Equal(at, card.transform.position);
        Assert.Null(card.curMerge);
    }

    [Fact]
    public void A_hidden_card_holds_back_itself_and_the_cards_behind_it_until_it_is_revealed()
    {
        using var p = new PlayPageHost();
        // A +1 on the 4 at (2, 4) makes three 5s in a row, and that merge earns the card that is
        // watched below.
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1, 1]);
        var gm = PlayPageHost.Gm;

        // The merge's card stays hidden until its star lands, which is after the turn has settled.
        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());
        var hidden = PlayPageHost.Cards[2];
        Assert.False(hidden.gameObject!.ActiveSelf);

        // A fill puts two cards behind it; the next play moves up only the card in front of it.
        p.Host.ClickPath(PlayPageHosts.FillButton);
        Assert.Equal(5, PlayPageHost.Cards.Count);
        // Notes where the cards at index 3 and 4 rest, behind the hidden one at index 2.
        var behind = PlayPageHost.Cards.Skip(3).Select(c => c.transform!.localPosition).ToList();
        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        p.Host.Step(PlayPageHost.FramesFor(HandView.CardMoveTimes));

        Assert.False(hidden.gameObject!.ActiveSelf);
        Assert.Equal(HandView.DragCardPosition[0], PlayPageHost.Cards[0].transform!.localPosition);
        // Playing the front card shifts the indexes by one, so the two cards behind are now at 2
        // and 3. Their positions have to be the same as before, while the card in front of the
        // hidden one has moved to slot 0.
        Assert.Equal(behind, PlayPageHost.Cards.Skip(2).Select(c => c.transform!.localPosition));
    }
}
