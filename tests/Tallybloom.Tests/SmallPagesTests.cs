/*
 * Opens the mask, tips and shop pages from the play page's tool buttons, closes them by clicking
 * and checks that the game beneath is unchanged. Started sets up each test with a chosen gem count
 * and hand, and Page fetches the page object under test. After a closing click the tests step 30
 * frames before reading whether the page is still active.
 */
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SmallPagesTests
{
    private const string PopupRoot = "UIRoot/PopupRoot/";

    [Fact]
    public void The_mask_dims_the_page_while_the_hammer_is_armed_and_a_click_on_it_reaches_nothing_below_but_puts_the_hammer_down()
    {
        using var p = Started(gems: 40, hand: [1, 1, 1]);

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        Assert.True(Page<UIGameMask>().isActive);

        // The pause button lies under the mask: the click stops at the mask, which disarms for free.
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        p.Host.Step(30);
        Assert.DoesNotContain("UIGamePause", p.Rig.PagesShown);
        Assert.False(Page<UIGameMask>().isActive);
        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.True(PlayPageHost.Gm.isDrag);
        // Arming the hammer and putting it down again must cost nothing.
        Assert.Equal(40, GameData.GameToken);
    }

    [Fact]
    public void The_tips_page_shows_its_message_and_a_tap_anywhere_closes_it()
    {
        // Five cards are a full hand, so the fill button has nothing to add and brings up the
        // message instead.
        using var p = Started(gems: 40, hand: [1, 1, 1, 1, 1]);

        p.Host.ClickPath(PlayPageHosts.FillButton);
        var tips = Page<UIGameTips>();
        Assert.True(tips.isActive);
        Assert.Equal(GameStaticData.FillTips, tips.tipsText!.text);

        p.Host.ClickPath(PopupRoot + "UIGameTips/Static_Image");
        p.Host.Step(30);
        Assert.False(tips.isActive);
        Assert.True(p.Page.isActive);
    }

    [Fact]
    public void The_shop_opened_by_a_tool_the_player_cannot_afford_closes_back_to_the_play_page_as_it_was()
    {
        using var p = Started(gems: 9, hand: [1, 1, 1]);
        var numbers = PlayPageHost.Numbers();

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        var shop = Page<UIGameShop>();
        Assert.True(shop.isActive);
        // Gives the shop's opening 0.3 s of game time before its close button is pressed.
        p.Host.Step(PlayPageHost.FramesFor(0.3f));

        p.Host.ClickPath("UIRoot/NormalRoot/UIGameShop/Static_Image_Bg/Button_Close");
        p.Host.Step(30);

        Assert.False(shop.isActive);
        Assert.True(p.Page.isActive);
        Assert.Equal(9, GameData.GameToken);
        Assert.Equal(numbers, PlayPageHost.Numbers());
        Assert.True(PlayPageHost.Gm.isDrag);
    }

    /// <summary>
    /// Pages are looked up by their class name, so T must be named exactly as the page is
    /// registered.
    /// </summary>
    private static T Page<T>()
        where T : BaseUIPage => (T)UIManager.Instance.GetPage(typeof(T).Name)!;

    private static PlayPageHost Started(int gems, int[] hand)
    {
        var p = new PlayPageHost();
        // The gem count is set both in memory and in the stored preferences, so the two agree when
        // the saved run starts. The callback does this before the run begins.
        p.StartSavedRun(PlayPageHost.Board(), hand, beforeRun: () =>
        {
            GameData.GameToken = gems;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, gems);
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerFill, 1);
        });
        return p;
    }
}
