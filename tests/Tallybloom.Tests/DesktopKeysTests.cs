/*
 * Sends desktop keys through the host and checks what they do to pages, armed tools, sound and
 * fullscreen. Home page tests start from a HomeRig, and tests inside a run mostly from Started,
 * which deals the given hand with 40 tokens. PagesShown records pages as they open, so a check
 * that a name is absent also catches a page that has closed again, while Page<T>().isActive tells
 * only the present state. Openings are read straight after the key press; closings are read after
 * 30 frames.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Tutorial;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// Classes in one xUnit collection run one after another. These tests need that because they share
/// static state such as GameData, UIManager and SoundManage.
/// </summary>
[Collection("Game")]
public sealed class DesktopKeysTests
{
    [Fact]
    public void Esc_on_the_home_page_does_nothing()
    {
        using var home = new HomeRig();
        var shown = home.Rig.PagesShown.Count;

        home.Host.PressKey(Key.Escape);
        home.Host.Step(30);

        Assert.True(HomeRig.Page.isActive);
        Assert.Equal(shown, home.Rig.PagesShown.Count);
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState!.state);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Esc_or_P_in_a_run_opens_the_pause_page_and_the_same_key_carries_on(Key key)
    {
        using var p = Started(hand: [1, 1, 1]);

        p.Host.PressKey(key);
        Assert.True(Page<UIGamePause>().isActive);

        p.Host.PressKey(key);
        p.Host.Step(30);
        Assert.False(Page<UIGamePause>().isActive);
        Assert.True(p.Page.isActive);
        // The pause page being gone is not enough: isDrag must be true again for the run to have
        // carried on.
        Assert.True(PlayPageHost.Gm.isDrag);
    }

    [Fact]
    public void In_the_guided_first_game_neither_key_pauses()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();
        Assert.True(Page<UIGameCourse>().isActive);

        p.Host.PressKey(Key.Escape);
        p.Host.PressKey(Key.P);
        p.Host.Step(30);

        Assert.DoesNotContain("UIGamePause", p.Rig.PagesShown);
        Assert.True(Page<UIGameCourse>().isActive);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void With_a_tool_armed_Esc_puts_it_down_for_free_and_P_puts_it_down_and_pauses(Key key)
    {
        using var p = Started(hand: [1, 1, 1]);
        p.Host.ClickPath(PlayPageHosts.HammerButton);
        // Makes sure the hammer was really armed; otherwise the check below that it is down would
        // pass without the key doing anything.
        Assert.True(PlayPageHost.Gm.isHammer);

        p.Host.PressKey(key);
        p.Host.Step(30);

        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.False(Page<UIGameMask>().isActive);
        // Started gave 40 tokens, so an unchanged 40 shows that arming the tool and putting it
        // down cost nothing.
        Assert.Equal(40, GameData.GameToken);
        // The two rows part here: P must leave the pause page open, and Escape must not.
        Assert.Equal(key == Key.P, Page<UIGamePause>().isActive);
    }

    [Fact]
    public void Esc_closes_the_front_pop_up_as_its_own_back_control_does()
    {
        using var p = Started(hand: [1, 1, 1, 1, 1]);

        p.Host.ClickPath(PlayPageHosts.ShopButton);
        PageCatalog.Show(nameof(UIGameTips), GameStaticData.FillTips);
        Assert.True(Page<UIGameTips>().isActive);
        Assert.True(Page<UIGameShop>().isActive);

        // The tips page is a pop-up, in front of the shop: it goes first, then the shop; the run is not paused.
        p.Host.PressKey(Key.Escape);
        p.Host.Step(30);
        Assert.False(Page<UIGameTips>().isActive);
        Assert.True(Page<UIGameShop>().isActive);

        p.Host.PressKey(Key.Escape);
        p.Host.Step(30);
        Assert.False(Page<UIGameShop>().isActive);
        Assert.DoesNotContain("UIGamePause", p.Rig.PagesShown);
    }

    [Fact]
    public void Esc_on_the_settings_page_goes_back_to_the_home_page()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Settings");
        Assert.False(HomeRig.Page.isActive);

        home.Host.PressKey(Key.Escape);
        home.Host.Step(30);

        Assert.True(HomeRig.Page.isActive);
        Assert.False(Page<UIGameSetting>().isActive);
    }

    [Fact]
    public void Esc_during_a_reward_break_does_nothing()
    {
        using var p = Started(hand: [1, 1, 1]);
        p.Host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.1f);
        p.Host.ClickPath(PlayPageHosts.FillButton);
        Assert.True(((AdsLocalStandIn)AdsLayer.Current).Overlay!.IsShowing);

        p.Host.PressKey(Key.Escape);
        p.Host.PressKey(Key.P);

        Assert.DoesNotContain("UIGamePause", p.Rig.PagesShown);
    }

    /// <summary>
    /// If either switch is on, M turns both off; only when both are off does it turn both on. With
    /// sound 1 and music 0, for example, both are saved as 0 and both audio sources are muted.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]
    public void M_turns_sound_and_music_off_together_or_both_on_saved_as_the_settings_page_saves_them(int sound, int music, int after)
    {
        using var home = new HomeRig($"{{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"SoundOpen\":{sound},\"MusicOpen\":{music}}}");

        home.Host.PressKey(Key.M);

        var stored = GameRig.StoredProfileObject;
        Assert.Equal(after, (int)stored[GamePlayerPrefsManager.SoundOpen]!);
        Assert.Equal(after, (int)stored[GamePlayerPrefsManager.MusicOpen]!);
        // Mute is the opposite of the saved value: a stored 0 means a muted source.
        Assert.Equal(after == 0, SoundManage.Instance.BgAS!.mute);
        Assert.Equal(after == 0, SoundManage.Instance.EffAS!.mute);
    }

    [Fact]
    public void M_while_the_settings_page_is_open_flips_its_switches_with_it()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Settings");
        const string settings = "UIRoot/NormalRoot/UIGameSetting/";
        Assert.True(HomeRig.Active(settings + "Button_SoundOpen"));

        home.Host.PressKey(Key.M);

        // Each switch is a pair of buttons with one active at a time, so the flip shows as
        // SoundOpen going away and SoundClose taking its place.
        Assert.True(HomeRig.Active(settings + "Button_SoundClose"));
        Assert.True(HomeRig.Active(settings + "Button_MusicClose"));
        Assert.False(HomeRig.Active(settings + "Button_SoundOpen"));
    }

    /// <summary>
    /// The modifiers must match as well as the key: Enter needs Alt, and F11 with Control does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, KeyModifiers.None, true)]
    [InlineData(Key.Enter, KeyModifiers.Alt, true)]
    [InlineData(Key.Enter, KeyModifiers.None, false)]
    [InlineData(Key.F11, KeyModifiers.Control, false)]
    public void F11_and_Alt_Enter_switch_fullscreen_and_switch_it_back(Key key, KeyModifiers modifiers, bool switches)
    {
        using var home = new HomeRig();

        home.Host.PressKey(key, modifiers);
        Assert.Equal(switches, home.Host.Backend.Fullscreen);

        home.Host.PressKey(key, modifiers);
        // Holds for every row: the second press either undoes the first or, like the first, has no
        // effect.
        Assert.False(home.Host.Backend.Fullscreen);
    }

    // A page never shown counts as closed.
    private static T Page<T>()
        where T : BaseUIPage, new() => (T?)UIManager.Instance.GetPage(typeof(T).Name) ?? new T();

    private static PlayPageHost Started(int[] hand)
    {
        var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), hand, beforeRun: () =>
        {
            // The amount is set both in the live GameData and in the saved profile before the run
            // starts, so the two agree whichever one is read.
            GameData.GameToken = 40;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 40);
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerFill, 1);
        });
        return p;
    }
}
