/*
 * Starts the game as a child process with both display variables set to null and checks its exit
 * code and what it writes to each stream. Answers that were asked for go to standard output with
 * code 0, a wrong option gives code 2, and a missing display gives code 1.
 */
namespace Tallybloom.Desktop.Tests;

// The program started without any display: what it answers before it would open a window.
public sealed class ProgramOptionsTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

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
        // Splitting at the space makes "--window 10x10" an option with its value, while
        // "--data-dir" arrives with its value missing.
        var (code, output, error) = GameProcess.Run(args.Split(' '), NoDisplay);

        Assert.Equal(2, code);
        // Standard output must stay empty, so a script reading it never takes the message for a
        // result.
        Assert.Equal(string.Empty, output);
        Assert.Single(ProgramStartTests.Lines(error));
        Assert.StartsWith("tallybloom: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void without_a_display_it_exits_1_with_one_line_and_no_stack_trace()
    {
        var (code, output, error) = GameProcess.Run([], NoDisplay);

        Assert.Equal(1, code);
        Assert.Equal(string.Empty, output);
        // The whole error text is compared, so a stack trace or any second line fails the test.
        Assert.Equal(["no display: set DISPLAY or run under xvfb-run"], ProgramStartTests.Lines(error));
    }

}
