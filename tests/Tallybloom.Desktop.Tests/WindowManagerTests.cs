namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The game under real window managers, each on an X server of its own: F11 and Alt+Enter go through the manager's
/// fullscreen state and back to the same place and size, never "above" the other windows; the window carries its
/// icon at every size and answers its launch's startup notification.
/// </summary>
[Collection("Window")]
public sealed class WindowManagerTests
{
    /// <summary>openbox always (CI installs it); mutter where it is installed.</summary>
    public static TheoryData<string, string> Managers()
    {
        var data = new TheoryData<string, string>();
        foreach (var keys in (string[])["F11", "alt+Return"])
        {
            data.Add("openbox", keys);
            if (DisplayServer.FindOnPath("mutter") is not null && DisplayServer.FindOnPath("dbus-run-session") is not null)
            {
                data.Add("mutter", keys);
            }
        }

        return data;
    }

    [WindowTheory(Needs = ["xdotool", "xprop", "openbox", "Xvfb"])]
    [MemberData(nameof(Managers))]
    public void Fullscreen_twice_is_the_managers_own_and_comes_back_to_the_same_place_and_size(string manager, string keys)
    {
        using var desktop = ManagedDesktop.Start(manager);

        // A launcher's ear: the root window's startup messages, heard from before the game starts.
        using var launcher = new X11(desktop.Display);
        launcher.ListenForStartupMessages();
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-wm-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?>
        {
            ["DISPLAY"] = desktop.Display,
            ["DESKTOP_STARTUP_ID"] = "tallybloom-test_TIME42",
        });
        ulong id = 0;
        Assert.True(ManagedDesktop.Until(() => (id = desktop.WindowOf(game.Id)) != 0 && ManagedDesktop.LogHas(data, "first frame shown")), "the game's window did not show");

        var before = desktop.Geometry(id);
        Assert.DoesNotContain("FULLSCREEN", desktop.State(id), StringComparison.Ordinal);
        Assert.Contains("\"tallybloom-test_TIME42\"", desktop.Prop("-id", ManagedDesktop.Id(id), "_NET_STARTUP_ID"), StringComparison.Ordinal);
        Assert.True(ManagedDesktop.Until(() => launcher.StartupMessages().Contains("remove: ID=\"tallybloom-test_TIME42\"")),
            "no startup \"remove\" message reached the root window: " + string.Join(" | ", launcher.StartupMessages()));
        Assert.Single(launcher.StartupMessages());
        var icons = System.Text.RegularExpressions.Regex.Matches(desktop.Prop("-len", "1000000", "-id", ManagedDesktop.Id(id), "_NET_WM_ICON"), @"Icon \(\d+ x \d+\):")
            .Select(m => m.Value).ToArray();
        Assert.Equal(WindowSettings.IconSizes.Select(s => $"Icon ({s} x {s}):"), icons);

        desktop.Xdo("windowactivate", "--sync", ManagedDesktop.Id(id));
        desktop.Xdo("key", "--window", ManagedDesktop.Id(id), keys);
        Assert.True(ManagedDesktop.Until(() => desktop.State(id).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal)
            && desktop.Geometry(id) is { Width: 1280, Height: 1024 }), $"{keys} did not make the window fullscreen under {manager}: {desktop.State(id)} {desktop.Geometry(id)}");
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", desktop.State(id), StringComparison.Ordinal);

        desktop.Xdo("key", "--window", ManagedDesktop.Id(id), keys);
        Assert.True(ManagedDesktop.Until(() => !desktop.State(id).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal)
            && desktop.Geometry(id) == before), $"a second {keys} did not bring the window back under {manager}: {desktop.State(id)} {desktop.Geometry(id)}, was {before}");
        Assert.False(game.HasExited);
    }
}
