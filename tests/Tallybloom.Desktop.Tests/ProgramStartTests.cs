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
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = window.Display });

        // Its first frame drawn and the process still there: the frame loop runs by itself.
        Assert.True(WaitForLog(data, "first frame shown", game, TimeSpan.FromSeconds(60)), "the window showed no frame");
        Assert.False(game.HasExited);
        var id = ulong.Parse(X11.Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0],
            CultureInfo.InvariantCulture);

        using var x = new X11();
        x.AskToClose(id);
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

    /// <summary>Waits until the program's log in <paramref name="folder"/> holds <paramref name="text"/>; false when it ends or the limit passes first.</summary>
    internal static bool WaitForLog(string folder, string text, GameProcess game, TimeSpan limit)
    {
        var log = Path.Combine(folder, "tallybloom.log");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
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

    internal static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
