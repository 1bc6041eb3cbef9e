using System.Numerics;
using Tallybloom.Board;

namespace Tallybloom.Tests;

/// <summary>
/// The hand never ignores a press: one on the front card while the board resolves waits (the hand dims) and, with
/// the button still down when the board settles, the card lifts to the pointer. The card the mouse holds reads as a
/// card: two thirds of a cell, on the pointer, and see-through on the lit block it would land on.
/// </summary>
[Collection("Game")]
public sealed class HandWaitTests
{
    // A +1 on the 4 merges three 5s: the board resolves for a while after the drop.
    private static readonly (int, int, int)[] Merging = [(1, 4, 5), (2, 4, 4), (3, 4, 5)];

    [Fact]
    public void A_press_while_the_board_resolves_dims_the_hand_and_the_card_still_held_lifts_when_it_settles()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(Merging), [1, 1, 1]);
        var gm = PlayPageHost.Gm;
        p.Play(2, 4);
        p.Host.RunFor(0.25f);
        Assert.False(gm.isDrag, "the board had settled already");
        var front = PlayPageHost.Cards[0];

        // Pressed and moved away while the board still resolves: the press waits, the hand says so.
        p.Host.PressWorld(front.transform!.position);
        var aside = p.Host.WorldToScreen(p.Block(0, 0).transform!.position);
        p.Host.DragTo(aside);
        Assert.Same(front, CardCtrl.Waiting);
        Assert.Equal(CardCtrl.WaitingAlpha, CardCtrl.HandAlpha(front));

        Assert.True(p.RunUntilSettled(), "the board never settled");
        p.Host.Step(2);

        // The button is still down: the card comes to the pointer, full again, and the drop lands where it is let go.
        Assert.Null(CardCtrl.Waiting);
        Assert.True(front.IsDragged, "the held card did not lift");
        Assert.True(Vector3.Distance(front.transform.position, p.Block(0, 0).transform!.position) < 0.05f, "the card is not at the pointer");
        Assert.Equal(1f, CardCtrl.HandAlpha(front));
        var before = p.Block(0, 0).Number;
        p.Host.Release();
        Assert.True(p.RunUntilSettled());
        Assert.Equal(before + 1, p.Block(0, 0).Number);
    }

    [Fact]
    public void A_press_let_go_before_the_board_settles_plays_nothing_and_the_hand_is_full_again()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(Merging), [1, 1, 1]);
        var gm = PlayPageHost.Gm;
        p.Play(2, 4);
        p.Host.RunFor(0.25f);
        var front = PlayPageHost.Cards[0];
        p.Host.PressWorld(front.transform!.position);
        p.Host.Step();
        Assert.Same(front, CardCtrl.Waiting);

        p.Host.Release();
        Assert.Null(CardCtrl.Waiting);
        Assert.True(p.RunUntilSettled());
        p.Host.Step(2);

        Assert.False(front.IsDragged);
        Assert.Equal(1f, CardCtrl.HandAlpha(front));
        Assert.Equal(HandView.DragCardPosition[0], front.transform.localPosition);
    }

    [Fact]
    public void The_held_card_is_two_thirds_of_a_cell_on_the_pointer_and_see_through_on_the_lit_block_it_would_land_on()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var card = PlayPageHost.Cards[0];
        var block = p.Block(2, 2);

        // Between two blocks (on the gap of the board's edge) nothing is lit: the card sits on the pointer, whole.
        p.Host.PressWorld(card.transform!.position);
        var between = (p.Host.WorldToScreen(p.Block(4, 0).transform!.position) + new Vector2(0f, -400f)) / 1f;
        p.Host.DragTo(between);
        p.Host.RunFor(0.2f);
        var cam = Ui.UIManager.Instance.uiCamera!;
        Assert.True(Vector2.Distance(cam.WorldToScreenPoint(card.transform.position).Xy(), between) < 1.5f);
        Assert.Equal(1f, Alpha(card));

        p.Host.DragTo(p.Host.WorldToScreen(block.transform!.position + new Vector3(0.3f, 0.2f, 0f)));
        p.Host.RunFor(0.2f);

        var cell = ((RectTransform)block.transform).rect.width * block.transform.lossyScale.X;
        var held = ((RectTransform)card.transform).rect.width * card.transform.lossyScale.X;
        Assert.True(held >= 0.6f * cell, $"the card is {held / cell:P0} of a cell");
        Assert.True(Vector3.Distance(card.transform.position, block.transform.position) < 0.01f, "the card is not on its block");
        Assert.Equal(CardCtrl.OverTargetAlpha, Alpha(card));
        p.Host.Release();
    }

    private static float Alpha(CardCtrl card) => card.gameObject!.GetComponent<CanvasGroup>()!.alpha;
}
