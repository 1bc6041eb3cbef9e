namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The window either opens or the program says why and exits 1: it never dies in Raylib's native code. Raylib goes
/// on into its GL set-up after a failed platform set-up and crashes there, so each case below was a SIGSEGV before.
/// </summary>
[Collection("Window")]
public sealed class WindowOpenFailureTests
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private readonly WindowFixture window;

    public WindowOpenFailureTests(WindowFixture window) => this.window = window;

    // An X server with no other client resets when its last one leaves, and drops a connection that arrives before it
    // has noticed. A server that gets the processor late (every wait for its clients starts 10 ms late here) makes
    // that likely: the program's probe of X used to close just before Raylib connected, about every other start.
    [WindowFact(Needs = ["strace"])]
    public void the_only_client_of_a_slow_x_server_gets_its_window_every_time()
    {
        using var server = PrivateXServer.Start();
        server.SlowDown(10);
        for (var start = 1; start <= 5; start++)
        {
            var data = Directory.CreateTempSubdirectory("tallybloom-open-").FullName;
            try
            {
                using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
                var shown = ProgramStartTests.WaitForLog(data, "first frame shown", game, StartLimit);
                Assert.True(shown, $"start {start}: the window did not show its first frame; the program {(game.HasExited ? "ended: " + game.WaitForExit(TimeSpan.FromSeconds(5)).Err : "kept running")}");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    // What a machine without OpenGL 3.3 (an old driver, indirect GLX over ssh) gets: Mesa told to offer 3.0 only.
    [WindowFact]
    public void opengl_without_version_3_3_is_one_clear_line_and_exit_1()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        var (code, _, error) = GameProcess.Run(["--data-dir", data], new Dictionary<string, string?>
        {
            ["DISPLAY"] = window.Display,
            ["MESA_GL_VERSION_OVERRIDE"] = "3.0",
        });

        Assert.Equal(1, code);
        var last = ProgramStartTests.Lines(error)[^1];
        Assert.StartsWith("tallybloom: cannot open the window: OpenGL 3.3 is not available (GLX: ", last, StringComparison.Ordinal);
        Assert.DoesNotContain("starting again", error, StringComparison.Ordinal);
        Assert.Contains("cannot open the window: OpenGL 3.3 is not available", File.ReadAllText(Path.Combine(data, "tallybloom.log")), StringComparison.Ordinal);
    }

    // A server with room for the probe's connection but not Raylib's: a refusal another start may get past, so the
    // program tries three times in all, then names the reason.
    [WindowFact]
    public void a_server_with_no_room_for_the_window_is_tried_three_times_then_one_clear_line()
    {
        using var server = PrivateXServer.Start("600x900x24", "-maxclients", "64");
        var held = new List<X11>();
        try
        {
            while (held.Count < 200)
            {
                try
                {
                    held.Add(new X11(server.Display));
                }
                catch (InvalidOperationException)
                {
                    break;
                }
            }

            Assert.InRange(held.Count, 2, 199);
            held[^1].Dispose();
            held.RemoveAt(held.Count - 1);

            var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
            var (code, _, error) = GameProcess.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = server.Display });

            Assert.Equal(1, code);
            var lines = ProgramStartTests.Lines(error);
            Assert.Equal(2, lines.Count(l => l.Contains("could not open the window", StringComparison.Ordinal) && l.EndsWith("starting again", StringComparison.Ordinal)));
            Assert.Equal($"tallybloom: cannot open the window: X11: Failed to open display {server.Display}", lines[^1]);
        }
        finally
        {
            foreach (var x in held)
            {
                x.Dispose();
            }
        }
    }
}
