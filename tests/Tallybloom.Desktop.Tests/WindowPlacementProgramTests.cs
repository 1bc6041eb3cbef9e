/*
 * Runs the real game process against the fixture's X display and compares its window, as X reports
 * it, with what the layout code computes and what the settings file holds. Each test starts the
 * game on its own data folder, finds the window by process id, polls until the expected state
 * appears, then asks the window to close and requires exit code 0. Relaunches within a test share
 * the folder, which is how the placement carries over.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The game program started as a player starts it, on the test display: the size it opens at, the window it
/// remembers across a relaunch (place, size, fullscreen), and the window class its desktop entry names.
/// </summary>
[Collection("Window")]
public sealed class WindowPlacementProgramTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait, not a whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly WindowFixture window;
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case begins with a folder no
    /// earlier start has written to.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "tallybloom-place-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementProgramTests(WindowFixture window) => this.window = window;

    [WindowTheory(Needs = ["xdotool"])]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_start_opens_at_85_percent_of_the_work_area_s_height_centred_in_it(bool panel)
    {
        var screen = window.Run(b => RaylibBackend.Monitors()[0]);
        // The panel case leaves 60 pixels free at the top and 100 at the bottom, so a window
        // centred on the whole screen would miss the expected place by 20 pixels or more.
        var work = panel ? new DesktopRect(0, 60, screen.Width, screen.Height - 160) : screen;
        using var x = new X11();
        x.SetWorkArea(panel ? (work.X, work.Y, work.Width, work.Height) : null);
        try
        {
            using var game = Start([]);
            var id = WindowOf(game);
            var (w, h) = WindowLayout.DefaultSize(work);
            var (cx, cy) = WindowLayout.Centre(work, w, h);

            // The window can be found before it has its final place, so the geometry is polled
            // rather than read once.
            Assert.True(Until(() => X11.Geometry(id) == (cx, cy, w, h)), $"the window is at {X11.Geometry(id)}, not {(cx, cy, w, h)}");
            Close(x, id, game);
        }
        finally
        {
            // The work area belongs to the shared display, so it is cleared even when an assertion
            // fails; otherwise later tests would lay out against it.
            x.SetWorkArea(null);
        }
    }

    [WindowFact(Needs = ["xdotool"])]
    public void A_relaunch_puts_the_window_back_where_it_was_and_fullscreen_when_it_was_so()
    {
        using var x = new X11();
        var moved = (X: 70, Y: 40, Width: 600, Height: 1020);
        var screen = window.Run(b => RaylibBackend.Monitors()[0]);

        using (var first = Start([]))
        {
            // The program places its window itself as it opens; it has done so once it has kept the place.
            var id = WindowOf(first);
            Assert.True(Until(() => Stored() is not null), "the first start never kept its window's place");
            X11.Xdotool("windowsize", Id(id), Str(moved.Width), Str(moved.Height));
            X11.Xdotool("windowmove", Id(id), Str(moved.X), Str(moved.Y));
            // Waiting for the file, not just the window, proves the move was stored before the
            // game is closed.
            Assert.True(Until(() => Stored() is { } w && (w.X, w.Y, w.Width, w.Height, w.Fullscreen) == (moved.X, moved.Y, moved.Width, moved.Height, false)),
                "desktop.json never held the moved window: " + File.ReadAllText(Path.Combine(data, DesktopSettings.FileName)));
            Close(x, id, first);
        }

        using (var second = Start([]))
        {
            var id = WindowOf(second);
            Assert.True(Until(() => X11.Geometry(id) == moved), $"relaunched at {X11.Geometry(id)}, not {moved}");

            // xdotool sends the key to whichever window has the focus, so the game's window must
            // have it first.
            x.Focus(id);
            X11.Xdotool("key", "F11");
            Assert.True(Until(() => X11.Geometry(id) == (screen.X, screen.Y, screen.Width, screen.Height)), $"F11 left the window at {X11.Geometry(id)}");
            // While fullscreen, the stored rectangle must stay the windowed one; the third start
            // needs it to come back from fullscreen to the moved place.
            Assert.True(Until(() => Stored() is { Fullscreen: true } w && (w.X, w.Y, w.Width, w.Height) == moved), "desktop.json never held the fullscreen state");
            Close(x, id, second);
        }

        using (var third = Start([]))
        {
            var id = WindowOf(third);
            Assert.True(Until(() => X11.Geometry(id) == (screen.X, screen.Y, screen.Width, screen.Height)), $"relaunched at {X11.Geometry(id)}, not fullscreen");

            x.Focus(id);
            X11.Xdotool("key", "F11");
            Assert.True(Until(() => X11.Geometry(id) == moved), $"back from fullscreen at {X11.Geometry(id)}, not {moved}");
            Close(x, id, third);
        }
    }

    [WindowFact(Needs = ["xdotool"])]
    public void The_window_s_class_is_the_one_the_desktop_entry_names_and_a_window_size_asked_for_wins()
    {
        using var x = new X11();
        using var game = Start(["--window", "500x850"]);
        var id = WindowOf(game);

        var entry = File.ReadAllLines(Path.Combine(RepoRoot(), "packaging", "com.zandoro.tallybloom.desktop"));
        // Single makes the test fail if the entry has no StartupWMClass line or more than one.
        var wanted = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Equal(wanted, x.ClassOf(id).Class);
        Assert.True(Until(() => X11.Geometry(id) is { Width: 500, Height: 850 }), $"window {X11.Geometry(id)}");
        Close(x, id, game);
    }

    /// <summary>
    /// Clean-up is best effort: a folder that was never created or is still in use raises an
    /// IOException, which must not turn a passed test into a failure.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Climbs from the test output folder until a directory holds the solution file, so it works at
    /// any build depth but only when the output lies inside the repository.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tallybloom.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository is not above the test output");
    }

    private GameProcess Start(string[] args) =>
        new(["--data-dir", data, .. args], new Dictionary<string, string?> { ["DISPLAY"] = window.Display });

    /// <summary>
    /// With --sync, xdotool waits until a matching window exists. It prints one id per line, and
    /// the first is taken.
    /// </summary>
    private static ulong WindowOf(GameProcess game) =>
        ulong.Parse(X11.Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0], CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks the window to close instead of killing the process, so the game goes through its own
    /// shutdown and its exit code can be checked.
    /// </summary>
    private static void Close(X11 x, ulong id, GameProcess game)
    {
        x.AskToClose(id);
        var (code, _, error) = game.WaitForExit(Limit);
        Assert.True(code == 0, "the game ended with " + code + ": " + error);
    }

    private WindowPlacement? Stored() => DesktopSettings.Load(data).Window;

    /// <summary>
    /// Checks the condition at once and then about every 50 ms, returning false once the limit has
    /// passed. It does not throw on a timeout, so callers can assert with a message that shows the
    /// last state.
    /// </summary>
    private static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    private static string Id(ulong id) => id.ToString(CultureInfo.InvariantCulture);

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
