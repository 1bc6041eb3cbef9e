/*
 * Checks, on a real window, that a screen capture holds the right pixels, that it can be drawn
 * back as a texture, and that GPU copies of destroyed textures go away. Each test does its drawing
 * in a callback given to the window fixture's Run, which supplies the backend. Captures are taken
 * after Render and before Present, so they hold the frame just drawn. Capture rectangles and
 * Picture.At count y up from the bottom, and Row translates from rows counted from the top.
 */
using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

[Collection("Window")]
public sealed class ScreenCaptureTests
{
    private readonly WindowFixture window;

    public ScreenCaptureTests(WindowFixture window) => this.window = window;

    [WindowFact]
    public void a_capture_reads_its_rectangle_of_the_drawn_frame_with_rows_from_the_top()
    {
        var list = new RenderList { ClearColor = Rgb(0, 0, 0) };
        // The squares meet without a gap: red covers y 100 to 149 and blue y 150 to 199, both over
        // x 100 to 149.
        Rect(list, 100, 100, 50, 50, Rgb(255, 0, 0));
        Rect(list, 100, 150, 50, 50, Rgb(0, 0, 255));

        var shot = window.Run(b =>
        {
            window.AssertOpenedSize(b);
            b.Render(list);
            // Takes x 99 to 150 and y 99 to 200, one pixel more than the squares on each side, so
            // a shift by a single pixel changes a value checked below.
            var t = b.CaptureScreen(99, 99, 52, 102);
            b.Present(0);
            return new Picture(t);
        });

        Assert.Equal((52, 102), (shot.Width, shot.Height));
        Assert.Equal(52 * 102 * 3, shot.Texture.Rgb!.Length);

        // Picture row 0 is the top: one black row, then blue; the bottom row is black, above it red.
        Assert.Equal((0, 0, 0), Row(shot, 0, 10));
        Assert.Equal((0, 0, 255), Row(shot, 1, 10));
        Assert.Equal((255, 0, 0), Row(shot, 100, 10));
        Assert.Equal((0, 0, 0), Row(shot, 101, 10));
        Assert.Equal((0, 0, 0), Row(shot, 50, 0));
        Assert.Equal((255, 0, 0), Row(shot, 100, 1));
    }

    [WindowFact]
    public void the_part_of_a_capture_outside_the_screen_is_black()
    {
        // A light clear colour, so black in the capture cannot be mistaken for the backdrop.
        var list = new RenderList { ClearColor = Rgb(200, 200, 200) };
        var shot = window.Run(b =>
        {
            window.AssertOpenedSize(b);
            b.Render(list);
            // Reaches 10 columns past the left edge and 20 rows past the top: columns 0 to 9 and
            // rows 0 to 19 of the picture are off screen.
            var t = b.CaptureScreen(-10, b.ScreenHeight - 20, 30, 40);
            b.Present(0);
            return new Picture(t);
        });

        Assert.Equal((0, 0, 0), Row(shot, 5, 5));
        Assert.Equal((0, 0, 0), Row(shot, 30, 5));
        // Column 15 is screen x 5 and row 30 is 11 pixels below the top edge, so this pixel is on
        // screen.
        Assert.Equal((200, 200, 200), Row(shot, 30, 15));
    }

    [WindowFact]
    public void a_captured_picture_draws_back_pixel_for_pixel_and_again_after_its_pixels_change()
    {
        // An odd width makes rows that are not a multiple of four bytes.
        const int w = 151, h = 77;
        var list = new RenderList { ClearColor = Rgb(10, 10, 10) };
        var checker = Checker((255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255));
        // Before its turn the quad spans x 0 to 150 and y 562 to 638, exactly the rectangle
        // captured below; the turn adds slanted edges to the picture.
        Quad(list, new Vector2(75.5f, 600.5f), new Vector2(w, h), Rgb(255, 255, 255), checker, degrees: 20f);

        var (original, copy, stale, fresh) = window.Run(b =>
        {
            window.AssertOpenedSize(b);
            b.Render(list);
            var captured = b.CaptureScreen(0, 562, w, h);
            b.Present(0);

            var again = new RenderList { ClearColor = Rgb(10, 10, 10) };
            // Drawn at its own size on whole pixels, so each texel lands on one pixel.
            Rect(again, 200, 100, w, h, Rgb(255, 255, 255), captured);
            b.Render(again);
            var drawn = b.CaptureScreen(200, 100, w, h);
            b.Present(0);

            // New pixels without a new version keep the old upload; the version bump sends them.
            var first = new Picture(new Texture { width = w, height = h, Rgb = (byte[])captured.Rgb!.Clone() });
            Array.Fill(captured.Rgb!, (byte)90);
            b.Render(again);
            var stale = b.CaptureScreen(200, 100, w, h);
            b.Present(0);
            captured.Version++;
            b.Render(again);
            var fresh = b.CaptureScreen(200, 100, w, h);
            b.Present(0);
            return (first, new Picture(drawn), new Picture(stale), new Picture(fresh));
        });

        copy.Save("capture-drawn-back");
        original.Save("capture-source");
        var worst = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = original.At(x, y);
                var c = copy.At(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - c.R), Math.Max(Math.Abs(a.G - c.G), Math.Abs(a.B - c.B))));
            }
        }

        // The largest difference in one channel of one pixel; 2 of 255 leaves room for rounding
        // only.
        Assert.True(worst <= 2, $"the copy differs by up to {worst}");
        Assert.Equal(copy.Texture.Rgb, stale.Texture.Rgb);
        Assert.Equal((90, 90, 90), fresh.At(75, 38));
        Assert.Equal((90, 90, 90), fresh.At(0, 0));
    }

    [WindowFact]
    public void gpu_copies_of_destroyed_textures_are_released()
    {
        var (withTexture, afterSweep) = window.Run(b =>
        {
            // What an earlier test in this window left to expire (textures no longer held) goes first, so only this
            // test's texture can leave during the sweep below.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var empty = new RenderList();
            for (var i = 0; i < 301; i++)
            {
                b.Render(empty);
                b.Present(0);
            }

            var texture = Checker((1, 2, 3), (4, 5, 6), (7, 8, 9), (10, 11, 12));
            var list = new RenderList();
            Rect(list, 0, 0, 10, 10, Rgb(255, 255, 255), texture);
            b.Render(list);
            b.Present(0);
            var before = b.GpuTextureCount;

            // From here only the empty list is drawn, so no frame uses the texture again.
            EngineObject.DestroyImmediate(texture);
            for (var i = 0; i < 301; i++)
            {
                b.Render(empty);
                b.Present(0);
            }

            return (before, b.GpuTextureCount);
        });

        // The checker itself must have been counted, or the drop by one would prove nothing.
        Assert.True(withTexture >= 1);
        Assert.Equal(withTexture - 1, afterSweep);
    }

    private static (int, int, int) Row(Picture p, int rowFromTop, int x) => p.At(x, p.Height - 1 - rowFromTop);
}
