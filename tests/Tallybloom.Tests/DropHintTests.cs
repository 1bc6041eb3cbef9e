/*
 * Checks the hint line under the hand: what it says after a refused release or while a tool is
 * armed, and when it goes away. Most tests start a saved run, move the front card or click through
 * the host's pointer, and read Page.Hint.Shown, which is empty when nothing is said. A refusal's
 * hint leaves after HintLine.RefusalHintSeconds, while a tool's hint stays until the tool is used
 * or put down.
 */
using System.Numerics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class DropHintTests
{
    public enum Release
    {
        OffTheBoard,
        OnABlockOf50,
        OnABlockTheCourseForbids,
        ClickOnTheCard,
    }

    [Theory]
    [InlineData(Release.OffTheBoard, CardCtrl.NoBlockHint)]
    [InlineData(Release.OnABlockOf50, CardCtrl.FullBlockHint)]
    [InlineData(Release.OnABlockTheCourseForbids, CardCtrl.CourseHint)]
    [InlineData(Release.ClickOnTheCard, CardCtrl.ClickHint)]
    public void A_refused_release_says_why_under_the_hand_for_a_moment(Release release, string said)
    {
        using var p = new PlayPageHost();
        if (release == Release.OnABlockTheCourseForbids)
        {
            p.StartCourseRun();
        }
        else
        {
            p.StartSavedRun(PlayPageHost.Board((2, 2, 50)), [1, 1, 1]);
        }

        var card = PlayPageHost.Cards[0];
        Assert.Equal(string.Empty, p.Page.Hint.Shown);
        switch (release)
        {
            case Release.ClickOnTheCard:
                p.Host.Click(p.Host.WorldToScreen(card.transform!.position));
                break;
            case Release.OffTheBoard:
                // 900 units above the merge frame's origin lies off the board, so the card is
                // released over no block.
                p.DragFrontCardOver(p.Page.MergeFrame!.TransformPoint(new Vector3(0f, 900f, 0f)));
                p.Host.Release();
                break;
            default:
                // One target serves both remaining cases: block (2, 2) holds 50 in the saved run,
                // and in the course the first drop is allowed only on (1, 2).
                p.DragFrontCardOver(p.Block(2, 2).transform!.position);
                p.Host.Release();
                break;
        }

        Assert.Equal(said, p.Page.Hint.Shown);
        Assert.True(PlayPageHost.Gm.isDrag);

        // Stops 0.2 seconds short of the hint's time, then runs 0.3 more, which ends 0.1 seconds
        // past it. This pins the duration from both sides.
        p.Host.RunFor(HintLine.RefusalHintSeconds - 0.2f);
        Assert.Equal(said, p.Page.Hint.Shown);
        p.Host.RunFor(0.3f);
        Assert.Equal(string.Empty, p.Page.Hint.Shown);
    }

    [Fact]
    public void A_drop_that_lands_says_nothing()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);

        p.Play(2, 2);

        Assert.Equal(string.Empty, p.Page.Hint.Shown);
        // Read without waiting for the board to settle: the +1 card has changed the block's number
        // by the time Play returns.
        Assert.Equal(PlayPageHost.Filler(2, 2) + 1, p.Block(2, 2).Number);
    }

    [Fact]
    public void The_mouse_drops_on_the_block_it_is_released_over_even_when_the_last_drag_was_over_another()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        p.DragFrontCardOver(p.Block(1, 1).transform!.position);
        // The card now remembers block (1, 1) as its target. A drop that trusted this memory
        // instead of the release position would change the wrong block.
        Assert.Same(p.Block(1, 1), PlayPageHost.Cards[0].curMerge!.mergeItem);

        // The release comes with no move before it, as when the pointer jumps between two polls.
        p.Host.Backend.Feed(new PointerSample(PointerAction.Up, p.Host.WorldToScreen(p.Block(3, 1).transform!.position)));
        p.Host.Step();
        Assert.True(p.RunUntilSettled());

        Assert.Equal(PlayPageHost.Filler(3, 1) + 1, p.Block(3, 1).Number);
        Assert.Equal(PlayPageHost.Filler(1, 1), p.Block(1, 1).Number);
    }

    [Theory]
    [InlineData(true, UIGameRun.HammerHint)]
    [InlineData(false, UIGameRun.RainbowHint)]
    public void An_armed_tool_says_what_to_do_until_it_is_used_or_put_down(bool hammer, string said)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1], beforeRun: () =>
        {
            GameData.GameToken = 40;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 40);
        });
        var button = hammer ? PlayPageHosts.HammerButton : PlayPageHosts.RainbowButton;

        p.Host.ClickPath(button);
        Assert.Equal(said, p.Page.Hint.Shown);

        // It holds while armed, past the time a refusal's hint would have gone.
        p.Host.RunFor(HintLine.RefusalHintSeconds + 0.5f);
        Assert.Equal(said, p.Page.Hint.Shown);

        // The same button puts the tool down again. The third click below arms it once more, so
        // that using it on a block can be checked as the other way to clear the hint.
        p.Host.ClickPath(button);
        Assert.Equal(string.Empty, p.Page.Hint.Shown);

        p.Host.ClickPath(button);
        p.Host.Click(TestHost.ScreenCenterOf(p.Block(2, 2).gameObject!));
        Assert.Equal(string.Empty, p.Page.Hint.Shown);
    }

    [Fact]
    public void A_page_opened_over_the_play_page_takes_the_hint_away()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        // Shows the hint directly, with no refused drag, so the test covers only what opening the
        // shop does to it.
        p.Page.Hint.ShowRefusal(CardCtrl.NoBlockHint);

        p.Host.ClickPath(PlayPageHosts.ShopButton);
        p.Host.Step();

        Assert.Equal(string.Empty, p.Page.Hint.Shown);
    }
}
