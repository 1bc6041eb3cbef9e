using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// The small shape a tile may carry in its top-left corner for players who tell colours apart poorly: one of five
/// shapes, turning with every number (1 a circle, 2 a triangle, 3 a square, 4 a diamond, 5 a star, 6 a circle
/// again...). With the tiles' own light and deep turns, any ten numbers in a row differ in shape or lightness, and
/// the number itself stays the main sign. Drawn in the digits' ink with the digits' own edge.
/// </summary>
internal sealed class NumberMarks(TileLook? look = null)
{
    private readonly TileLook look = look ?? TileLook.Current;

    /// <summary>A mark's sprite, square, in px.</summary>
    public const int Cell = 56;

    /// <summary>Where a mark's centre sits on its tile's cell, in px from the cell's top-left corner: clear of the digits.</summary>
    public static readonly SKPoint OnTile = new(42, 40);

    /// <summary>How many shapes there are before they repeat.</summary>
    public const int Classes = 5;

    /// <summary>About how far a shape reaches from its centre, in px.</summary>
    public const float Radius = 21;

    public static string MarkName(int n) => "Mark_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The number's shape class, 0 to <see cref="Classes"/> - 1.</summary>
    public static int ClassOf(int n) => (Math.Max(1, n) - 1) % Classes;

    public IEnumerable<SheetSprite> Sprites()
    {
        for (var n = 1; n <= NumberTiles.Highest; n++)
        {
            var k = n;
            yield return new SheetSprite(MarkName(k), Cell, Cell, c => DrawMark(c, k));
        }
    }

    /// <summary>The shape of class <paramref name="shape"/> centred on (<paramref name="cx"/>, <paramref name="cy"/>), about <paramref name="r"/> in radius.</summary>
    public static SKPath ShapePath(int shape, float cx, float cy, float r) => shape switch
    {
        0 => Draw.Circle(cx, cy, r * 0.8f),
        1 => Softened(Draw.Polygon(new SKPoint(cx, cy - r), new SKPoint(cx + (r * 1.02f), cy + (r * 0.78f)), new SKPoint(cx - (r * 1.02f), cy + (r * 0.78f))), r * 0.16f),
        2 => Draw.RoundRect(cx - (r * 0.84f), cy - (r * 0.84f), r * 1.68f, r * 1.68f, r * 0.1f),
        3 => Softened(Draw.Polygon(new SKPoint(cx, cy - r), new SKPoint(cx + (r * 0.82f), cy), new SKPoint(cx, cy + r), new SKPoint(cx - (r * 0.82f), cy)), r * 0.12f),
        _ => Softened(Draw.Star(cx, cy + (r * 0.06f), r * 1.04f, r * 0.46f), r * 0.08f),
    };

    private static SKPath Softened(SKPath sharp, float radius)
    {
        using (sharp)
        {
            return Draw.Rounded(sharp, radius);
        }
    }

    public void DrawMark(SKCanvas canvas, int n)
    {
        var (ink, white) = look.Ink(n);
        using var shape = ShapePath(ClassOf(n), Cell / 2f, Cell / 2f, Radius);
        if (white)
        {
            // The digits' dark edge, so a white mark holds on the deep tiles.
            var dark = ColorMath.Shade(look.Face(n), -0.26, 1.1);
            Draw.Shadow(canvas, shape, 0, 3, 1.2f, ColorMath.WithAlpha(dark, 0.85));
            Draw.Stroke(canvas, shape, ColorMath.WithAlpha(dark, 0.55), 5);
        }
        else
        {
            Draw.Shadow(canvas, shape, 0, 2, 0.6f, ColorMath.WithAlpha(SKColors.White, 0.65));
        }

        Draw.Fill(canvas, shape, ink);
    }
}
