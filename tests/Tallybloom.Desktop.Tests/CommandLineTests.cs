/*
 * Pins down how CommandLine.Parse reads the program's arguments. Good input gives a result and a
 * null error; bad input gives a null result and an exact message. Each test feeds it an argument
 * list, mostly written as one string that Split cuts up.
 */
namespace Tallybloom.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A value may follow its option after a space or an equals sign, and the options come in any
    /// order. The size accepts x or X, and 300x510, the smallest allowed, still passes.
    /// </summary>
    [Theory]
    [InlineData("", null, null, false, null)]
    [InlineData("--window 600x1020", 600, 1020, false, null)]
    [InlineData("--window=360X612 --fullscreen", 360, 612, true, null)]
    [InlineData("--data-dir /tmp/tb --window 300x510", 300, 510, false, "/tmp/tb")]
    [InlineData("--data-dir=/tmp/other", null, null, false, "/tmp/other")]
    public void options_set_the_window_and_the_data_folder(string args, int? width, int? height, bool fullscreen, string? dataDir)
    {
        var parsed = CommandLine.Parse(Split(args), out var error);

        Assert.Null(error);
        Assert.NotNull(parsed);
        // Null in width, height or folder means the option was not given.
        Assert.Equal((width, height, fullscreen, dataDir), (parsed.Width, parsed.Height, parsed.Fullscreen, parsed.DataDir));
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unknown option 'play'")]
    [InlineData("--version=2", "unknown option '--version=2'")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--window", "--window needs a size like 450x765, not ''")]
    [InlineData("--window 450", "--window needs a size like 450x765, not '450'")]
    [InlineData("--window -450x765", "--window needs a size like 450x765, not '-450x765'")]
    [InlineData("--window 200x765", "--window 200x765 is outside 300x510 .. 16384x16384")]
    public void a_mistake_is_named(string args, string expected)
    {
        Assert.Null(CommandLine.Parse(Split(args), out var error));
        // The whole message is compared, so any change of wording has to be made here too.
        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    public void help_and_version_are_flags(string arg)
    {
        var parsed = CommandLine.Parse([arg], out _);

        Assert.NotNull(parsed);
        Assert.True(parsed.Help || parsed.Version);
    }

    /// <summary>
    /// Dropping empty entries turns an empty string into no arguments at all, not into one empty
    /// argument. No argument in these cases can contain a space.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
