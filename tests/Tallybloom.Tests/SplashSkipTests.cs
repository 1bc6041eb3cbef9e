using System.Numerics;
using Tallybloom.Pages;

namespace Tallybloom.Tests;

/// <summary>
/// A key, a click or a touch on the splash goes straight to the home page, and a key pressed there is not lost: it
/// acts on the home page as if pressed there. Left alone, the splash keeps its time (see SplashTimingTests).
/// </summary>
[Collection("Game")]
public sealed class SplashSkipTests
{
    private const int FramesToHome = 10;

    [Fact]
    public void A_key_on_the_splash_goes_to_the_home_page_which_acts_on_it()
    {
        using var rig = StartedSplash();

        // F1 lists the keys: the list over the home page shows the key reached it.
        rig.Host.PressKey(Key.F1);
        StepUntilHome(rig);

        Assert.True(rig.Host.World.Scenes.ActiveSceneIndex == GameBoot.GameScene);
        Assert.True(EndingPages.Shown(nameof(UIGameKeys)), "the key pressed on the splash was lost");
    }

    [Fact]
    public void A_click_on_the_splash_goes_to_the_home_page()
    {
        using var rig = StartedSplash();

        rig.Host.Press(new Vector2(rig.Host.Backend.ScreenWidth / 2f, rig.Host.Backend.ScreenHeight / 2f));
        rig.Host.Release();
        StepUntilHome(rig);

        Assert.False(EndingPages.Shown(nameof(UIGameKeys)));
    }

    [Fact]
    public void The_fullscreen_key_on_the_splash_switches_the_window_once()
    {
        using var rig = StartedSplash();
        var before = HostWindow.fullScreen;

        rig.Host.PressKey(Key.F11);
        StepUntilHome(rig);
        rig.Host.Step(3);

        Assert.Equal(!before, HostWindow.fullScreen);
    }

    private static GameRig StartedSplash()
    {
        var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40}");
        rig.Host.Host.Start(GameBoot.SplashScene);
        rig.Host.Step(3);
        Assert.Equal(GameBoot.SplashScene, rig.Host.World.Scenes.ActiveSceneIndex);
        return rig;
    }

    // Far fewer frames than the splash's own 1.6 s (96 frames at 60 per second).
    private static void StepUntilHome(GameRig rig)
    {
        for (var i = 0; i < FramesToHome && !EndingPages.Shown(nameof(UIGameStart)); i++)
        {
            rig.Host.Step();
        }

        Assert.True(EndingPages.Shown(nameof(UIGameStart)), $"no home page {FramesToHome} frames after the splash was skipped");
    }
}
