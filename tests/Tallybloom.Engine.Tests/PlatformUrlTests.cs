/*
 * Checks which addresses Platform.OpenUrl accepts and how they are handed to the desktop. The
 * constructor replaces the static Platform.Launcher with one that records each start request and
 * answers true, so no browser opens, and Dispose restores it. OpenerStart takes the system as a
 * parameter, so the start details for each desktop are checked on whichever one runs the tests.
 */
using System.Diagnostics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class PlatformUrlTests : IDisposable
{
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

    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.zandoro.tallybloom", "https://example.com/store/apps/details?id=com.zandoro.tallybloom")]
    [InlineData("http://example.com:8080/", "http://example.com:8080/")]
    [InlineData("https://example.com/a b?q=1&r=$(x);y", "https://example.com/a%20b?q=1&r=$(x);y")]
    public void A_web_address_goes_to_the_desktop_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(Platform.OpenUrl(url));

        var start = Assert.Single(launched);
        // Windows opens the address itself as the file name, while the others start a named
        // program with the address as its argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(argument, start.FileName);
            Assert.Empty(start.ArgumentList);
        }
        else
        {
            Assert.False(start.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
            Assert.Equal([argument], start.ArgumentList);
        }

        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    public void On_linux_and_macos_the_opener_gets_the_address_as_its_one_argument(DesktopSystem system, string opener)
    {
        // The space becomes %20 and the quotes %22, while & stays because it is a legal part of a
        // query.
        var start = Platform.OpenerStart(system, new Uri("https://example.com/a b?q=\"x\"&r=1"));

        Assert.False(start.UseShellExecute);
        Assert.Equal(opener, start.FileName);
        Assert.Equal(["https://example.com/a%20b?q=%22x%22&r=1"], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_escaped_address_and_is_given_nothing_else()
    {
        // The text after & remains inside the one escaped address, as %20&%20calc, and does not
        // become a separate argument.
        var start = Platform.OpenerStart(DesktopSystem.Windows, new Uri("https://example.com/a b?q=\"x\" & calc"));

        Assert.True(start.UseShellExecute);
        Assert.Equal("https://example.com/a%20b?q=%22x%22%20&%20calc", start.FileName);
        Assert.Empty(start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_address_opens_nothing_and_says_so(string url)
    {
        Assert.False(Platform.OpenUrl(url));

        Assert.Empty(launched);
        // A blank address is logged as information, unlike a refused one, which gives a warning.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("OpenUrl", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launcher_that_fails_makes_open_url_answer_false()
    {
        // This replaces the recording launcher, so the false has to travel back through OpenUrl.
        Platform.Launcher = _ => false;

        Assert.False(Platform.OpenUrl("https://example.com/"));
    }
}
