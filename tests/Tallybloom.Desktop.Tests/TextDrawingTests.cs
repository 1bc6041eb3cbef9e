/*
 * Draws short texts through the window and checks where their pixels land against a grey
 * background. Each test fills a RenderList, has the WindowFixture draw it and asserts on the
 * returned picture, through its ink box or, in DarkPixels, through single pixel values. Ink and
 * DarkPixels hold that path for the tests that compare two pictures. Heights count upward, and a
 * text box is given as its bottom-left corner, a vector along its width and a vector along its
 * height.
 */
using System.Numerics;
using static Tallybloom.Desktop.Tests.ListMaker;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests that draw in the window do
/// not overlap.
/// </summary>
[Collection("Window")]
public sealed class TextDrawingTests
{
    private static readonly (int, int, int) Grey = (128, 128, 128);
    /// <summary>
    /// The placeholder Font lets this static field initialise on a machine without a font file;
    /// SkipWithoutFont stops a test before the placeholder is drawn.
    /// </summary>
    private static readonly Font Font = TestFonts.FilePath is null ? new Font("none", "none.ttf") : TestFonts.Make();
    private readonly WindowFixture window;

    public TextDrawingTests(WindowFixture window) => this.window = window;

    // Box 300 x 200 with its bottom-left at (75, 300): left edge 75, right 375, bottom 300, top 500.
    [WindowTheory(NeedsFont = true)]
    [InlineData(TextAnchor.UpperLeft, 75, null, null, 500)]
    [InlineData(TextAnchor.UpperCenter, null, 225, null, 500)]
    [InlineData(TextAnchor.UpperRight, 375, null, null, 500)]
    [InlineData(TextAnchor.MiddleLeft, 75, null, 400, null)]
    [InlineData(TextAnchor.MiddleCenter, null, 225, 400, null)]
    [InlineData(TextAnchor.MiddleRight, 375, null, 400, null)]
    [InlineData(TextAnchor.LowerLeft, 75, null, null, 300)]
    [InlineData(TextAnchor.LowerCenter, null, 225, null, 300)]
    [InlineData(TextAnchor.LowerRight, 375, null, null, 300)]
    public void text_sits_where_its_alignment_puts_it_in_the_box(TextAnchor anchor, int? sideX, int? centreX, int? centreY, int? sideY)
    {
        SkipWithoutFont();
        var list = new RenderList { ClearColor = Rgb(128, 128, 128) };
        Text(list, "HH", Font, 40, Rgb(255, 255, 255), new Vector2(75, 300), new Vector2(300, 0), new Vector2(0, 200), anchor);
        var picture = window.Draw(list);
        picture.Save("text-align-" + anchor);
        var (minX, minY, maxX, maxY) = picture.InkBox(Grey) ?? throw new Xunit.Sdk.XunitException("no text drawn");

        // Two capitals at size 40 must have a plausible width, so a stray speck or wrongly scaled
        // text cannot pass the position checks below.
        Assert.InRange(maxX - minX, 40, 90);
        if (sideX is { } sx)
        {
            // 225 is the middle of the box, so a smaller sideX is the left edge and a larger one
            // the right. The gap is measured inward: ink starting at 79 is 4 from the left edge at
            // 75, and ink outside the box gives a negative gap and fails.
            Assert.InRange(sx < 225 ? minX - sx : sx - maxX, 0, 10);
        }

        if (centreX is { } cx)
        {
            Assert.InRange((minX + maxX) / 2, cx - 4, cx + 4);
        }

        if (centreY is { } cy)
        {
            // The vertical tolerance is twice the horizontal one, because capitals do not fill
            // their line evenly above and below.
            Assert.InRange((minY + maxY) / 2, cy - 8, cy + 8);
        }

        // Capitals leave the ascender gap above them and the descender gap below: both under a third of the size.
        if (sideY is { } sy)
        {
            Assert.InRange(sy > 400 ? sy - maxY : minY - sy, 0, 14);
        }
    }

    [WindowFact(NeedsFont = true)]
    public void wrapping_keeps_a_long_line_inside_the_box_width_and_overflow_lets_it_out()
    {
        const string sentence = "merge three equal numbers to make the next one";
        var wrapped = Ink(sentence, wrap: true);
        var overflowing = Ink(sentence, wrap: false);

        Assert.True(wrapped.MaxX - wrapped.MinX <= 200, $"wrapped width {wrapped.MaxX - wrapped.MinX}");
        // A single line of size 30 stays under 40 pixels high, as the overflow check shows, so
        // more than 90 means the sentence really broke into several lines.
        Assert.True(wrapped.MaxY - wrapped.MinY > 3 * 30, $"wrapped height {wrapped.MaxY - wrapped.MinY}");
        // 400 is twice the box width, which proves that the box did not limit the line.
        Assert.True(overflowing.MaxX - overflowing.MinX > 400, $"overflow width {overflowing.MaxX - overflowing.MinX}");
        Assert.True(overflowing.MaxY - overflowing.MinY < 40, $"overflow height {overflowing.MaxY - overflowing.MinY}");
    }

    [WindowFact(NeedsFont = true)]
    public void line_breaks_start_new_lines_and_line_spacing_spreads_them()
    {
        var single = Ink("A\nB\nC", spacing: 1f);
        var spread = Ink("A\nB\nC", spacing: 2f);

        // Three lines of 30 pixels: the first cap top to the last baseline is about two lines plus a cap.
        var singleHeight = single.MaxY - single.MinY;
        var spreadHeight = spread.MaxY - spread.MinY;
        Assert.InRange(singleHeight, 70, 95);
        // Doubling the spacing adds one line height to each of the two gaps between three lines: 2
        // x 30 = 60 pixels, give or take 5.
        Assert.InRange(spreadHeight - singleHeight, 55, 65);
    }

    [WindowFact(NeedsFont = true)]
    public void a_turned_box_turns_its_text()
    {
        var list = new RenderList { ClearColor = Rgb(128, 128, 128) };

        // A quarter turn counter-clockwise: the box's bottom edge runs up the screen.
        Text(list, "TALLYBLOOM", Font, 30, Rgb(255, 255, 255), new Vector2(260, 200), new Vector2(0, 300), new Vector2(-60, 0));
        var picture = window.Draw(list);
        picture.Save("text-turned");
        var (minX, minY, maxX, maxY) = picture.InkBox(Grey) ?? throw new Xunit.Sdk.XunitException("no text drawn");

        Assert.True(maxY - minY > 3 * (maxX - minX), $"ink {maxX - minX} wide, {maxY - minY} tall");
        // The height vector (-60, 0) points left from x = 260, so the turned box covers x from 200
        // to 260.
        Assert.InRange(minX, 200, 260);
        // The width vector runs from y = 200 to 500, so text centred along it has its middle near
        // 350.
        Assert.InRange((minY + maxY) / 2, 340, 360);
    }

    [WindowFact(NeedsFont = true)]
    public void an_outline_darkens_the_pixels_around_the_letters()
    {
        // White letters blended into grey give only values from 128 up, so without an outline no
        // pixel falls below the limit of 100 in DarkPixels.
        Assert.Equal(0, DarkPixels(outline: false));
        Assert.True(DarkPixels(outline: true) > 100);
    }

    [WindowFact(NeedsFont = true)]
    public void a_letter_outside_the_first_atlas_is_added_and_drawn()
    {
        // The dots of the umlaut stand above the capital; a stand-in glyph would be no taller than the U.
        var plain = Ink("U");
        var umlaut = Ink("\u00dc");

        Assert.True(umlaut.MaxY - umlaut.MinY > plain.MaxY - plain.MinY + 3, $"U {plain.MaxY - plain.MinY} high, umlaut {umlaut.MaxY - umlaut.MinY}");
        // Nearly equal widths show that the letter is still a U with dots, not some other tall
        // glyph.
        Assert.InRange(Math.Abs((umlaut.MaxX - umlaut.MinX) - (plain.MaxX - plain.MinX)), 0, 3);
    }

    [WindowFact]
    public void a_font_file_that_is_missing_draws_nothing_and_says_so_once()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Filtering on the file name keeps unrelated errors out of the count.
            if (level == LogLevel.Error && message.Contains("nowhere.ttf", StringComparison.Ordinal))
            {
                lines.Add(message);
            }
        }

        Log.Written += Listen;
        try
        {
            var list = new RenderList { ClearColor = Rgb(128, 128, 128) };
            Text(list, "lost", new Font("Lost", Path.Combine(Path.GetTempPath(), "nowhere.ttf")), 40, Rgb(255, 255, 255),
                new Vector2(50, 300), new Vector2(300, 0), new Vector2(0, 100));
            // Several frames are drawn so that an error logged on each frame would show up as more
            // than one line.
            var picture = window.Draw(list, frames: 4);

            Assert.Null(picture.InkBox(Grey));
            Assert.Single(lines);
        }
        finally
        {
            // The handler is removed even when an assertion fails, or it would go on listening
            // during later tests.
            Log.Written -= Listen;
        }
    }

    /// <summary>
    /// Draws the text at size 30, centred in a box 200 wide and 400 high, and returns the bounds of
    /// its ink. A picture without ink throws, so callers can subtract the bounds without a null
    /// check.
    /// </summary>
    private (int MinX, int MinY, int MaxX, int MaxY) Ink(string text, bool wrap = false, float spacing = 1f)
    {
        SkipWithoutFont();
        var list = new RenderList { ClearColor = Rgb(128, 128, 128) };
        Text(list, text, Font, 30, Rgb(255, 255, 255), new Vector2(125, 200), new Vector2(200, 0), new Vector2(0, 400),
            TextAnchor.MiddleCenter, wrap, spacing);
        var picture = window.Draw(list);
        picture.Save($"text-{text.Length}-{(wrap ? "wrap" : "overflow")}-{spacing}");
        return picture.InkBox(Grey) ?? throw new Xunit.Sdk.XunitException("no text drawn");
    }

    private int DarkPixels(bool outline)
    {
        SkipWithoutFont();
        var list = new RenderList { ClearColor = Rgb(128, 128, 128) };
        Text(list, "24", Font, 80, Rgb(255, 255, 255), new Vector2(75, 300), new Vector2(300, 0), new Vector2(0, 200), outline: outline);
        var picture = window.Draw(list);
        picture.Save("text-outline-" + outline);
        var dark = 0;
        // Scans just the text box, x from 75 to 374 and y from 300 to 499.
        for (var y = 300; y < 500; y++)
        {
            for (var x = 75; x < 375; x++)
            {
                if (picture.At(x, y).R < 100)
                {
                    dark++;
                }
            }
        }

        return dark;
    }

    /// <summary>
    /// Throws when no font file was found, before the placeholder Font can reach the window.
    /// </summary>
    private static void SkipWithoutFont()
    {
        if (TestFonts.FilePath is null)
        {
            throw new InvalidOperationException("no TrueType font found for the text tests");
        }
    }
}
