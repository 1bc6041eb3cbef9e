using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// An X server of the test's own with a real window manager on it (openbox, or mutter), and the X tools a person's
/// desktop answers to: xdotool for keys, clicks and geometry, xprop for window properties. Stopped by process id.
/// </summary>
internal sealed class ManagedDesktop : IDisposable
{
    /// <summary>How long a look waits for the desktop to show what it should; generous, for a loaded machine.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly PrivateXServer server;
    private readonly Process manager;

    private ManagedDesktop(PrivateXServer server, Process manager)
    {
        this.server = server;
        this.manager = manager;
    }

    public string Display => server.Display;

    /// <summary>
    /// Starts an X server of <paramref name="screen"/> and <paramref name="managerName"/> on it, and waits until the
    /// manager runs. A manager that quits before it manages the screen is started once more (said on stderr); a
    /// second failure names how it ended and what it printed.
    /// </summary>
    public static ManagedDesktop Start(string managerName, string screen = "1280x1024x24")
    {
        var server = PrivateXServer.Start(screen);
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (var attempt = 1; ; attempt++)
        {
            var p = StartManager(managerName, server.Display, said);
            var desktop = new ManagedDesktop(server, p);
            if (Until(() => p.HasExited || desktop.Prop("-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)) && !p.HasExited)
            {
                return desktop;
            }

            var ended = p.HasExited ? "it quit with exit code " + p.ExitCode.ToString(CultureInfo.InvariantCulture) : "it still ran after " + Limit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
            if (p.HasExited && attempt == 1)
            {
                Console.Error.WriteLine($"{managerName} quit (exit code {p.ExitCode}) before it managed {server.Display}; starting it once more. It said: {string.Join(" | ", said)}");
                p.Dispose();
                continue;
            }

            desktop.Dispose();
            throw new InvalidOperationException($"{managerName} did not start managing the screen: {ended}; it said: {string.Join(" | ", said)}");
        }
    }

    private static Process StartManager(string managerName, string display, System.Collections.Concurrent.ConcurrentQueue<string> said)
    {
        var info = managerName == "mutter"
            ? new ProcessStartInfo("dbus-run-session") { ArgumentList = { "--", "mutter", "--x11", "--replace", "--sm-disable" } }
            : new ProcessStartInfo("openbox");
        info.Environment["DISPLAY"] = display;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var p = Process.Start(info) ?? throw new InvalidOperationException(managerName + " did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && said.Count < 20)
            {
                said.Enqueue(line);
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The first visible window of process <paramref name="pid"/>, or 0.</summary>
    public ulong WindowOf(int pid)
    {
        var found = Xdo("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return found.Length > 0 && ulong.TryParse(found[0], CultureInfo.InvariantCulture, out var w) ? w : 0;
    }

    /// <summary>The window's place on the screen and its size, as xdotool reports them.</summary>
    public (int X, int Y, int Width, int Height) Geometry(ulong id)
    {
        var text = Xdo("getwindowgeometry", "--shell", Id(id));
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    public string State(ulong id) => Prop("-id", Id(id), "_NET_WM_STATE");

    public string Xdo(params string[] args) => RunTool("xdotool", args);

    public string Prop(params string[] args) => RunTool("xprop", args);

    public static string Id(ulong window) => window.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the data folder's log file holds <paramref name="text"/> (false while it cannot be read).</summary>
    public static bool LogHas(string data, string text)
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

    /// <summary>Looks again every 0.1 s until <paramref name="condition"/> holds, for at most <see cref="Limit"/>.</summary>
    public static bool Until(Func<bool> condition)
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

    public string RunTool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Display;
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

    public void Dispose()
    {
        if (!manager.HasExited)
        {
            manager.Kill(entireProcessTree: true);
            manager.WaitForExit(5000);
        }

        manager.Dispose();
        server.Dispose();
    }
}
