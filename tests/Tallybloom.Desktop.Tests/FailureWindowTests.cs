namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The window that says why the game cannot start, in a process of its own under openbox: its Close button answers
/// a real click (xdotool's press and release come within one of its polls) made after the window has grown from the
/// size it opens at to the size its text needs.
/// </summary>
[Collection("Window")]
public sealed class FailureWindowTests
{
    public const string Command = "failure-window";
    public const string Title = "Tallybloom cannot start";

    public static readonly string[] Paragraphs =
    [
        "Your saved game cannot be read: /home/player/.local/share/Tallybloom/store.json",
        "Cause: permission denied.",
    ];

    // The button's centre from the window's right and bottom edges (its margin 24, 120 x 36, the drawing from the top left).
    private const int FromRight = 24 + 60;
    private const int FromBottom = 24 + 40 - 18;

    [WindowFact(Needs = ["xdotool", "openbox", "Xvfb"])]
    public void The_close_button_answers_a_real_click()
    {
        using var desktop = ManagedDesktop.Start("openbox");
        using var window = new GameProcess(["exec", typeof(FailureWindowTests).Assembly.Location, Command], new Dictionary<string, string?> { ["DISPLAY"] = desktop.Display }, "dotnet");
        ulong id = 0;
        (int X, int Y, int Width, int Height) shown = default;
        // It opens 200 high and grows to its text's height before it shows.
        Assert.True(ManagedDesktop.Until(() => (id = desktop.WindowOf(window.Id)) != 0 && (shown = desktop.Geometry(id)).Height > 200), "the failure window did not show at its full size");
        var x = shown.Width - FromRight;
        var y = shown.Height - FromBottom;
        desktop.Xdo("mousemove", "--window", ManagedDesktop.Id(id), x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        desktop.Xdo("click", "1");
        var (code, output, _) = window.WaitForExit(ManagedDesktop.Limit);
        Assert.Equal(0, code);
        Assert.Contains("closed", output, StringComparison.Ordinal);
    }
}
