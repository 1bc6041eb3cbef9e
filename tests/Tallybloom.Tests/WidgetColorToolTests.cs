/*
 * Fixes the text form of a colour: two hex digits each for red, green, blue and alpha, written in
 * upper case and read in either case.
 */
using Tallybloom.Ui;

namespace Tallybloom.Tests;

public sealed class WidgetColorToolTests
{
    /// <summary>
    /// Channels are scaled by 255 and rounded, not cut: 0.5 gives 127.5 and so 80, 0.25 gives 63.75
    /// and so 40, while 0.001 gives 0.255 and so 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000FF")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(0.2f, 0.4f, 0.6f, 0.8f, "336699CC")]
    [InlineData(0.999f, 0.001f, 0.5019608f, 0.25f, "FF008040")]
    public void A_colour_is_written_as_eight_upper_case_digits(float r, float g, float b, float a, string hex) =>
        Assert.Equal(hex, ColorTool.ColorToHex(new Color(r, g, b, a)));

    [Fact]
    public void Eight_digits_read_back_as_each_pair_over_255()
    {
        var c = ColorTool.HexToColor("FF8000a5");

        Assert.Equal(new Color(1f, 128f / 255f, 0f, 165f / 255f), c);
        Assert.Equal("FF8000A5", ColorTool.ColorToHex(c));
        Assert.Equal(c, ColorTool.ValueToColor(255, 128, 0, 165));
    }

    /// <summary>
    /// Six digits get no implied alpha, and a leading # is not skipped.
    /// </summary>
    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF8000FF")]
    [InlineData("GG8000FF")]
    public void Anything_but_eight_digits_is_refused(string hex) =>
        Assert.Throws<FormatException>(() => ColorTool.HexToColor(hex));
}
