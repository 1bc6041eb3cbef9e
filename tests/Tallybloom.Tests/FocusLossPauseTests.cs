/*
 * Checks when the host's Pause notification opens the pause page: in a saved run with
 * PauseOnFocusLoss true, but not on the home page, in the guided game or behind the shop. Each
 * test builds its rig, sets the static option once the rig is up, sends the notification and steps
 * the host before it looks. PagesShown keeps growing while a rig lives, so it also catches a page
 * that opened and closed again.
 */
using Tallybloom.Pages;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class FocusLossPauseTests
{
    /// <summary>
    /// The option has three states, and null must behave like false: only an explicit true pauses.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void Losing_focus_in_a_run_opens_the_pause_page_when_the_host_offers_it_and_it_is_on(bool? option, bool pauses)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        GameOptions.PauseOnFocusLoss = option;

        // The first notification after launch counts: nothing before it was swallowed here.
        p.Host.Backend.Notify(HostNotification.Pause);
        p.Host.Step();

        Assert.Equal(pauses, Pause.isActive);
        Assert.Equal(pauses ? 1 : 0, p.Rig.PagesShown.Count(n => n == nameof(UIGamePause)));

        // Coming back leaves the pause page up; a second loss of focus does not open it twice.
        p.Host.Backend.Notify(HostNotification.Resume);
        p.Host.Backend.Notify(HostNotification.Pause);
        p.Host.Step();
        // The count covers the whole test, so still 1 after the second loss means that the page
        // was not asked for again.
        Assert.Equal(pauses ? 1 : 0, p.Rig.PagesShown.Count(n => n == nameof(UIGamePause)));
    }

    [Fact]
    public void Losing_focus_on_the_home_page_or_in_the_guided_game_opens_nothing()
    {
        using (var home = new HomeRig())
        {
            GameOptions.PauseOnFocusLoss = true;
            home.Host.Backend.Notify(HostNotification.Pause);
            home.Host.Step();
            Assert.DoesNotContain(nameof(UIGamePause), home.Rig.PagesShown);
        }

        // The home rig is disposed by the end of its block before this host is built, because both
        // work on the same engine and game statics.
        using var p = new PlayPageHost();
        p.StartCourseRun();
        GameOptions.PauseOnFocusLoss = true;
        p.Host.Backend.Notify(HostNotification.Pause);
        p.Host.Step();
        Assert.DoesNotContain(nameof(UIGamePause), p.Rig.PagesShown);
    }

    [Fact]
    public void Losing_focus_with_a_page_in_front_of_the_board_leaves_that_page_as_it_is()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        GameOptions.PauseOnFocusLoss = true;
        p.Host.ClickPath(PlayPageHosts.ShopButton);

        p.Host.Backend.Notify(HostNotification.Pause);
        // Thirty frames, not one, leave time for a pause page that would come up late.
        p.Host.Step(30);

        Assert.DoesNotContain(nameof(UIGamePause), p.Rig.PagesShown);
        Assert.Same(UIManager.Instance.GetPage(nameof(UIGameShop)), UIManager.Instance.GetFrontPage());
    }

    [Fact]
    public void Losing_focus_with_a_tool_armed_puts_the_tool_down_and_pauses()
    {
        using var p = new PlayPageHost();
        // The gems go into both GameData and the stored profile before the run starts, so the two
        // agree when the hammer is clicked.
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1], beforeRun: () =>
        {
            Common.GameData.GameToken = 40;
            PlayPageHost.Prefs.SaveData(Persistence.GamePlayerPrefsManager.PlayerToken, 40);
        });
        GameOptions.PauseOnFocusLoss = true;
        p.Host.ClickPath(PlayPageHosts.HammerButton);

        p.Host.Backend.Notify(HostNotification.Pause);
        p.Host.Step(30);

        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.True(Pause.isActive);
        Assert.False(UIManager.Instance.GetPage(nameof(UIGameMask))!.isActive);
        Assert.Same(Pause, UIManager.Instance.GetFrontPage());
    }

    /// <summary>
    /// GetPage gives null for a page not yet created, as can happen when no pause is expected; the
    /// new, unopened page then lets isActive be read. Each such read makes another object, so
    /// Assert.Same can pass only with the registered page.
    /// </summary>
    private static UIGamePause Pause => (UIGamePause)(UIManager.Instance.GetPage(nameof(UIGamePause)) ?? new UIGamePause());
}
