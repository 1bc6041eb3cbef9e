/*
 * Presses buttons on the settings and pause pages and checks what reaches the stored preferences,
 * the sound manager, the game state and the run. The settings tests start from a HomeRig,
 * optionally with a given save; the pause tests start a real run in a PlayPageHost, leave it
 * through the pause page and look at what was kept. Presses that start page changes or falling
 * blocks are followed by stepped frames or RunUntilSettled before the outcome is read.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SettingsPauseTests
{
    private const string Settings = "UIRoot/NormalRoot/UIGameSetting/";
    private const string Pause = "UIRoot/NormalRoot/UIGamePause/";

    [Fact]
    public void A_stored_option_other_than_0_or_1_shows_its_off_button_and_pressing_it_stores_1_and_applies_it()
    {
        // MusicOpen is 7, neither of the two expected values, while the sound and shock options
        // are absent from the save. The absent ones come up as on, which is why Button_SoundOpen
        // and Button_ShockOpen are there below.
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"MusicOpen\":7}");
        home.Click("Anchors_Down/Button_Settings");

        Assert.False(HomeRig.Active(Settings + "Button_MusicOpen"));
        Assert.True(HomeRig.Active(Settings + "Button_MusicClose"));
        Assert.True(HomeRig.Active(Settings + "Button_SoundOpen"));

        // A press on the off button writes 1 outright; the stored 7 does not survive it.
        home.Host.ClickPath(Settings + "Button_MusicClose");
        Assert.Equal(1, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.MusicOpen));
        Assert.False(SoundManage.Instance.EffAS!.mute);
        Assert.True(HomeRig.Active(Settings + "Button_MusicOpen"));

        home.Host.ClickPath(Settings + "Button_ShockOpen");
        Assert.Equal(0, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.ShockOpen));
        Assert.False(SoundManage.Instance.isOpenShock);
    }

    [Fact]
    public void Closing_the_settings_shows_the_home_page_again()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Settings");
        Assert.False(HomeRig.Page.isActive);

        // The dark backdrop around the panel; the panel's middle takes its own taps.
        home.Host.Click(new System.Numerics.Vector2(30f, 30f));
        // Lets the page change play out before the active flags of both pages are read.
        home.Host.Step(30);

        Assert.True(HomeRig.Page.isActive);
        Assert.False(UIManager.Instance.GetPage("UIGameSetting")!.isActive);
    }

    [Fact]
    public void Home_from_pause_keeps_the_run_saved_and_Start_continues_the_same_board_hand_and_score()
    {
        using var p = new PlayPageHost();
        p.StartNewRun();
        // One card is played so that the run has moved on from its opening deal before it is left.
        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        var board = PlayPageHost.Numbers();
        // Copied into an array now, so the later comparison is with the hand as it was before
        // leaving the page.
        var hand = PlayPageHost.Cards.Select(c => c.Number).ToArray();
        var score = PlayPageHost.Gm.curScore;

        p.Host.ClickPath(PlayPageHosts.PauseButton);
        p.Host.ClickPath(Pause + "Button_Home");
        p.Host.Step(30);
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState?.state);
        // The stored flag must still report a run, since Start is expected to continue it rather
        // than deal a new one.
        Assert.Equal(1, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.HaveGame));

        p.Host.ClickPath(HomeRig.PagePath + "Anchors_Down/Button_Start");
        Assert.True(p.RunUntilSettled());

        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.Equal(hand, PlayPageHost.Cards.Select(c => c.Number).ToArray());
        Assert.Equal(score, PlayPageHost.Gm.curScore);
    }

    [Fact]
    public void Restart_after_beating_the_best_records_it_and_starts_a_new_run_without_a_results_page()
    {
        using var p = new PlayPageHost();
        p.StartNewRun();
        // Sets a score above the fresh rig's best directly, without playing for it.
        PlayPageHost.Gm.SetCurScore(777);
        // Forgets the pages shown while starting the run, so the checks below see just those shown
        // from the pause onwards.
        p.Rig.PagesShown.Clear();

        p.Host.ClickPath(PlayPageHosts.PauseButton);
        p.Host.ClickPath(Pause + "Button_Reset");
        Assert.True(p.RunUntilSettled());

        // The best score has to change in memory and in the stored preferences alike, while the
        // current score goes back to 0 for the new run.
        Assert.Equal(777, GameData.MaxGameScore);
        Assert.Equal(777, GamePlayerPrefsManager.Instance.GetIntData(GamePlayerPrefsManager.PlayerScore));
        Assert.Equal(0, PlayPageHost.Gm.curScore);
        Assert.DoesNotContain("UIGameResult", p.Rig.PagesShown);
        Assert.DoesNotContain("UIGameNewRecord", p.Rig.PagesShown);
        Assert.Equal(GameStateEnum.Run, GameStateManager.Instance.curGameState?.state);
    }
}
