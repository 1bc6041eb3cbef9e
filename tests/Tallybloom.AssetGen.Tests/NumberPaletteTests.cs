/*
 * Guards the number tiles' colours: that the committed sheet matches what the build code makes,
 * and that its neighbours and digits pass the limits in PaletteCheck. Two tests then turn the
 * measure on palettes known to be bad, drawn by SmallSheet, to show that it does report them. The
 * last two check the colour arithmetic beneath it, the simulated vision and the CIEDE2000 formula.
 * AssetFixture loads the fonts and the committed files that these tests share.
 */
using SkiaSharp;
using Tallybloom.AssetGen.Graphics;

namespace Tallybloom.AssetGen.Tests;

public sealed class NumberPaletteTests : IClassFixture<AssetFixture>
{
    private readonly AssetFixture assets;

    public NumberPaletteTests(AssetFixture assets) => this.assets = assets;

    [Fact]
    public void The_committed_number_sheet_is_the_one_the_tool_makes()
    {
        // The sheet is laid out again from the fonts and compared byte for byte, so any change to
        // drawing, layout or encoding needs the committed PNG and JSON made anew.
        var sheet = AssetBuild.NumberLayout(assets.Fonts);

        Assert.True(sheet.RenderPng().AsSpan().SequenceEqual(assets.CommittedPng), "Tile_Number.png differs from what the tool makes");
        Assert.True(sheet.RenderJson().AsSpan().SequenceEqual(assets.CommittedJson), "Tile_Number.json differs from what the tool makes");
    }

    [Fact]
    public void On_the_committed_sheet_neighbours_differ_clearly_for_every_vision_and_every_tile_keeps_its_digits_readable()
    {
        var report = PaletteCheck.Measure(assets.CommittedPng, assets.CommittedJson, new NumberTiles(assets.Fonts));

        Assert.Empty(report.Failures);
        // Each pair is a number and the next one, so there is one pair fewer than numbers: 30
        // numbers give 29 pairs.
        Assert.Equal(PaletteCheck.LastNeighbour - 1, report.Pairs.Count);
        // Every number is measured twice, as a plain and as a lit tile.
        Assert.Equal(2 * NumberTiles.Highest, report.Tiles.Count);
        Assert.All(report.Pairs, p => Assert.True(p.Normal >= PaletteCheck.NeighbourDifference, $"{p.Number}: {p.Normal:F1}"));
    }

    [Fact]
    public void The_measure_finds_the_greens_and_teals_that_ran_together_in_the_earlier_palette()
    {
        var sheet = SmallSheet(TileLook.Earlier);

        // The last argument stops the measure at the highest number SmallSheet draws. The
        // NumberTiles passed in must have the same look as the sheet.
        var report = PaletteCheck.Measure(sheet.RenderPng(), sheet.RenderJson(), new NumberTiles(assets.Fonts, TileLook.Earlier), PaletteCheck.LastNeighbour);

        // A pair goes by its lower number, so 10 in this list is the pair of 10 and 11 that the
        // failure text below names.
        var close = report.Pairs.Where(p => p.Normal < PaletteCheck.NeighbourDifference).Select(p => p.Number).ToList();
        Assert.Contains(5, close);
        Assert.Contains(10, close);
        Assert.True(close.Count >= 10, "pairs below the limit: " + string.Join(", ", close));
        Assert.Contains(report.Failures, f => f.StartsWith("10 and 11", StringComparison.Ordinal));
    }

    [Fact]
    public void The_measure_reads_the_digits_contrast_from_the_pixels_and_finds_white_digits_on_a_light_face()
    {
        // The current colours, with white digits on every tile.
        var look = TileLook.Current with { Ink = _ => (SKColors.White, true) };
        // Only the ink is replaced; the copied look keeps its other settings, so the faces are
        // still the current ones.
        var sheet = SmallSheet(look);

        var report = PaletteCheck.Measure(sheet.RenderPng(), sheet.RenderJson(), new NumberTiles(assets.Fonts, look), PaletteCheck.LastNeighbour);

        var light = report.Tiles.Where(t => !t.Lit && NumberPalette.IsLight(t.Number)).ToList();
        Assert.All(light, t => Assert.True(t.Contrast < PaletteCheck.DigitContrast, $"tile {t.Number}: {t.Contrast:F2}"));
        // The ink is what the measure read from the pixels, so it is held to nearly white, above
        // 240 in each channel, and not to exactly 255.
        Assert.All(light, t => Assert.True(t.Ink.R > 240 && t.Ink.G > 240 && t.Ink.B > 240, $"tile {t.Number}: digits {t.Ink}"));
        // White digits must not upset the other figure: neighbouring tiles still differ by the
        // required amount.
        Assert.DoesNotContain(report.Pairs, p => p.Normal < PaletteCheck.NeighbourDifference);
    }

    // The tiles 1 to 30 of a look, plain and lit, on a sheet of their own: enough for the neighbours' figures.
    private SpriteSheet SmallSheet(TileLook look)
    {
        // Two names for each number, 60 in all for 30 numbers. The sprites keep the order in which
        // NumberTiles yields them.
        var keep = Enumerable.Range(1, PaletteCheck.LastNeighbour).SelectMany(n => new[] { NumberTiles.TileName(n), NumberTiles.HighlightName(n) }).ToHashSet();
        var sprites = new NumberTiles(assets.Fonts, look).Sprites().Where(s => keep.Contains(s.Name)).ToList();
        return SpriteSheet.Grid("Small.png", sprites, 10, NumberTiles.Cell, NumberTiles.Cell);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Red_and_green_of_one_lightness_look_alike_without_the_cone_that_tells_them_apart(bool deuteranopia)
    {
        var vision = deuteranopia ? ColorDifference.Vision.Deuteranopia : ColorDifference.Vision.Protanopia;
        (double, double, double) red = (192, 112, 56);
        (double, double, double) green = (85, 145, 60);

        // The simulation takes the colours as red, green and blue, so it has to come before the
        // change to Lab, in which the difference is measured.
        var seen = ColorDifference.Ciede2000(ColorDifference.Lab(ColorDifference.Simulate(red, vision)), ColorDifference.Lab(ColorDifference.Simulate(green, vision)));
        var normal = ColorDifference.Ciede2000(ColorDifference.Lab(red), ColorDifference.Lab(green));

        // The colours must be far apart to normal sight; otherwise a small simulated difference
        // would prove nothing about the simulation.
        Assert.True(normal > 40, $"normal {normal:F1}");
        Assert.True(seen < 8, $"{vision} {seen:F1}");
    }

    [Theory]
    // Pairs from the CIEDE2000 paper's test data (Sharma, Wu and Dalal, 2005).
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void CIEDE2000_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Both values are rounded to three decimals before they are compared, one fewer than the
        // expected figures carry.
        Assert.Equal(expected, ColorDifference.Ciede2000((l1, a1, b1), (l2, a2, b2)), 3);
    }
}

/// <summary>The fonts and the committed number sheet, read once for the class.</summary>
public sealed class AssetFixture : IDisposable
{
    /// <summary>
    /// Finds the resources from the repository root. A missing file throws here, and xUnit then
    /// fails every test of the class that uses the fixture.
    /// </summary>
    public AssetFixture()
    {
        var resources = RepoPaths.Resources(RepoPaths.FindRoot());
        Fonts = Typefaces.Load(resources);
        CommittedPng = File.ReadAllBytes(Path.Combine(resources, "Sprites", "Box", "Tile_Number.png"));
        CommittedJson = File.ReadAllBytes(Path.Combine(resources, "Sprites", "Box", "Tile_Number.json"));
    }

    internal Typefaces Fonts { get; }

    public byte[] CommittedPng { get; }

    public byte[] CommittedJson { get; }

    /// <summary>
    /// xUnit calls this after the last test of the class, so no test may dispose the shared fonts
    /// itself.
    /// </summary>
    public void Dispose() => Fonts.Dispose();
}
