using System.Globalization;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class ProgramStartTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    private readonly WindowFixture window;

    public ProgramStartTests(WindowFixture window) => this.window = window;

    [Fact]
    public void version_prints_the_name_and_version()
    {
        var (code, output, _) = GameProcess.Run(["--version"], NoDisplay);

        Assert.Equal(0, code);
        Assert.Equal("Tallybloom 0.1.0", output.Trim());
    }

    [Fact]
    public void help_lists_every_option_without_needing_a_display()
    {
        var (code, output, _) = GameProcess.Run(["--help"], NoDisplay);

        Assert.Equal(0, code);
        foreach (var option in new[] { "--help", "--version", "--data-dir DIR", "--window WxH", "--fullscreen" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--window 10x10")]
    [InlineData("--data-dir")]
    public void a_wrong_option_exits_2_with_a_message(string args)
    {
        var (code, output, error) = GameProcess.Run(args.Split(' '), NoDisplay);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
        Assert.Single(Lines(error));
        Assert.StartsWith("tallybloom: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void without_a_display_it_exits_1_with_one_line_and_no_stack_trace()
    {
        var (code, output, error) = GameProcess.Run([], NoDisplay);

        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        Assert.Equal(["no display: set DISPLAY or run under xvfb-run"], Lines(error));
    }

    [WindowFact]
    public void a_display_that_does_not_answer_is_one_clear_line_and_exit_1()
    {
        var (code, _, error) = GameProcess.Run([], new Dictionary<string, string?> { ["DISPLAY"] = ":4093" });

        Assert.Equal(1, code);
        Assert.Equal(["tallybloom: cannot open the window: cannot open the X display \":4093\""], Lines(error));
    }

    [WindowFact(Needs = ["xdotool"])]
    public void the_game_opens_its_window_and_closing_it_ends_the_process()
    {
        var data = Path.Combine(Path.GetTempPath(), "tallybloom-run-" + Guid.NewGuid().ToString("N"));
        using var game = new GameProcess(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = window.Display });
        var id = ulong.Parse(X11.Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0],
            CultureInfo.InvariantCulture);

        // Running, and still running a moment later: the frame loop goes on by itself.
        Thread.Sleep(500);
        Assert.False(game.HasExited);

        using var x = new X11();
        x.AskToClose(id);
        var (code, _, error) = game.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.Equal(0, code);
        Assert.DoesNotContain("tallybloom:", error, StringComparison.Ordinal);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
