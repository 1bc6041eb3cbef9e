/*
 * Checks that playing on the board with the keys gives what the mouse gives: moving the cursor,
 * dropping cards, lighting blocks, previews, tools and the Tab order. Most tests build a run with
 * Started, drive it through a KeyDriver and read the static game state on PlayPageHost. Where the
 * outcome matters, the same board is first played with the mouse, and its numbers are kept for
 * comparison. That mouse run is disposed before the keyboard run starts, because both use the same
 * static state. In these tests Gm.isDrag is true while the player may play and false while a turn
 * runs.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>The board from the keyboard: the cursor, drops through the card's own release, the tool keys.</summary>
[Collection("Game")]
public sealed class KeyboardBoardTests
{
    /// <summary>
    /// The cursor starts at (2, 2) on a board of five by five. The first arrow shows it there
    /// without moving it.
    /// </summary>
    [Fact]
    public void The_cursor_starts_in_the_middle_the_first_arrow_shows_it_and_the_next_move_it_up_to_the_edges()
    {
        using var p = Started(PlayPageHost.Board(), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        Assert.False(KeyDriver.Commands.BoardRing is { IsShown: true });

        keys.Press(Key.Left);
        Assert.Equal((2, 2), p.Page.Cursor);
        Assert.True(KeyDriver.Commands.BoardRing!.IsShown);

        // Two steps reach the corner from (2, 2); the other two push against the edge and must
        // change nothing. The second loop does the same from (0, 0), with four steps needed out of
        // six.
        for (var i = 0; i < 4; i++)
        {
            keys.Press(Key.Left);
            keys.Press(Key.Down);
        }

        Assert.Equal((0, 0), p.Page.Cursor);
        for (var i = 0; i < 6; i++)
        {
            keys.Press(Key.Right);
            keys.Press(Key.Up);
        }

        Assert.Equal((4, 4), p.Page.Cursor);
    }

    [Fact]
    public void Enter_plays_the_front_card_where_the_cursor_is_with_the_same_outcome_as_a_mouse_drop_there()
    {
        // A +1 on the 2 between two 3s makes a group of three.
        var board = PlayPageHost.Board((0, 2, 3), (1, 2, 2), (2, 2, 3));
        int[][] mouseBoard;
        string mouseProfile;
        // Numbers and profile are copied out inside the block, before this host is disposed and
        // the next run overwrites them.
        using (var mouse = Started(board, [1, 1, 1]))
        {
            mouse.Play(1, 2);
            Assert.True(mouse.RunUntilSettled());
            mouseBoard = PlayPageHost.Numbers();
            mouseProfile = GameRig.StoredProfile;
        }

        using var p = Started(board, [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        // Card, slot and target are taken before the play, since the card leaves the hand and its
        // slot at once.
        var card = PlayPageHost.Cards[0];
        var slot = card.transform!.position;
        var target = p.Block(1, 2).transform!.position;

        keys.Play(1, 2);
        Assert.DoesNotContain(card, PlayPageHost.Cards);
        Assert.False(PlayPageHost.Gm.isDrag);
        // After four frames the card should be under way: nearer to the block than its slot was,
        // but not yet there. A card that jumped straight to the block would fail the second half
        // of the condition.
        p.Host.Step(4);
        var flying = card.transform!.position;
        Assert.True(Vector3Distance(flying, target) < Vector3Distance(slot, target) && flying != target, "the card does not fly from its slot to the block");

        Assert.True(p.RunUntilSettled());
        Assert.Equal(mouseBoard, PlayPageHost.Numbers());
        Assert.Equal(mouseProfile, GameRig.StoredProfile);
    }

    /// <summary>
    /// The two reasons for refusing a card that are tested, each with its own words.
    /// </summary>
    public enum Refused
    {
        BlockOf50,
        BlockTheCourseForbids,
    }

    [Theory]
    [InlineData(Refused.BlockOf50, CardCtrl.FullBlockHint)]
    [InlineData(Refused.BlockTheCourseForbids, CardCtrl.CourseHint)]
    public void Enter_on_a_block_that_takes_no_card_is_refused_with_the_words_a_mouse_drop_gets(Refused where, string said)
    {
        using var p = new PlayPageHost();
        if (where == Refused.BlockTheCourseForbids)
        {
            p.StartCourseRun();
        }
        else
        {
            p.StartSavedRun(PlayPageHost.Board((2, 2, 50)), [1, 1, 1]);
        }

        var keys = new KeyDriver(p.Host);
        // Counted here instead of written as a number, because the guided game deals its own hand
        // and not the three cards of the saved run.
        var hand = PlayPageHost.Cards.Count;

        keys.Play(2, 2);

        Assert.Equal(said, p.Page.Hint.Shown);
        // Still true, so the refused play started no turn and the player can go on at once.
        Assert.True(PlayPageHost.Gm.isDrag);
        Assert.Equal(hand, PlayPageHost.Cards.Count);
        // The block keeps its number: 50 on the prepared board, 1 on the guided game's.
        Assert.Equal(where == Refused.BlockOf50 ? 50 : 1, p.Block(2, 2).Number);
    }

    /// <summary>
    /// Moves from the middle up to the block of 50 and back. The highlight goes with the front
    /// card's curMerge, which is what a hovering card would have set, so both are checked.
    /// </summary>
    [Fact]
    public void The_cursors_block_lights_up_as_a_hovered_one_a_block_of_50_stays_dark_and_the_mouse_puts_it_out()
    {
        using var p = Started(PlayPageHost.Board((2, 3, 50)), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);

        keys.Press(Key.Up);
        Assert.True(Lit(p.Block(2, 2)));
        Assert.Equal(p.Block(2, 2).Raycast, PlayPageHost.Cards[0].curMerge);

        // Leaving the first block puts it out even though the next one, at 50, does not light up
        // in its place.
        keys.Press(Key.Up);
        Assert.False(Lit(p.Block(2, 2)));
        Assert.False(Lit(p.Block(2, 3)));

        keys.Press(Key.Down);
        Assert.True(Lit(p.Block(2, 2)));
        // Moves relative to where the pointer is, so that it is a real movement wherever the
        // pointer stood. It ends the keys' turn: highlight, curMerge and ring all go.
        p.Host.MoveTo(p.Host.PointerPosition + new System.Numerics.Vector2(5f, 5f));
        Assert.False(Lit(p.Block(2, 2)));
        Assert.Null(PlayPageHost.Cards[0].curMerge);
        Assert.False(KeyDriver.Commands.BoardRing!.IsShown);
    }

    /// <summary>
    /// A +1 card on the 4 at (2, 2) makes a 5 beside two other 5s, a group of three, so an award is
    /// shown there. One block higher no group would form, and the preview has to disappear.
    /// </summary>
    [Fact]
    public void The_cursor_brings_up_the_drop_preview_that_a_card_hovering_there_would()
    {
        using var p = new PlayPageHost();
        // The options are set before the run starts, so the play page comes up with the preview
        // switched on.
        HostOptions.KeepsValues = true;
        HostOptions.SetFlag(UIGameRun.DropPreviewOption, true);
        p.StartSavedRun(PlayPageHost.Board((2, 2, 4), (3, 2, 5), (4, 2, 5)), [1, 1]);
        var keys = new KeyDriver(p.Host);
        var award = p.Page.transform!.Find(UIGameRun.PreviewAwardPath)!.gameObject;

        keys.Press(Key.Up);
        Assert.True(award.ActiveSelf);
        Assert.Equal("+150", award.GetComponent<Text>()!.text);

        keys.Press(Key.Up);
        Assert.False(award.ActiveSelf);
        keys.Press(Key.Down);
        Assert.True(award.ActiveSelf);
        p.Host.MoveTo(new System.Numerics.Vector2(3f, 3f));
        Assert.False(award.ActiveSelf);
    }

    /// <summary>
    /// The mouse half clicks the hammer and then the block, and waits until the player may play
    /// again before it notes the board. The keyboard half has to reach the same numbers.
    /// </summary>
    [Fact]
    public void H_arms_the_hammer_the_cursor_and_Enter_pick_the_block_and_the_blow_lands_as_a_click_on_it_would()
    {
        var board = PlayPageHost.Board((3, 1, 7));
        int[][] clicked;
        using (var mouse = Started(board, [1, 1, 1]))
        {
            mouse.Host.ClickPath(PlayPageHosts.HammerButton);
            mouse.Host.Click(TestHost.ScreenCenterOf(mouse.Block(3, 1).gameObject!));
            Assert.True(mouse.Host.RunUntil(() => PlayPageHost.Gm.isDrag, 600));
            clicked = PlayPageHost.Numbers();
        }

        using var p = Started(board, [1, 1, 1]);
        var keys = new KeyDriver(p.Host);

        keys.Press(Key.H);
        Assert.True(PlayPageHost.Gm.isHammer);
        Assert.Equal(UIGameRun.HammerKeyHint, p.Page.Hint.Shown);
        // Play is the same arrows and Enter that drop a card; with the hammer armed, Enter strikes
        // instead. The blow costs 10 gems, from 40 down to 30.
        keys.Play(3, 1);
        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.Equal(30, GameData.GameToken);

        Assert.True(p.Host.RunUntil(() => PlayPageHost.Gm.isDrag, 600));
        Assert.Equal(clicked, PlayPageHost.Numbers());
    }

    /// <summary>
    /// With 9 gems the player is one short of the hammer's 10. The shop opens, no tool is armed and
    /// no gem is taken.
    /// </summary>
    [Theory]
    [InlineData(Key.H, 9)]
    [InlineData(Key.R, 19)]
    public void A_tool_key_without_the_gems_opens_the_shop_as_its_button_does(Key key, int gems)
    {
        using var p = Started(PlayPageHost.Board(), [1, 1, 1], gems);

        new KeyDriver(p.Host).Press(key);

        Assert.True(EndingPages.Shown(nameof(UIGameShop)));
        Assert.False(PlayPageHost.Gm.isHammer || PlayPageHost.Gm.isRainbow);
        Assert.Equal(gems, GameData.GameToken);
    }

    /// <summary>
    /// Started stores one fill, so F takes the hand from three cards to five and the count from 1
    /// to 0. In the guided game the same keys must do nothing: no tool, no shop.
    /// </summary>
    [Fact]
    public void F_fills_the_hand_and_in_the_guided_game_no_tool_key_reaches_a_button_the_overlay_covers()
    {
        using (var p = Started(PlayPageHost.Board(), [1, 1, 1]))
        {
            new KeyDriver(p.Host).Press(Key.F);
            Assert.Equal(5, PlayPageHost.Cards.Count);
            Assert.Equal(0, PlayPageHost.Gm.FillCount);
        }

        using var course = new PlayPageHost();
        course.StartCourseRun();
        var keys = new KeyDriver(course.Host);
        keys.Press(Key.H);
        keys.Press(Key.R);
        keys.Press(Key.F);

        Assert.False(PlayPageHost.Gm.isHammer || PlayPageHost.Gm.isRainbow);
        Assert.Equal(5, PlayPageHost.Cards.Count);
        Assert.DoesNotContain(nameof(UIGameShop), course.Rig.PagesShown);
        Assert.DoesNotContain(nameof(UIGameMask), course.Rig.PagesShown);
    }

    [Fact]
    public void Tab_walks_the_play_pages_buttons_in_reading_order_and_comes_back_to_the_board()
    {
        using var p = Started(PlayPageHost.Board(), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        var walked = new List<string>();

        // Not recorded, as the first Tab just brings the keys into use. Of the eight that follow,
        // five reach the buttons, the sixth returns to the board and the last two begin the round
        // again.
        keys.Press(Key.Tab);
        for (var i = 0; i < 8; i++)
        {
            keys.Press(Key.Tab);
            walked.Add(KeyDriver.Commands.FocusedButton is { } b ? KeyDriver.PathInPage(b.gameObject) : "board");
        }

        // The free-gems button is still counting down, so it cannot be pressed and is no stop.
        Assert.Equal(
            [UIGameRun.PauseBtnPath, UIGameRun.TokenBtnPath, UIGameRun.FillBtnPath, UIGameRun.HammerBtnPath, UIGameRun.RainbowBtnPath, "board", UIGameRun.PauseBtnPath, UIGameRun.TokenBtnPath],
            walked);

        // The walk ended on the token button, so going back passes the pause button and then
        // reaches the board, where the board's ring is shown and the page's is not.
        keys.Press(Key.Tab, KeyModifiers.Shift);
        keys.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Null(KeyDriver.Commands.FocusedButton);
        Assert.True(KeyDriver.Commands.BoardRing!.IsShown);
        Assert.False(KeyDriver.Commands.PageRing!.IsShown);
    }

    /// <summary>
    /// The celebration is in front, yet the card must go down: the hand falls from three to two and
    /// the turn is running. Whether a page takes clicks decides who gets the keys, not whether it
    /// is shown.
    /// </summary>
    [Fact]
    public void A_celebration_that_takes_no_clicks_leaves_the_board_the_keys_as_it_leaves_it_the_mouse()
    {
        using var p = Started(PlayPageHost.Board((1, 2, 2), (0, 2, 3), (2, 2, 3)), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        keys.Press(Key.Up);
        PageCatalog.Show(nameof(UIGameMaxBox));
        p.Host.Step(10);
        Assert.True(EndingPages.Shown(nameof(UIGameMaxBox)));

        keys.Play(1, 2);

        Assert.Equal(2, PlayPageHost.Cards.Count);
        Assert.False(PlayPageHost.Gm.isDrag);
    }

    private static bool Lit(MergeItemCtrl block) => block.highLight!.gameObject.ActiveSelf;

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    /// <summary>
    /// Starts a saved run with a known purse and one fill. The gems are written both to the live
    /// GameData and to the stored profile, so the two agree when a test compares profiles or reads
    /// either. The default of 40 pays for either tool.
    /// </summary>
    private static PlayPageHost Started(int[][] board, int[] hand, int gems = 40)
    {
        var p = new PlayPageHost();
        p.StartSavedRun(board, hand, beforeRun: () =>
        {
            GameData.GameToken = gems;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, gems);
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerFill, 1);
        });
        return p;
    }
}
