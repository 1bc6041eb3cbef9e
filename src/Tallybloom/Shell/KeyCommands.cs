using Tallybloom.Board;
using Tallybloom.Engine;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Shell;

/// <summary>
/// The game's keys for a desktop player. Esc goes back: it closes the front pop-up as that page's own way back
/// does, or pauses a run; on the home page it does nothing. P pauses a run (and carries on from the pause page). M
/// turns sound and music off together, or both on again, saved as the settings page saves them. During a reward
/// break only M listens. The window's own keys are <see cref="WindowKeys"/>'.
/// </summary>
public sealed class KeyCommands : Behaviour
{
    protected override void Update()
    {
        var presses = Keyboard.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            Handle(presses[i]);
        }
    }

    private static void Handle(KeyPress press)
    {
        switch (press)
        {
            case { Key: Key.M, Modifiers: KeyModifiers.None }:
                ToggleSound();
                break;
            case { Key: Key.Escape, Modifiers: KeyModifiers.None } when !InBreak():
                Back();
                break;
            case { Key: Key.P, Modifiers: KeyModifiers.None } when !InBreak():
                Pause();
                break;
        }
    }

    private static void Back()
    {
        switch (UIManager.Instance.GetFrontPage())
        {
            case IBackKeyPage page:
                page.OnBackKey();
                break;
            case UIGameRun run:
                run.RequestPause();
                break;
        }
    }

    private static void Pause()
    {
        switch (UIManager.Instance.GetFrontPage())
        {
            case UIGamePause pause:
                pause.OnBackKey();
                break;
            case UIGameRun or UIGameMask when PageCatalog.Get(nameof(UIGameRun)) is UIGameRun run:
                run.RequestPause();
                break;
        }
    }

    private static void ToggleSound()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        var anyOn = prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1 || prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1;
        var on = !anyOn;
        prefs.SaveData(GamePlayerPrefsManager.SoundOpen, on ? 1 : 0);
        prefs.SaveData(GamePlayerPrefsManager.MusicOpen, on ? 1 : 0);
        SoundManage.Instance.SetSoundOpen(on);
        SoundManage.Instance.SetMusicOpen(on);
        if (PageCatalog.Get(nameof(UIGameSetting)) is UIGameSetting { isActive: true } settings)
        {
            settings.RefreshSwitches();
        }

        Log.Info(on ? "keys: sound and music on" : "keys: sound and music off");
    }

    private static bool InBreak() => AdsLayer.Current is AdsLocalStandIn { Overlay.IsShowing: true };
}
