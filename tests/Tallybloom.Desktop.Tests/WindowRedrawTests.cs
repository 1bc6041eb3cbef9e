/*
 * Counts the frames the backend really shows, through FramesShown, while a scene with one still
 * tile keeps running. The test first waits for the scene to settle, then counts over a quiet
 * stretch, then resizes or covers the window and counts again. Both differences leave window.Run
 * and are judged outside it.
 */
using System.Numerics;

namespace Tallybloom.Desktop.Tests;

/// <summary>A window at rest draws nothing again, until it is resized or uncovered.</summary>
[Collection("Window")]
public sealed class WindowRedrawTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly WindowFixture window;

    public WindowRedrawTests(WindowFixture window) => this.window = window;

    [WindowTheory]
    [InlineData("resized")]
    [InlineData("uncovered")]
    public void a_screen_at_rest_is_shown_again_only_when_the_window_is_resized_or_uncovered(string what)
    {
        var (atRest, after) = window.Run(b =>
        {
            using var rig = SceneRig.Create(b);
            rig.Image("Tile", rig.Root.transform, Vector2.Zero, new Vector2(400f, 400f), new Color(0.9f, 0.4f, 0.2f, 1f));
            // At rest first: drawn, and then ten frames in a row that showed nothing new (however long that takes).
            var quiet = 0;
            var last = b.FramesShown;
            rig.Run(
                () =>
                {
                    // One newly shown frame starts the count over, so ten quiet frames must come
                    // in a row.
                    quiet = b.FramesShown == last ? quiet + 1 : 0;
                    last = b.FramesShown;
                    return quiet >= 10;
                },
                Limit);
            // The run also ends when the limit passes, so settling has to be checked here;
            // otherwise late drawing would be blamed on the resting stretch.
            Assert.True(quiet >= 10, $"the tile never came to rest within {Limit.TotalSeconds} s");
            var shown = b.FramesShown;
            var frames = 0;
            // Lets about thirty frames go by with nothing changing; the counter must not move
            // meanwhile.
            rig.Run(() => ++frames > 30, Limit);
            var atRest = b.FramesShown - shown;

            // A fresh baseline, so only frames shown from the disturbance on are counted.
            shown = b.FramesShown;
            if (what == "resized")
            {
                using var resized = WindowResize.To(b, WindowFixture.Width + 40, WindowFixture.Height + 40);
                rig.Run(() => b.FramesShown > shown, Limit);
            }
            else
            {
                var (x, y) = b.WindowPosition;
                using var x11 = new X11();
                // The covered square lies 20 units inside the window's corner, so it hides part of
                // the window itself.
                x11.CoverAndUncover(x + 20, y + 20, 100, 100);
                rig.Run(() => b.FramesShown > shown, Limit);
            }

            return (atRest, b.FramesShown - shown);
        });

        Assert.Equal(0, atRest);
        Assert.True(after > 0, $"the window was {what} and nothing was shown again within {Limit.TotalSeconds} s");
    }
}
