/*
 * Clicks the home page's buttons and checks the page, state, sound or platform call that follows.
 * Each test opens a HomeRig, which brings up the home page, and reads the reported calls from
 * HomeRig.Calls. That list already holds the calls made during the start, so most tests note its
 * length first and look only at what comes after. OnShowElect announces the promotion area with
 * its x, y, width and height, and OnCloseElect takes it away.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>What the home page's buttons do, and what it tells the bridge as it shows and hides.</summary>
[Collection("Game")]
public sealed class HomeButtonsTests
{
    [Fact]
    public void Play_starts_a_normal_run()
    {
        using var home = new HomeRig();

        home.Click("Anchors_Down/Button_Start");

        Assert.Equal(GameType.Normal, GameManager.Instance.gameType);
        Assert.Equal(GameStateEnum.Run, GameStateManager.Instance.curGameState?.state);
        Assert.Equal("UIGameRun", home.Rig.PagesShown[^1]);
    }

    [Theory]
    // Settings hides the home page, and the home page's hide closes the promotion area too.
    [InlineData("Anchors_Down/Button_Settings", "UIGameSetting", true)]
    [InlineData("Anchors_UpLeft/Button_Shop", "UIGameShop", true)]
    [InlineData("Anchors_UpRight/Diamond/Button_Buy", "UIGameShop", true)]
    public void Settings_shop_and_the_plus_ask_for_their_page(string button, string page, bool closesPromotion)
    {
        using var home = new HomeRig();
        var before = HomeRig.Calls.Count;

        home.Click(button);

        Assert.Equal(page, home.Rig.PagesShown[^1]);
        // Compares with the expected flag in both directions, so a row with false would fail if
        // the area were closed.
        Assert.Equal(closesPromotion, HomeRig.Calls.Skip(before).Contains(new PlatformCall("OnCloseElect", "")));
    }

    [Fact]
    public void Every_button_plays_the_click_sound()
    {
        using var home = new HomeRig();
        var sounds = home.Host.Backend.NullAudio.Log;
        // Button_Start comes last because it enters the run and leaves the home page, after which
        // the other buttons could not be clicked.
        string[] buttons =
        [
            "Anchors_Down/Button_Settings", "Anchors_Down/Button_Praise", "Anchors_Down/Button_Share",
            "Anchors_UpLeft/Button_Shop", "Anchors_UpRight/Diamond/Button_Buy", "Anchors_Down/Button_Start",
        ];

        foreach (var button in buttons)
        {
            var before = sounds.Count(s => s == "oneshot ButtonClick");
            home.Click(button);
            // Exactly one more, so a button that is wired twice fails just like a silent one.
            Assert.True(sounds.Count(s => s == "oneshot ButtonClick") == before + 1, button + " played one click");

            // The shop and the tips open over the page and settings hides it; close them so the next button can be reached.
            Ui.PageCatalog.Close("UIGameShop");
            Ui.PageCatalog.Close("UIGameTips");
            Ui.PageCatalog.Close("UIGameSetting");
            // Gives the closed pages time to go away before the next click.
            home.Host.Step(30);
        }
    }

    [Fact]
    public void The_ranking_button_is_never_visible()
    {
        using var home = new HomeRig();
        Assert.False(HomeRig.Element("Anchors_UpLeft/Button_Rank").ActiveInHierarchy);

        // Switches the button on by hand and then leaves and re-enters the home page: showing the
        // page has to hide it again, whatever state it was left in.
        HomeRig.Element("Anchors_UpLeft/Button_Rank").SetActive(true);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);

        Assert.False(HomeRig.Element("Anchors_UpLeft/Button_Rank").ActiveInHierarchy);
    }

    [Fact]
    public void Praise_opens_the_store_page_and_share_the_makers_page()
    {
        // Config and Launcher are static and shared with other tests, so the finally block
        // restores both even when an assertion fails.
        var saved = (Engine.Platform.Config, Engine.Platform.Launcher);
        var opened = new List<string>();
        try
        {
            Engine.Platform.Config = new PlatformConfig { StoreUrl = "https://store.example", MakersUrl = "https://makers.example/" };
            // Replaces the real launcher, so the test opens no browser. It records the first
            // argument, which is the address, and returns true to report success.
            Engine.Platform.Launcher = start =>
            {
                opened.Add(start.ArgumentList[0]);
                return true;
            };
            using var home = new HomeRig();

            home.Click("Anchors_Down/Button_Praise");
            home.Click("Anchors_Down/Button_Share");

            Assert.Equal(["https://store.example/store/apps/details?id=com.zandoro.tallybloom", "https://makers.example/"], opened);
        }
        finally
        {
            (Engine.Platform.Config, Engine.Platform.Launcher) = saved;
        }
    }

    /// <summary>
    /// The area is 400 by 400, flush with the right edge and centred vertically: 1080 - 400 = 680
    /// and (1920 - 400) / 2 = 760. In the small window x is 450 - 400 = 50, and (765 - 400) / 2 =
    /// 182.5 is cut to 182.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 680, 760)]
    [InlineData(450, 765, 50, 182)]
    public void Showing_the_page_announces_the_promotion_area_at_the_right_edge(int width, int height, int x, int y)
    {
        using var home = new HomeRig(width: width, height: height);

        Assert.Equal(new PlatformCall("OnShowElect", $"{x} {y} 400 400"), HomeRig.Calls.First(c => c.Hook == "OnShowElect"));
        Assert.Equal((x, y, 400, 400), UIGameStart.ElectArea(width, height));
    }

    [Fact]
    public void Hiding_the_page_closes_the_promotion_area_and_showing_it_again_reopens_it()
    {
        using var home = new HomeRig();
        var page = HomeRig.Page;
        var before = HomeRig.Calls.Count;

        page.Hide();
        // The whole list is compared, so hiding reports the close once and nothing else.
        Assert.Equal([new PlatformCall("OnCloseElect", "")], HomeRig.Calls.Skip(before));

        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);
        // The extra 1 steps over that close call, leaving just what the new entry reports.
        Assert.Equal([new PlatformCall("OnShowElect", "680 760 400 400")], HomeRig.Calls.Skip(before + 1));
    }

    [Fact]
    public void A_refresh_announces_the_area_again_without_reading_the_texts()
    {
        using var home = new HomeRig();
        var before = HomeRig.Calls.Count;
        // A marker value: had Refresh read the score again, the text would show 999 instead of the
        // 0 it was first given.
        GameData.MaxGameScore = 999;

        HomeRig.Page.Refresh();

        Assert.Equal([new PlatformCall("OnShowElect", "680 760 400 400")], HomeRig.Calls.Skip(before));
        Assert.Equal("0", HomeRig.Element<Text>("Anchors_Up/Score/Text_Score").text);
    }

    [Fact]
    public void Closing_the_shop_announces_the_area_again_and_leaves_the_texts_as_they_were()
    {
        using var home = new HomeRig();
        home.Click("Anchors_UpLeft/Button_Shop");
        home.Host.Step(30);
        GameData.MaxGameScore = 777;
        var before = HomeRig.Calls.Count;

        // Closes the shop by its own button, since it is this path that has to announce the area
        // again.
        home.Host.ClickPath("UIRoot/NormalRoot/UIGameShop/Static_Image_Bg/Button_Close");
        home.Host.Step(30);

        // Looks for the announcement anywhere among the new calls, because closing the shop may
        // report other things too.
        Assert.Contains(new PlatformCall("OnShowElect", "680 760 400 400"), HomeRig.Calls.Skip(before));
        Assert.Equal("0", HomeRig.Element<Text>("Anchors_Up/Score/Text_Score").text);
        Assert.True(HomeRig.Element("Anchors_Down/Button_Start").ActiveInHierarchy);
    }
}
