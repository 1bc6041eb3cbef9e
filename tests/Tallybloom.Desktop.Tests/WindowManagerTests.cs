using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The game under real window managers, each on an X server of its own: F11 and Alt+Enter go through the manager's
/// fullscreen state and back to the same place and size, never "above" the other windows; the window carries its
/// icon at every size and answers its launch's startup notification.
/// </summary>
[Collection("Window")]
public sealed class WindowManagerTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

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
        using var server = PrivateXServer.Start("1280x1024x24");
        using var wm = StartManager(manager, server.Display);
        Assert.True(Until(() => Prop(server.Display, "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)), $"{manager} did not start");
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-wm-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["DESKTOP_STARTUP_ID"] = "tallybloom-test_TIME42",
        });
        ulong id = 0;
        Assert.True(Until(() => (id = WindowOf(server.Display, game.Id)) != 0 && LogHas(data, "first frame shown")), "the game's window did not show");

        var before = Geometry(server.Display, id);
        Assert.DoesNotContain("FULLSCREEN", State(server.Display, id), StringComparison.Ordinal);
        Assert.Contains("\"tallybloom-test_TIME42\"", Prop(server.Display, "-id", id.ToString(CultureInfo.InvariantCulture), "_NET_STARTUP_ID"), StringComparison.Ordinal);
        Assert.True(LogHas(data, "start-up of tallybloom-test_TIME42 told complete"), "the startup notification was not answered");
        var icons = System.Text.RegularExpressions.Regex.Matches(Prop(server.Display, "-len", "1000000", "-id", id.ToString(CultureInfo.InvariantCulture), "_NET_WM_ICON"), @"Icon \(\d+ x \d+\):")
            .Select(m => m.Value).ToArray();
        Assert.Equal(WindowSettings.IconSizes.Select(s => $"Icon ({s} x {s}):"), icons);

        Xdo(server.Display, "windowactivate", "--sync", id.ToString(CultureInfo.InvariantCulture));
        Xdo(server.Display, "key", "--window", id.ToString(CultureInfo.InvariantCulture), keys);
        Assert.True(Until(() => State(server.Display, id).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal)
            && Geometry(server.Display, id) is { Width: 1280, Height: 1024 }), $"{keys} did not make the window fullscreen under {manager}: {State(server.Display, id)} {Geometry(server.Display, id)}");
        Assert.DoesNotContain("_NET_WM_STATE_ABOVE", State(server.Display, id), StringComparison.Ordinal);

        Xdo(server.Display, "key", "--window", id.ToString(CultureInfo.InvariantCulture), keys);
        Assert.True(Until(() => !State(server.Display, id).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal)
            && Geometry(server.Display, id) == before), $"a second {keys} did not bring the window back under {manager}: {State(server.Display, id)} {Geometry(server.Display, id)}, was {before}");
        Assert.False(game.HasExited);
    }

    internal static Process StartManager(string manager, string display)
    {
        var info = manager == "mutter"
            ? new ProcessStartInfo("dbus-run-session") { ArgumentList = { "--", "mutter", "--x11", "--replace", "--sm-disable" } }
            : new ProcessStartInfo("openbox");
        info.Environment["DISPLAY"] = display;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var p = Process.Start(info) ?? throw new InvalidOperationException(manager + " did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string State(string display, ulong id) => Prop(display, "-id", id.ToString(CultureInfo.InvariantCulture), "_NET_WM_STATE");

    private static (int X, int Y, int Width, int Height) Geometry(string display, ulong id)
    {
        var text = Xdo(display, "getwindowgeometry", "--shell", id.ToString(CultureInfo.InvariantCulture));
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    internal static ulong WindowOf(string display, int pid)
    {
        var found = Xdo(display, "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return found.Length > 0 && ulong.TryParse(found[0], CultureInfo.InvariantCulture, out var w) ? w : 0;
    }

    private static bool LogHas(string data, string text)
    {
        var log = Path.Combine(data, "tallybloom.log");
        try
        {
            return File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static string Xdo(string display, params string[] args) => RunTool("xdotool", display, args);

    internal static string Prop(string display, params string[] args) => RunTool("xprop", display, args);

    private static string RunTool(string program, string display, string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(X11.XdotoolLimit))
        {
            p.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end");
        }

        return output.Result;
    }

    // Each look asks the X server afresh; the limit is generous because a loaded machine draws slowly.
    internal static bool Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Limit)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }
}
