/*
 * Checks the marks drawn for the numbers, first as pixels on the committed sheet and then as
 * vector paths against the digits. The pixel tests find a mark by name through Rects, which reads
 * the sheet's JSON, and measure it with Coverage or compare two of them with Mask and Difference.
 * The path test uses only the fonts from the shared fixture and builds shapes and digits afresh,
 * so it does not depend on the committed picture.
 */
using SkiaSharp;
using Tallybloom.AssetGen.Graphics;

namespace Tallybloom.AssetGen.Tests;

/// <summary>The shape marks of the number sheet: one per number, five shapes in turn, clear of the digits.</summary>
public sealed class NumberMarksTests : IClassFixture<AssetFixture>
{
    private readonly AssetFixture assets;

    public NumberMarksTests(AssetFixture assets) => this.assets = assets;

    [Fact]
    public void The_committed_sheet_holds_a_mark_for_every_tile_in_a_band_of_its_own()
    {
        using var sheet = SKBitmap.Decode(assets.CommittedPng);
        var rects = Rects();

        for (var n = 1; n <= NumberTiles.Highest; n++)
        {
            var mark = rects[NumberMarks.MarkName(n)];
            Assert.Equal((NumberMarks.Cell, NumberMarks.Cell), (mark.W, mark.H));
            // The bottom of card -2's cell, its top plus one cell height, is the line that marks
            // must stay below.
            Assert.True(mark.Y >= rects[NumberTiles.CardName(-2)].Y + NumberTiles.Cell, $"Mark_{n} sits among the tiles");
            Assert.InRange(Coverage(sheet, mark), 0.12, 0.75);
        }
    }

    [Fact]
    public void Numbers_one_to_four_apart_have_different_shapes_and_ten_apart_the_same()
    {
        // Numbers up to 20 are needed because the loop looks ten ahead of 10. Each mask is made
        // once here since Mask decodes the whole sheet on every call.
        var masks = Enumerable.Range(1, 20).ToDictionary(n => n, Mask);

        for (var n = 1; n <= 10; n++)
        {
            for (var d = 1; d <= 4; d++)
            {
                Assert.True(Difference(masks[n], masks[n + d]) > 0.2, $"{n} and {n + d} have shapes alike");
            }

            // Ten apart is the same shape on a tile as light or as deep (five apart, the edge differs).
            Assert.True(Difference(masks[n], masks[n + (2 * NumberMarks.Classes)]) < 0.05, $"{n} and {n + (2 * NumberMarks.Classes)} should share a shape");
        }
    }

    [Fact]
    public void A_mark_where_the_tile_shows_it_stays_on_the_face_and_clear_of_every_number_s_digits()
    {
        var tiles = new NumberTiles(assets.Fonts);
        using var drawn = new SKPath();
        // All shapes go into one path, so each number's digits are checked against every shape and
        // not only the one it carries.
        for (var shape = 0; shape < NumberMarks.Classes; shape++)
        {
            using var one = NumberMarks.ShapePath(shape, NumberMarks.OnTile.X, NumberMarks.OnTile.Y, NumberMarks.Radius);
            drawn.AddPath(one);
        }

        Assert.True(NumberTiles.FaceRect.Contains(drawn.TightBounds), "the mark leaves the tile's face");
        for (var n = 1; n <= NumberTiles.Highest; n++)
        {
            using var digits = tiles.DigitPath(n);
            using var both = digits.Op(drawn, SKPathOp.Intersect);
            Assert.True(both.IsEmpty || both.TightBounds.IsEmpty, $"the mark touches the digits of {n}");
            // Y grows downwards in Skia, so a digit top greater than the mark's bottom means the
            // digits lie below it.
            Assert.True(digits.TightBounds.Top > drawn.TightBounds.Bottom || digits.TightBounds.Left > drawn.TightBounds.Right, $"the mark of {n} is not above or beside its digits");
        }
    }

    // Which of a mark's pixels are mostly opaque.
    private bool[] Mask(int n)
    {
        using var sheet = SKBitmap.Decode(assets.CommittedPng);
        var r = Rects()[NumberMarks.MarkName(n)];
        var mask = new bool[r.W * r.H];
        for (var y = 0; y < r.H; y++)
        {
            for (var x = 0; x < r.W; x++)
            {
                // Rows follow one another: in a mark 40 pixels wide, pixel (3, 2) has index 2 * 40
                // + 3 = 83. Two masks compare pixel by pixel only if their sizes agree.
                mask[(y * r.W) + x] = sheet.GetPixel(r.X + x, r.Y + y).Alpha > 200;
            }
        }

        return mask;
    }

    // The pixels only one of two shapes covers, as a share of those either covers.
    private static double Difference(bool[] a, bool[] b) => a.Zip(b).Count(p => p.First != p.Second) / (double)a.Zip(b).Count(p => p.First || p.Second);

    /// <summary>
    /// Gives the share of the rectangle with alpha above 200, the same limit as Mask, so 30 such
    /// pixels in a 10 by 10 rectangle give 0.3. The cast keeps the division from dropping the
    /// fraction.
    /// </summary>
    private static double Coverage(SKBitmap sheet, (int X, int Y, int W, int H) r)
    {
        var opaque = 0;
        for (var y = 0; y < r.H; y++)
        {
            for (var x = 0; x < r.W; x++)
            {
                opaque += sheet.GetPixel(r.X + x, r.Y + y).Alpha > 200 ? 1 : 0;
            }
        }

        return opaque / (double)(r.W * r.H);
    }

    /// <summary>
    /// Maps each sprite name to its rectangle. A repeated name or a missing property throws, which
    /// fails the test that asked. The entries are plain strings and numbers, so they outlive the
    /// JSON document disposed here.
    /// </summary>
    private Dictionary<string, (int X, int Y, int W, int H)> Rects()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(assets.CommittedJson);
        return doc.RootElement.GetProperty("sprites").EnumerateArray().ToDictionary(
            s => s.GetProperty("name").GetString()!,
            s => (s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()));
    }
}
