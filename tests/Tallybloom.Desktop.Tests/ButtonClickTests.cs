/*
 * Builds a button in a live window, clicks it through the X display with xdotool, then clicks
 * empty space above it, and compares how often the listener ran. Scene, clicks and counting share
 * one window.Run call, since the rig is disposed when it ends; only the two counts leave it for
 * the asserts.
 */
using System.Globalization;
using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class ButtonClickTests
{
    private readonly WindowFixture window;

    public ButtonClickTests(WindowFixture window) => this.window = window;

    [WindowFact(Needs = ["xdotool"])]
    public void a_real_click_on_a_button_runs_its_listener_once_and_a_click_beside_it_does_not()
    {
        var (left, top) = window.Run(b => b.WindowPosition);
        var (onButton, beside) = window.Run(b =>
        {
            using var rig = SceneRig.Create(b);
            var image = rig.Image("Play", rig.Root.transform, new Vector2(0, -300), new Vector2(600, 300), Rgb(90, 160, 240));
            var button = image.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var clicks = 0;
            button.onClick.AddListener(() => clicks++);
            rig.Settle(window.Marker);

            // Window coordinates count down from the top.
            var (x, y) = rig.ToScreen(0, -300);
            using (var xdotool = X11.StartXdotool("mousemove", "--sync", Str(left + x), Str(top + b.ScreenHeight - y), "click", "1"))
            {
                // Waits for both the listener and xdotool's exit, because either may come first.
                rig.Run(() => clicks > 0 && xdotool.HasExited, X11.XdotoolLimit);
            }

            // Whatever the click made has been read once the marker has: a second click would be counted by now.
            rig.Settle(window.Marker);
            var first = clicks;

            // The button covers canvas y from -450 to -150, so y 300 is 450 units above its top
            // edge.
            var (bx, by) = rig.ToScreen(0, 300);
            using (var xdotool = X11.StartXdotool("mousemove", "--sync", Str(left + bx), Str(top + b.ScreenHeight - by), "click", "1"))
            {
                rig.Run(() => xdotool.HasExited, X11.XdotoolLimit);
                Assert.True(xdotool.HasExited, "xdotool did not finish");
            }

            rig.Settle(window.Marker);
            // The difference isolates the second click: counts of 1 and then 1 give (1, 0).
            return (first, clicks - first);
        });

        Assert.Equal(1, onButton);
        Assert.Equal(0, beside);
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
}
