/*
 * Checks pop-up pages at two levels. The two theories load a page template and inspect its
 * animation data without opening the page, while the three facts drive a running game through
 * PlayPageHost, clicking scene paths and advancing frames. Each fact starts a saved run, opens a
 * page with a click, lets time pass and reads isActive, isHiding or the CanvasGroup's alpha. A
 * closing page stays active until its disable animation has run, so the point in time at which a
 * flag is read decides what it shows.
 */
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>Every pop-up page opens and closes with its template's animation, and takes no input while it closes.</summary>
[Collection("Game")]
public sealed class PopUpAnimationTests
{
    /// <summary>
    /// The trailing slash lets a button name be appended directly to make a full scene path.
    /// </summary>
    private const string Pause = "UIRoot/NormalRoot/UIGamePause/";

    /// <summary>
    /// The names are appended to BaseUIPage.PrefabFolder, so they must match the template names; a
    /// pop-up is checked by the theory below only once it is listed here.
    /// </summary>
    public static TheoryData<string> PopUps() =>
    [
        "UIGamePause", "UIGameResult", "UIGameShop", "UIGameTips", "UIGameMask", "UIGameNewRecord", "UIGameResurrection",
        "UIGameMoreGems", "UIGameEvaluate", "UIGameReward", "UIGameLevelUp", "UIGameMaxBox", "UIGameHowToPlay",
    ];

    [Theory]
    [MemberData(nameof(PopUps))]
    public void The_template_opens_from_clear_and_closes_with_page_animations_on_its_root(string page)
    {
        using var rig = new GameRig();
        var template = Resources.Load<GameObject>(BaseUIPage.PrefabFolder + page)!;

        var animator = template.GetComponent<UIPageAnimator>();
        Assert.NotNull(animator);
        // Assert.Single returns the one match, so a template with no Enable entry, or with two,
        // fails here before its time is read.
        var enable = Assert.Single(animator.DataList, d => d.aniType == UIEDAnimatorData.AniType.Enable);
        var disable = Assert.Single(animator.DataList, d => d.aniType == UIEDAnimatorData.AniType.Disable);
        Assert.InRange(enable.AnimationTime, 0.1f, 0.3f);
        Assert.InRange(disable.AnimationTime, 0.1f, 0.3f);
        // Opening must fade the full way from 0 to 1; for closing only the end value 0 is fixed.
        Assert.Contains(enable.InfoList, i => i.aniType == AniType.Fade && i.StartFade == 0f && i.EndFade == 1f);
        Assert.Contains(disable.InfoList, i => i.aniType == AniType.Fade && i.EndFade == 0f);

        // Clear before its first frame, so the first drawn frame does not flash the whole page.
        Assert.Equal(0f, template.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData("UIGameNewRecord", "Text")]
    [InlineData("UIGameLevelUp", "Level")]
    [InlineData("UIGameMaxBox", "MaxBox")]
    public void The_celebrations_carry_their_named_enable_and_disable_animations(string page, string child)
    {
        using var rig = new GameRig();
        var template = Resources.Load<GameObject>(BaseUIPage.PrefabFolder + page)!;

        var animator = template.transform.Find(child)!.gameObject.GetComponent<UIAnimator>()!;

        // Compared as a sequence, so Enable has to come before Disable and no third animation may
        // be added.
        Assert.Equal(["Enable", "Disable"], animator.DataList.Select(d => d.AnimatorName));
        Assert.All(animator.DataList, d => Assert.NotEmpty(d.InfoList));
    }

    [Fact]
    public void A_closing_pause_page_takes_no_press_so_continue_then_restart_only_continues()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var board = PlayPageHost.Numbers();
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        LetItOpen(p);

        p.Host.ClickPath(Pause + "Button_Continue");
        var page = UIManager.Instance.GetPage("UIGamePause")!;
        // Both flags together mark the closing phase: still shown, but on its way out. The Reset
        // click below must land in this phase, or the test proves nothing.
        Assert.True(page.isActive && page.isHiding);
        p.Host.ClickPath(Pause + "Button_Reset");

        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.Equal(3, PlayPageHost.Cards.Count);
        // 0.3 s is the longest disable time the template theory allows, so the page has to be gone
        // by now.
        p.Host.RunFor(0.3f);
        Assert.False(page.isActive);
    }

    [Fact]
    public void A_page_opened_again_while_it_closes_stays_open_and_takes_presses_and_so_does_one_opened_after_a_close()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        LetItOpen(p);
        var page = UIManager.Instance.GetPage("UIGamePause")!;

        p.Host.ClickPath(Pause + "Button_Continue");
        // This callback arrives while the page is closing and must leave it open. The 0.6 s wait
        // is twice the longest allowed closing time, so a hide still pending would have switched
        // the page off before the assertion.
        GameSdkManager.Instance.SDKCallBack("Interstitial Pause");
        p.Host.RunFor(0.6f);
        Assert.True(page.isActive && !page.isHiding);

        // Closing a second time shows that the reopened page takes presses, and leaves a fully
        // closed page for the next part.
        p.Host.ClickPath(Pause + "Button_Continue");
        p.Host.RunFor(0.6f);
        Assert.False(page.isActive);
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        LetItOpen(p);
        p.Host.ClickPath(Pause + "Button_Home");

        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState!.state);
    }

    [Fact]
    public void A_page_opens_from_clear_to_full_in_its_enable_time_and_fades_out_before_it_goes()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        p.Host.ClickPath(PlayPageHosts.ShopButton);
        var shop = UIManager.Instance.GetPage("UIGameShop")!;
        var group = shop.pageObject!.GetComponent<CanvasGroup>()!;
        var window = shop.transform!.Find("Static_Image_Bg")!;

        Assert.Equal(0f, group.alpha);
        // 0.08 s is shorter than the shortest allowed animation, 0.1 s, so alpha must be part way;
        // the range accepts any middle value, not one exact frame.
        p.Host.Step(PlayPageHost.FramesFor(0.08f));
        Assert.InRange(group.alpha, 0.2f, 0.95f);
        Assert.InRange(window.localScale.X, 0.86f, 0.999f);
        LetItOpen(p);
        Assert.Equal((1f, 1f), (group.alpha, window.localScale.X));

        p.Host.ClickPath(EndingPages.ShopClose);
        p.Host.Step(PlayPageHost.FramesFor(0.08f));
        Assert.True(shop.isActive);
        Assert.InRange(group.alpha, 0.05f, 0.8f);
        // Used purely as a wait here: it lasts long enough for the closing animation too.
        LetItOpen(p);
        Assert.False(shop.isActive);
    }
}
