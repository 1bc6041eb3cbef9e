/*
 * Paints a cut gem from seven points placed in proportion to the given box. The layers go from
 * back to front: optional shadow, six flat facets, white inner edges, dark outline, then a
 * sparkle. Facet fills one polygon, and the drawing itself goes through the helpers in Draw.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The faceted gem, drawn into any box; shared by the gem icons, the board's marker and the shop bag.</summary>
internal static class GemArt
{
    /// <summary>
    /// Line widths follow the box's width, not its height. The outline is centred on the box's
    /// edge, so half of it falls outside: on a box 100 wide it is 3.5 thick and reaches 1.75
    /// beyond.
    /// </summary>
    public static void Paint(SKCanvas c, SKRect box, bool shadow)
    {
        var w = box.Width;
        var cx = box.MidX;
        var top = box.Top;
        var gy = box.Top + (box.Height * 0.36f);
        var bottom = box.Bottom;
        var t1 = new SKPoint(cx - (w * 0.30f), top);
        var t3 = new SKPoint(cx + (w * 0.30f), top);
        var g0 = new SKPoint(cx - (w * 0.5f), gy);
        var g1 = new SKPoint(cx - (w * 0.17f), gy);
        var g2 = new SKPoint(cx + (w * 0.17f), gy);
        var g3 = new SKPoint(cx + (w * 0.5f), gy);
        var b = new SKPoint(cx, bottom);

        using var outline = Draw.Polygon(t1, t3, g3, b, g0);
        // The floor keeps the outline visible on small icons; it takes over below a width of about
        // 43.
        var stroke = Math.Max(1.5f, w * 0.035f);
        if (shadow)
        {
            Draw.Shadow(c, outline, 0, w * 0.04f, w * 0.03f, ColorMath.WithAlpha(Palette.Shadow, 0.35));
        }

        var lightest = ColorMath.FromOklch(0.96, 0.05, 200);
        var light = Palette.GemLight;
        var mid = Palette.Gem;
        var deep = Palette.GemDeep;
        // The six facets share their corner points and together cover the outline exactly, three
        // above the line from g0 to g3 and three below. Move a point rather than a single facet's
        // corner, or a gap opens.
        Facet(c, lightest, t1, g0, g1);
        Facet(c, light, t1, t3, g2, g1);
        Facet(c, mid, t3, g3, g2);
        Facet(c, mid, g0, g1, b);
        Facet(c, ColorMath.Mix(light, mid, 0.4), g1, g2, b);
        Facet(c, deep, g2, g3, b);

        using var edges = new SKPath();
        edges.MoveTo(g0);
        edges.LineTo(g3);
        edges.MoveTo(t1);
        edges.LineTo(g1);
        edges.LineTo(b);
        edges.LineTo(g2);
        edges.LineTo(t3);
        // Stroked before the outline, which then covers the line ends at the rim.
        Draw.Stroke(c, edges, ColorMath.WithAlpha(SKColors.White, 0.45), stroke * 0.6f);
        Draw.Stroke(c, outline, ColorMath.Shade(deep, -0.12), stroke);

        // A small four-pointed sparkle on the crown.
        var sx = cx - (w * 0.14f);
        var sy = top + (box.Height * 0.17f);
        var s = w * 0.09f;
        // Eight points alternate between tips at s and notches a quarter as far out on both axes:
        // 9 and 2.25 for a gem 100 wide.
        using var sparkle = Draw.Polygon(
            new SKPoint(sx, sy - s), new SKPoint(sx + (s * 0.25f), sy - (s * 0.25f)), new SKPoint(sx + s, sy),
            new SKPoint(sx + (s * 0.25f), sy + (s * 0.25f)), new SKPoint(sx, sy + s), new SKPoint(sx - (s * 0.25f), sy + (s * 0.25f)),
            new SKPoint(sx - s, sy), new SKPoint(sx - (s * 0.25f), sy - (s * 0.25f)));
        Draw.Fill(c, sparkle, SKColors.White);
    }

    private static void Facet(SKCanvas c, SKColor color, params SKPoint[] points)
    {
        using var path = Draw.Polygon(points);
        Draw.Fill(c, path, color);
        // Hairline of the same colour closes the seams that antialiasing leaves between facets.
        Draw.Stroke(c, path, color, 0.8f);
    }
}
