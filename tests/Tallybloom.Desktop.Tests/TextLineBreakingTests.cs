
/*
 * Checks how TextLayout.BreakLines splits and measures text, using a fixed advance per character
 * in place of a font, so no window or font file is needed.
 */
namespace Tallybloom.Desktop.Tests;

public sealed class TextLineBreakingTests
{
    // Every character is 10 pixels wide, so widths read as character counts.
    private sealed class TenPixels : IGlyphAdvances
    {
        public float Advance(int codepoint) => 10f;
    }

    [Theory]
    [InlineData("one two three", true, 75f, "one two|three")]
    [InlineData("one two three", true, 70f, "one two|three")]
    [InlineData("one two three", true, 69f, "one|two|three")]
    [InlineData("one two three", false, 30f, "one two three")]
    [InlineData("abcdefghij", true, 40f, "abcd|efgh|ij")]
    [InlineData("a\nb\n\nc", false, 100f, "a|b||c")]
    [InlineData("a\nbb cc", true, 30f, "a|bb|cc")]
    [InlineData("", true, 30f, "")]
    public void lines_break_at_newlines_and_at_the_last_space_that_fits(string text, bool wrap, float width, string expected)
    {
        var lines = new List<TextLine>();
        // "one two" is 70 pixels wide, so it stays whole at 70 and splits at 69. A word longer
        // than the line is cut between characters: ten letters at width 40 give 4, 4 and 2.
        TextLayout.BreakLines(text, new TenPixels(), 1f, wrap, width, lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text[l.Start..l.End])));
    }

    [Fact]
    public void a_line_width_leaves_out_trailing_spaces_but_keeps_inner_ones()
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines("ab cd   \nx  y", new TenPixels(), 1f, false, 1000f, lines);

        // "ab cd" counts five characters without its trailing spaces, and "x  y" counts four with
        // both inner ones.
        Assert.Equal([50f, 40f], lines.Select(l => l.Width));
    }

    [Fact]
    public void widths_follow_the_scale_of_the_atlas_to_the_drawn_size()
    {
        var lines = new List<TextLine>();
        // At scale 0.5 each character takes 5 pixels, so all nine need 45 and break at 25.
        TextLayout.BreakLines("abcd efgh", new TenPixels(), 0.5f, true, 25f, lines);

        Assert.Equal(2, lines.Count);
        Assert.Equal([20f, 20f], lines.Select(l => l.Width));
    }
}
