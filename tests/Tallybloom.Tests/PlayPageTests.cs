/*
 * Plays the run page through real clicks and drags and checks what its widgets show. PlayPageHost
 * starts a game over a saved board and hand, enters the run and waits until the opening fall has
 * settled; only then do the tests click, play a card or step frames. Values the page shows at its
 * opening have to be stored in the beforeRun callback, which runs after the save is written and
 * before the run is entered.
 */
using System.Numerics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PlayPageTests
{
    [Fact]
    public void Every_path_the_page_looks_up_is_in_its_template_with_the_kind_the_page_expects()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;
        var root = page.transform!;

        foreach (var path in UIGameRun.WidgetPaths)
        {
            Assert.True(root.Find(path) is not null, "missing " + path);
        }

        // A path can exist and still carry the wrong kind of widget, so the page's own fields are
        // checked as well as the paths.
        Assert.All(
            new object?[]
            {
                page.curLevelText, page.nextLevelText, page.levelBar, page.maxScoreText, page.curScoreText, page.tokenText,
                page.freeTimeText, page.pauseBtn, page.deleteBtn, page.fillBtn, page.tokenBtn, page.hammerBtn, page.hammerAni,
                page.rainbowBtn, page.rainbowAni, page.freeBtn, page.freeAni, page.diamondIcon, page.MergeFrame, page.CardFrame,
                page.MergeEffectFrame,
            },
            Assert.NotNull);
        Assert.Equal(ImageType.Filled, page.levelBar!.type);
        Assert.Equal(FillMethod.Horizontal, page.levelBar.fillMethod);
        // Five columns and five lines of 238 units each make a frame of 1190 by 1190.
        Assert.Equal(new Vector2(5 * 238, 5 * 238), page.MergeFrame!.Size);
    }

    [Fact]
    public void The_page_shows_the_best_score_the_run_score_and_the_gems_and_hides_the_delete_button()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1], beforeRun: () =>
        {
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.GameScore, 321);
            GameData.MaxGameScore = 9876;
            GameData.GameToken = 37;
        });
        var page = p.Page;

        Assert.Equal(("9876", "321", "37"), (page.maxScoreText!.text, page.curScoreText!.text, page.tokenText!.text));
        Assert.False(page.deleteBtn!.gameObject.ActiveSelf);
        // The started profile has player level 1, so the bar runs from 1 to 2.
        Assert.Equal(("1", "2"), (page.curLevelText!.text, page.nextLevelText!.text));
    }

    [Fact]
    public void The_pause_button_asks_for_the_pause_page_except_in_the_guided_game()
    {
        // Each game has its own block, so the first is disposed before the second starts; both
        // work on the same singletons.
        using (var p = new PlayPageHost())
        {
            p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
            p.Host.ClickPath(PlayPageHosts.PauseButton);
            Assert.Equal("UIGamePause", p.Rig.PagesShown[^1]);
        }

        using (var p = new PlayPageHost())
        {
            p.StartCourseRun();
            // Starting the guided game may show pages of its own; clearing the list leaves only
            // what the click brings up.
            p.Rig.PagesShown.Clear();
            p.Host.ClickPath(PlayPageHosts.PauseButton);
            Assert.DoesNotContain("UIGamePause", p.Rig.PagesShown);
        }
    }

    [Fact]
    public void The_gem_shop_button_opens_the_shop()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);

        p.Host.ClickPath(PlayPageHosts.ShopButton);

        Assert.Equal(nameof(UIGameShop), p.Rig.PagesShown[^1]);
    }

    [Fact]
    public void A_gem_more_rolls_the_counter_in_one_frame_and_20_fewer_roll_it_down_a_gem_or_more_a_frame()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1], beforeRun: () => GameData.GameToken = 30);
        var text = p.Page.tokenText!;
        var gm = PlayPageHost.Gm;

        // GameToken already holds the new count while SetCurToken is given the old one: the
        // counter rolls from the argument towards GameToken.
        GameData.GameToken = 31;
        gm.SetCurToken(30);
        p.Host.Step();
        Assert.Equal("31", text.text);
        Assert.False(gm.isUpdateToken);

        GameData.GameToken = 11;
        gm.SetCurToken(31);
        var shown = new List<int>();
        // The condition doubles as a recorder, noting the shown number each time it is checked.
        // Falling from 31 to 11 one gem at a time gives 21 readings, both ends counted.
        p.Host.RunUntil(
            () =>
            {
                shown.Add(int.Parse(text.text, System.Globalization.CultureInfo.InvariantCulture));
                return !gm.isUpdateToken;
            },
            60);
        Assert.Equal(11, shown[^1]);
        Assert.Equal(11f, gm.curToken);
        Assert.Equal(21, shown.Count);
        for (var i = 1; i < shown.Count; i++)
        {
            // A reading may repeat only at 11, where the counter has arrived and has no further to
            // go.
            Assert.True(shown[i] <= shown[i - 1] - 1 || shown[i] == 11, "the counter stood still at " + shown[i]);
        }
    }

    [Fact]
    public void The_tool_buttons_pulse_while_the_hand_holds_two_cards_or_fewer()
    {
        using var p = new PlayPageHost();
        // Three cards are one above the limit, so the buttons rest at first; playing one leaves
        // two and starts the pulse.
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var page = p.Page;
        Assert.False(page.hammerAni!.isOn);

        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        Assert.True(page.hammerAni.isOn);
        Assert.True(page.rainbowAni!.isOn);
        // A few frames are needed for the pulse to move the scale away from 1.
        p.Host.Step(10);
        Assert.NotEqual(1f, page.hammerAni.transform.localScale.X);

        p.Host.ClickPath(PlayPageHosts.FillButton);
        // Filling the hand must stop the pulse and also undo it, or a button would stay at
        // whatever size and tint the last frame gave it.
        Assert.False(page.hammerAni.isOn);
        Assert.Equal(Vector3.One, page.hammerAni.transform.localScale);
        Assert.Equal(Color.white, page.rainbowAni.gameObject.GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_score_popup_rises_200_units_and_goes_back_to_its_pool_after_0_3_s()
    {
        using var p = new PlayPageHost();
        // The card's 1 on the 4 at (2, 4) makes a 5 between two 5s, so the play merges and scores.
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1, 1]);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        var popup = GameEntityManager.Instance.entitys.OfType<MergeScoreCtrl>().First();
        var start = popup.transform!.localPosition.Y;
        // FramesFor(0.3) is ceil(0.3 * 56.9) = ceil(17.07) = 18. One frame less, 17, is the last
        // at which the popup is still out, having risen 200 / 0.3 * 17 / 56.9, about 199.2 units.
        // The 18th frame releases it, which shows as a null gameObject.
        var frames = PlayPageHost.FramesFor(MergeScoreCtrl.MoveTimes) - 1;
        p.Host.Step(frames);
        Assert.Equal(start + (MergeScoreCtrl.MoveHeight / MergeScoreCtrl.MoveTimes * frames * PlayPageHost.Frame), popup.transform.localPosition.Y, 1);

        p.Host.Step();
        Assert.Null(popup.gameObject);
    }

    [Fact]
    public void The_delete_button_throws_the_front_card_away_only_for_developers()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [2, 1]);
        var page = p.Page;
        // The page hides this button, so the test shows it by hand; the first click then proves
        // that being visible is not enough while isDebug is off.
        page.deleteBtn!.gameObject.SetActive(true);
        var path = PlayPageHosts.Page + "Anchors_Center/Button_Delect";

        p.Host.ClickPath(path);
        Assert.Equal([2, 1], PlayPageHost.Cards.Select(c => c.Number));

        GameLogic.isDebug = true;
        p.Host.ClickPath(path);
        Assert.Equal([1], PlayPageHost.Cards.Select(c => c.Number));
        // The saved hand changes together with the shown one, so a reload would not bring the card
        // back.
        Assert.Equal([1], PlayPageHost.Prefs.GetCardNumberInfo());

        p.Host.ClickPath(path);
        // Throwing away the last card leaves an empty hand, and that ends the run.
        Assert.True(PlayPageHost.Gm.isFinish);
    }
}
