/*
 * Checks what happens once a run is over for good: the results page, the photo taken of it, the
 * rating page that may open on top, and the way into a new run. Most tests start a run with no
 * revives left, so that playing the last card leads straight to the results. From there the order
 * in time matters: results first, then the photo after SharePhoto.Delay, then the rating page.
 * StoreAddress supplies the address without which the rating page does not open, and records what
 * was opened.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ResultPageTests
{
    /// <summary>
    /// Columns are the stored milestone, the run's score, the milestone stored afterwards and
    /// whether the prompt opens. From 40000 a score of 65000 stores 60000, the milestone passed and
    /// not the score itself. With 100000 stored, an equal score offers nothing, while 100001 offers
    /// the page and leaves 100000 in place.
    /// </summary>
    [Theory]
    [InlineData(0, 1234, 1234, true)]
    [InlineData(0, 1000, 1234, true)]
    [InlineData(40000, 65000, 60000, true)]
    [InlineData(60000, 65000, 60000, true)]
    [InlineData(60000, 55000, 60000, false)]
    [InlineData(100000, 100000, 100000, false)]
    [InlineData(100000, 100001, 100000, true)]
    public void The_rating_prompt_follows_the_score_milestones(int stored, int score, int storedAfter, bool offered)
    {
        // A run of this score ends with its last card; the best score stays 1234 or is beaten by it. The first
        // results page ever stores the best score, even when this run's score is below it.
        using var store = new StoreAddress();
        using var p = EndingPages.Run(revives: 0, score: score);
        // Set after the run has started but before its last card, since the ending is what reads
        // both values.
        GameData.MaxGameScore = 1234;
        GameRig.Prefs.SaveData(GamePlayerPrefsManager.FirstStar, stored);

        EndingPages.PlayOutTheHand(p);
        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameResult"), PlayPageHost.FramesFor(6f)));
        // The prompt waits for the photo, so an earlier look would find no rating page even in the
        // rows that offer one.
        p.Host.RunFor(SharePhoto.Delay + 0.1f);

        Assert.Equal(storedAfter, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.FirstStar));
        Assert.Equal(offered, EndingPages.Shown("UIGameEvaluate"));
        // The list of pages shown also catches a prompt that opened and closed again before this
        // point.
        Assert.Equal(offered, p.Rig.PagesShown.Contains("UIGameEvaluate"));
    }

    [Fact]
    public void Without_a_store_address_the_milestone_is_counted_but_no_rating_page_opens()
    {
        // No StoreAddress is set up here. The numbers are those of the 40000 to 60000 row above,
        // so only the missing address can change the outcome.
        using var p = EndingPages.Run(revives: 0, score: 65000);
        GameData.MaxGameScore = 1234;
        GameRig.Prefs.SaveData(GamePlayerPrefsManager.FirstStar, 40000);

        EndingPages.PlayOutTheHand(p);
        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameResult"), PlayPageHost.FramesFor(6f)));
        p.Host.RunFor(2f);

        Assert.Equal(60000, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.FirstStar));
        Assert.DoesNotContain("UIGameEvaluate", p.Rig.PagesShown);
    }

    [Fact]
    public void The_results_photo_is_of_the_results_card_alone_and_is_taken_before_the_rating_page_opens()
    {
        using var store = new StoreAddress();
        using var p = EndingPages.Run(revives: 0, score: 420);

        EndingPages.PlayOutTheHand(p);
        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameResult"), PlayPageHost.FramesFor(6f)));
        var result = EndingPages.Page<UIGameResult>();
        // No photo yet on the first frame of the results; finding one as soon as the rating page
        // shows proves the order of the two.
        Assert.Null(result.sharePhoto);
        Assert.False(EndingPages.Shown("UIGameEvaluate"));

        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameEvaluate"), PlayPageHost.FramesFor(1f)));
        Assert.NotNull(result.sharePhoto);
        var card = (Engine.Scene.RectTransform)result.transform!.Find("Static_Image_Bg")!;
        // The expected area is worked out from the card's own transform, so the check holds for
        // any layout or screen size.
        var expected = TakePhoto.RectOf(card, Ui.UIManager.Instance.uiCamera, Engine.Ui.ScreenInfo.width, Engine.Ui.ScreenInfo.height);
        Assert.Equal(expected, TakePhoto.Instance.lastRect);
        Assert.Equal((expected.Width, expected.Height), (result.sharePhoto!.width, result.sharePhoto.height));
        // Without this, a card filling the screen would make a full-screen photo pass.
        Assert.True(expected.Width < Engine.Ui.ScreenInfo.width && expected.Height < Engine.Ui.ScreenInfo.height, $"{expected} is not a card inside the screen");
    }

    [Theory]
    [InlineData("Button_Close", false)]
    [InlineData("Star/Button_Ok", true)]
    public void The_rating_page_closes_on_either_button_and_ok_opens_the_store_page(string button, bool opens)
    {
        using var store = new StoreAddress();
        using var p = EndingPages.Run(revives: 0, score: 420);

        EndingPages.PlayOutTheHand(p);

        // A new best score: the banner first, then the results, with the first rating prompt on top.
        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameResult") && EndingPages.Shown("UIGameEvaluate"), PlayPageHost.FramesFor(6f)));
        // Marks the end of the sound log before the click, so only what the click adds is
        // searched.
        var sounds = p.Host.Backend.NullAudio.Log.Count;
        EndingPages.LetItOpen(p);
        p.Host.ClickPath(EndingPages.Rating + button);
        EndingPages.LetItOpen(p);

        Assert.False(EndingPages.Shown("UIGameEvaluate"));
        Assert.True(EndingPages.Shown("UIGameResult"));
        Assert.Equal(opens ? ["https://store.example/store/apps/details?id=com.zandoro.tallybloom"] : [], store.Opened);
        Assert.DoesNotContain("oneshot ButtonClick", p.Host.Backend.NullAudio.Log.Skip(sounds));
    }

    [Fact]
    public void Play_again_from_the_results_clears_board_and_hand_and_deals_a_new_run()
    {
        using var store = new StoreAddress();
        using var p = new PlayPageHost();
        p.StartNewRun();
        var gm = PlayPageHost.Gm;
        // A score other than 0 makes the later check for 0 mean something.
        gm.SetCurScore(420);

        // The run has ended as a last card's turn ends it: no saved run to resume.
        PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.HaveGame, 0);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Over);
        // The pattern also covers the time before the page has been created, when GetPage gives
        // null.
        Assert.True(p.Host.RunUntil(() => Ui.UIManager.Instance.GetPage("UIGameResult") is { isActive: true }, 600));
        var result = (UIGameResult)Ui.UIManager.Instance.GetPage("UIGameResult")!;
        Assert.Equal("420", result.scoreText!.text);

        // The first results page ever asks for a rating on top, once the photo is taken; closing it leaves the
        // results as they were.
        p.Host.Step(PlayPageHost.FramesFor(SharePhoto.Delay + 0.3f));
        p.Host.ClickPath("UIRoot/NormalRoot/UIGameEvaluate/Static_Image_Bg/Button_Close");
        p.Host.Step(PlayPageHost.FramesFor(0.3f));
        Assert.False(Ui.UIManager.Instance.GetPage("UIGameEvaluate")!.isActive);
        Assert.True(result.isActive);

        p.Host.ClickPath("UIRoot/NormalRoot/UIGameResult/Static_Image_Bg/Button_Continue");
        Assert.True(p.RunUntilSettled());

        Assert.False(result.isActive);
        Assert.False(gm.isFinish);
        Assert.Equal(0, gm.curScore);
        Assert.Equal(5, PlayPageHost.Cards.Count);
        Assert.Equal(25, PlayPageHost.BoardCount());
    }
}
