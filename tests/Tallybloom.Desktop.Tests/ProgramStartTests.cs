using System.Globalization;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class ProgramStartTests
{
    private readonly WindowFixture window;

    public ProgramStartTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void a_display_that_does_not_answer_is_one_clear_line_and_exit_1()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        var (code, _, error) = GameProcess.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = ":4093" });

        Assert.Equal(1, code);
        Assert.Equal(["tallybloom: cannot open the window: cannot open the X display \":4093\""], Lines(error));
    }

    [WindowFact(Needs = ["xdotool"])]
    public void the_game_opens_its_window_and_closing_it_ends_the_process()
    {
        // A new folder name for each run means the log holds this run's lines only; an old "first
        // frame shown" would end the wait too early.
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = window.Display });

        // Its first frame drawn and the process still there: the frame loop runs by itself.
        Assert.True(WaitForLog(data, "first frame shown", game, TimeSpan.FromSeconds(60)), "the window showed no frame");
        Assert.False(game.HasExited);
        // The search prints one window id a line, and the first is taken.
        var id = ulong.Parse(X11.Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0],
            CultureInfo.InvariantCulture);

        using var x = new X11();
        x.AskToClose(id);
        // Exit code 0 within ten seconds shows that the close request ended the frame loop in
        // order, without a kill.
        var (code, _, error) = game.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.Equal(0, code);
        Assert.DoesNotContain("tallybloom:", error, StringComparison.Ordinal);
    }

    // The runtime opens a diagnostic socket and two debugger pipes in the temporary folder unless told otherwise; the
    // program tells itself, so a player's run (and a killed one) leaves none of them there.
    [WindowFact]
    public void the_program_keeps_no_diagnostic_socket_or_debugger_pipes_and_a_kill_leaves_none()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?>
        {
            ["DISPLAY"] = window.Display,
            [RuntimeDiagnostics.Variable] = null,
        });
        Assert.True(WaitForLog(data, "first frame shown", game, TimeSpan.FromSeconds(60)), "the window showed no frame");
        var endpoints = RuntimeDiagnostics.OwnEndpoints(game.Id).ToList();

        Assert.Equal(3, endpoints.Count);
        Assert.All(endpoints, e => Assert.False(File.Exists(e) || Directory.Exists(e), e + " exists while the game runs"));
        Assert.Contains("DOTNET_EnableDiagnostics=0", File.ReadAllText($"/proc/{game.Id}/environ").Replace('\0', ' '), StringComparison.Ordinal);

        // Started again by its own path, the program keeps its name in ps and top (the kernel keeps 15 characters).
        Assert.Equal("Tallybloom.Desktop"[..15], File.ReadAllText($"/proc/{game.Id}/comm").TrimEnd('\n'));

        game.Kill();
        Assert.All(endpoints, e => Assert.False(File.Exists(e), e + " was left by the killed game"));
    }

    // The window shows before the data folder is opened; a start that cannot have the folder (another start holds
    // it) says why in that window, where the player looks, and on standard error, and ends with 1 once closed.
    [WindowFact(Needs = ["xdotool"])]
    public void a_second_start_on_the_same_data_folder_says_why_in_its_window_and_on_standard_error()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        var display = new Dictionary<string, string?> { ["DISPLAY"] = window.Display };
        using var first = new GameProcess(["--data-dir", data], display);
        Assert.True(WaitForLog(data, "first frame shown", first, TimeSpan.FromSeconds(60)), "the first start showed no frame");

        using var second = new GameProcess(["--data-dir", data, "--window", "450x765"], display);
        var cream = (255, 244, 224);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Picture? said = null;
        ulong id = 0;
        using (var screen = new ScreenGrab())
        {
            while (said is null && clock.Elapsed < TimeSpan.FromSeconds(30) && !second.HasExited)
            {
                using var search = X11.StartXdotool("search", "--onlyvisible", "--pid", second.Id.ToString(CultureInfo.InvariantCulture));
                var found = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                search.WaitForExit();
                if (found.Length > 0 && screen.Where(id = ulong.Parse(found[0], CultureInfo.InvariantCulture)) is { } area)
                {
                    var picture = screen.Grab(area);
                    said = picture.IsNear(2, 2, cream) && InkPixels(picture) > 500 ? picture : null;
                }

                Thread.Sleep(50);
            }
        }

        Assert.True(said is not null, second.HasExited ? "the second start ended without showing why" : "the second start's window showed no message");
        said.Save("second-start-message");
        using (var x = new X11())
        {
            x.AskToClose(id);
        }

        var (code, _, error) = second.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.Equal(1, code);
        Assert.Contains("already running on the data folder", error, StringComparison.Ordinal);
        Assert.False(first.HasExited, "the second start ended the first");
    }

    // Pixels of the stop message's dark ink, which neither the splash nor the home page has.
    private static int InkPixels(Picture picture)
    {
        var n = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                n += picture.IsNear(x, y, (60, 48, 90), 30) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>Waits until the program's log in <paramref name="folder"/> holds <paramref name="text"/>; false when it ends or the limit passes first.</summary>
    internal static bool WaitForLog(string folder, string text, GameProcess game, TimeSpan limit)
    {
        var log = Path.Combine(folder, "tallybloom.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // The log is read before the exit is checked, so a text already written counts even if
            // the game has ended since.
            if (File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (game.HasExited)
            {
                return false;
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>
    /// Trimming also drops a carriage return, and lines left blank are removed, so a closing
    /// newline does not count as a line.
    /// </summary>
    internal static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
