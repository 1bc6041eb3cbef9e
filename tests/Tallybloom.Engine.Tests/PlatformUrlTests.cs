/*
 * Checks which addresses Platform.OpenUrl passes on and what process start it asks for. The
 * constructor swaps the static Platform.Launcher for one that records the request and reports
 * success, so no browser opens, and Dispose restores the saved launcher. Refused addresses must
 * leave the recorded list empty and log a warning, whereas blank ones log only an information
 * line.
 */
using System.Diagnostics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class PlatformUrlTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher from before
    /// the swap.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool> originalLauncher = Platform.Launcher;
    private readonly List<ProcessStartInfo> launched = new();
    private readonly StoreLogCapture log = new();

    public PlatformUrlTests() => Platform.Launcher = start =>
    {
        launched.Add(start);
        return true;
    };

    public void Dispose()
    {
        Platform.Launcher = originalLauncher;
        log.Dispose();
    }

    /// <summary>
    /// The rows cover other schemes, relative paths, a scheme with no host, and text that a command
    /// line or shell would read as an option or a command.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store/apps/details?id=x")]
    [InlineData("store/apps/details")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://")]
    [InlineData("--help")]
    [InlineData("$(touch /tmp/owned)")]
    public void Anything_but_an_absolute_web_address_is_refused_with_a_warning(string url)
    {
        Assert.False(Platform.OpenUrl(url));

        Assert.Empty(launched);
        Assert.Single(log.WarningsAbout("OpenUrl refused"));
    }

    /// <summary>
    /// In the last row only the space changes, to %20; the $(x);y part arrives unchanged because no
    /// shell expands it.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.zandoro.tallybloom", "https://example.com/store/apps/details?id=com.zandoro.tallybloom")]
    [InlineData("http://example.com:8080/", "http://example.com:8080/")]
    [InlineData("https://example.com/a b?q=1&r=$(x);y", "https://example.com/a%20b?q=1&r=$(x);y")]
    public void A_web_address_goes_to_the_desktop_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(Platform.OpenUrl(url));

        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open", start.FileName);
        // An ArgumentList entry reaches the program as one argument, whatever characters it holds.
        // Arguments must stay empty, as a process start may not use both.
        Assert.Equal([argument], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_address_opens_nothing_and_says_so(string url)
    {
        Assert.False(Platform.OpenUrl(url));

        Assert.Empty(launched);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("OpenUrl", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launcher_that_fails_makes_open_url_answer_false()
    {
        // Replaces the recording launcher from the constructor, so the false can only come from
        // this one.
        Platform.Launcher = _ => false;

        Assert.False(Platform.OpenUrl("https://example.com/"));
    }
}
