/*
 * Paints the coloured pictures: gems, tools, awards, the hand and the round badges. Each method
 * draws straight onto the canvas it is given, with the sprite's top-left as origin and mostly
 * fixed pixel coordinates. Layers go from back to front, usually shadow, fill, outline, then
 * highlights, so the order of the calls is part of the picture. Cloud, Jewel and WhiteMark are
 * shared pieces for the larger drawings. Methods that move or turn the canvas put it back before
 * they go on or return.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

internal sealed partial class UiSprites
{
    private static void Gem(SKCanvas c, int w, int h)
    {
        // The margin is 7% of the width, split unevenly in height: 1.3 parts above and 0.7 below.
        // At 100 by 100 the gem fills (7, 9.1) to (93, 95.1), a little below centre.
        var m = w * 0.07f;
        GemArt.Paint(c, new SKRect(m, m * 1.3f, w - m, h - (m * 0.7f)), shadow: true);
    }

    private static void DiamondMarker(SKCanvas c)
    {
        using var disc = Draw.Circle(40, 38, 33);
        Draw.Shadow(c, disc, 0, 3, 3, ColorMath.WithAlpha(Palette.Shadow, 0.35));
        Draw.Fill(c, disc, SKColors.White);
        // A radius of 27 inside the white disc's 33 leaves a 6 px white ring. The gradient's 11 to
        // 65 is this disc's top and bottom, 38 - 27 and 38 + 27, and must move with it.
        using var inner = Draw.Circle(40, 38, 27);
        Draw.Fill(c, inner, Draw.Vertical(11, 65, ColorMath.FromOklch(0.45, 0.12, 265), ColorMath.FromOklch(0.32, 0.10, 270)));
        // No shadow here, as the gem lies on the disc.
        GemArt.Paint(c, new SKRect(21, 22, 59, 56), shadow: false);
    }

    private static void Hammer(SKCanvas c)
    {
        c.Save();
        // The hammer is drawn upright around its own origin, and the canvas shifts that origin to
        // (80, 82) and tilts it 38 degrees anticlockwise. Shadow offsets and gradients below are
        // therefore given in the tilted frame.
        c.Translate(80, 82);
        c.RotateDegrees(-38);
        // Handle.
        var handle = new SKRect(-11, -18, 11, 70);
        // The handle starts at y = -18, while the head ends at -10, so 8 px of it are hidden under
        // the head and no gap can show.
        using var handlePath = Draw.RoundRect(handle, 11);
        Draw.Shadow(c, handlePath, 3, 5, 4, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        Draw.Fill(c, handlePath, Draw.Linear(new SKPoint(-11, 0), new SKPoint(11, 0), new SKColor(224, 160, 96), new SKColor(188, 120, 62), new SKColor(140, 84, 40)));
        // The grip is 1 px wider than the handle on each side and shares its lower end, so it
        // fully covers that stretch.
        var grip = new SKRect(-12, 38, 12, 70);
        using var gripPath = Draw.RoundRect(grip, 11);
        Draw.Fill(c, gripPath, Draw.Linear(new SKPoint(-12, 0), new SKPoint(12, 0), ColorMath.Shade(Palette.Coral, 0.05), Palette.Coral, ColorMath.Shade(Palette.Coral, -0.14)));
        using var band = Draw.StrokePaint(ColorMath.WithAlpha(SKColors.White, 0.35), 3);
        c.DrawLine(-10, 48, 10, 44, band);
        c.DrawLine(-10, 58, 10, 54, band);
        // Head.
        var head = new SKRect(-50, -52, 50, -10);
        using var headPath = Draw.RoundRect(head, 14);
        // Drawn after the handle, so the head's shadow falls on it.
        Draw.Shadow(c, headPath, 3, 6, 5, ColorMath.WithAlpha(Palette.Shadow, 0.32));
        var steel = ColorMath.FromOklch(0.72, 0.03, 255);
        Draw.Fill(c, headPath, Draw.Vertical(head.Top, head.Bottom, ColorMath.Shade(steel, 0.18), steel, ColorMath.Shade(steel, -0.16)));
        // The caps cover x -50 to -34 and 34 to 50, flush with the head's ends, and stand 3 px
        // above and below it.
        foreach (var x in new[] { -50f, 34f })
        {
            var cap = new SKRect(x, -55, x + 16, -7);
            using var capPath = Draw.RoundRect(cap, 7);
            Draw.Fill(c, capPath, Draw.Vertical(cap.Top, cap.Bottom, ColorMath.Shade(Palette.Blue, 0.12), Palette.Blue, ColorMath.Shade(Palette.Blue, -0.14)));
        }

        // Kept between the caps, whose inner edges are at -34 and 34.
        var shine = new SKRect(-30, -47, 28, -40);
        using var shinePath = Draw.RoundRect(shine, 3.5f);
        Draw.Fill(c, shinePath, ColorMath.WithAlpha(SKColors.White, 0.65));
        // Balances the Save above. Left out, the caller's own Restore would undo this state
        // instead of the one it saved.
        c.Restore();
    }

    private static void Rainbow(SKCanvas c)
    {
        // Listed from the outermost band to the innermost.
        SKColor[] bands =
        [
            ColorMath.FromOklch(0.70, 0.17, 25),
            ColorMath.FromOklch(0.80, 0.15, 60),
            ColorMath.FromOklch(0.90, 0.15, 100),
            ColorMath.FromOklch(0.78, 0.17, 145),
            ColorMath.FromOklch(0.70, 0.13, 235),
            ColorMath.FromOklch(0.60, 0.16, 295),
        ];
        var cx = 112f;
        var cy = 124f;
        const float thick = 11;
        var outer = 96f;
        using (var arcShadow = new SKPath())
        {
            // One wide stroke casts the shadow of the whole bow: 6 bands of 11 px make 66, centred
            // on radius 96 - 33 = 63, so it covers radii 30 to 96 as the bands do. Starting at 180
            // degrees and sweeping 180 draws the upper half.
            arcShadow.AddArc(new SKRect(cx - outer + (bands.Length * thick / 2), cy - outer + (bands.Length * thick / 2), cx + outer - (bands.Length * thick / 2), cy + outer - (bands.Length * thick / 2)), 180, 180);
            using var p = Draw.StrokePaint(ColorMath.WithAlpha(Palette.Shadow, 0.2), bands.Length * thick);
            // Flat ends keep the bow from running below its base line at y = 124.
            p.StrokeCap = SKStrokeCap.Butt;
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(arcShadow, p);
            c.Restore();
        }

        for (var i = 0; i < bands.Length; i++)
        {
            // The radius of the band's centre line, 90.5 for the first band and 35.5 for the
            // sixth.
            var r = outer - (thick / 2) - (i * thick);
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180);
            // The centre lines are 11 px apart, so 0.8 px of extra width makes neighbours overlap
            // and hides the thin seams that antialiased edges would leave.
            using var p = Draw.StrokePaint(bands[i], thick + 0.8f);
            p.StrokeCap = SKStrokeCap.Butt;
            c.DrawPath(arc, p);
        }

        using (var gloss = new SKPath())
        {
            // The gloss, 3 px wide at radius 93, stays within the outermost band's 85 to 96.
            var r = outer - 3;
            gloss.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 200, 60);
            Draw.Stroke(c, gloss, ColorMath.WithAlpha(SKColors.White, 0.5), 3);
        }

        // The clouds come last, so they cover the outer part of the bow's two feet.
        Cloud(c, 26, 118, 1f);
        Cloud(c, 198, 118, 1f);
    }

    /// <summary>
    /// The offsets and radii scale by s about (cx, cy). Three puffs and a flat base are joined
    /// first, so shadow and gradient treat them as one shape.
    /// </summary>
    private static void Cloud(SKCanvas c, float cx, float cy, float s)
    {
        using var a = Draw.Circle(cx - (14 * s), cy + (2 * s), 13 * s);
        using var b = Draw.Circle(cx + (2 * s), cy - (8 * s), 17 * s);
        using var d = Draw.Circle(cx + (17 * s), cy + (3 * s), 12 * s);
        using var e = Draw.RoundRect(cx - (26 * s), cy, 54 * s, 16 * s, 8 * s);
        using var cloud = Draw.Union(a, b, d, e);
        Draw.Shadow(c, cloud, 0, 3, 3, ColorMath.WithAlpha(Palette.Shadow, 0.25));
        // Taking the gradient's range from the outline keeps it fitted at any position and scale.
        var bounds = cloud.Bounds;
        Draw.Fill(c, cloud, Draw.Vertical(bounds.Top, bounds.Bottom, SKColors.White, new SKColor(226, 236, 250)));
    }

    /// <summary>
    /// Both states use one outline, so a filled star can replace an empty one without a shift. The
    /// empty one gets a flat lilac look, with no shadow or highlights.
    /// </summary>
    private static void StarIcon(SKCanvas c, bool filled)
    {
        using var sharp = Draw.Star(64, 68, 58, 27);
        using var star = Draw.Rounded(sharp, 9);
        if (filled)
        {
            Draw.Shadow(c, star, 0, 4, 3, ColorMath.WithAlpha(Palette.Shadow, 0.3));
            Draw.Fill(c, star, Draw.Vertical(10, 120, ColorMath.FromOklch(0.94, 0.12, 95), Palette.Gold, ColorMath.FromOklch(0.76, 0.16, 70)));
            Draw.Stroke(c, star, Palette.GoldDeep, 5);
            // A smaller star set 2 px lower brightens the middle without reaching the outline.
            using var inner = Draw.Star(64, 70, 34, 16);
            using var innerRound = Draw.Rounded(inner, 5);
            Draw.Fill(c, innerRound, ColorMath.WithAlpha(SKColors.White, 0.25));
            using var dot = Draw.Circle(46, 44, 6);
            Draw.Fill(c, dot, ColorMath.WithAlpha(SKColors.White, 0.85));
        }
        else
        {
            var lilac = ColorMath.FromOklch(0.84, 0.035, 295);
            Draw.Fill(c, star, Draw.Vertical(10, 120, ColorMath.Shade(lilac, 0.04), lilac));
            Draw.Stroke(c, star, ColorMath.FromOklch(0.64, 0.05, 295), 5);
        }
    }

    /// <summary>
    /// The points mirror about x = 80: 18 pairs with 142, 12 with 148 and 50 with 110.
    /// </summary>
    private static void Crown(SKCanvas c)
    {
        using var sharp = Draw.Polygon(
            new SKPoint(18, 104), new SKPoint(12, 40), new SKPoint(50, 70), new SKPoint(80, 22),
            new SKPoint(110, 70), new SKPoint(148, 40), new SKPoint(142, 104));
        using var body = Draw.Rounded(sharp, 8);
        using var bandPath = Draw.RoundRect(16, 92, 128, 24, 10);
        // The union gives crown and band one shared shadow and outline. The band is then painted
        // again on top in its own colours, covering the body's lower edge at y = 104.
        using var crown = Draw.Union(body, bandPath);
        Draw.Shadow(c, crown, 0, 4, 4, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        Draw.Fill(c, crown, Draw.Vertical(22, 116, ColorMath.FromOklch(0.94, 0.12, 95), Palette.Gold, ColorMath.FromOklch(0.74, 0.15, 68)));
        Draw.Stroke(c, crown, Palette.GoldDeep, 4.5f);
        Draw.Fill(c, bandPath, Draw.Vertical(92, 116, ColorMath.FromOklch(0.86, 0.14, 85), ColorMath.FromOklch(0.72, 0.14, 66)));
        Draw.Stroke(c, bandPath, Palette.GoldDeep, 4.5f);
        // Drawn after the body, the balls cover its rounded points.
        foreach (var (x, y) in new[] { (12f, 38f), (80f, 18f), (148f, 38f) })
        {
            using var ball = Draw.Circle(x, y, 9);
            // The gradient's centre sits 3 px up and left of the ball's, which puts the bright
            // spot there.
            Draw.Fill(c, ball, Draw.Radial(new SKPoint(x - 3, y - 3), 10, [SKColors.White, Palette.Gold, Palette.GoldDeep]));
        }

        // The jewels sit at y = 104, halfway down the band's 92 to 116, and the outer two are 34
        // px either side of the middle.
        Jewel(c, 80, 104, 9, Palette.Coral);
        Jewel(c, 46, 104, 6.5f, Palette.Gem);
        Jewel(c, 114, 104, 6.5f, Palette.Gem);
        using var shine = new SKPath();
        shine.MoveTo(30, 82);
        shine.LineTo(26, 52);
        Draw.Stroke(c, shine, ColorMath.WithAlpha(SKColors.White, 0.6), 4);
    }

    /// <summary>
    /// A diamond reaching r from its centre in four directions. Fill and edge are shades of the one
    /// colour passed in, with the edge the darkest.
    /// </summary>
    private static void Jewel(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var path = Draw.Polygon(new SKPoint(x, y - r), new SKPoint(x + r, y), new SKPoint(x, y + r), new SKPoint(x - r, y));
        Draw.Fill(c, path, Draw.Vertical(y - r, y + r, ColorMath.Shade(color, 0.15), ColorMath.Shade(color, -0.1)));
        Draw.Stroke(c, path, ColorMath.Shade(color, -0.25), 2);
    }

    private static void Trophy(SKCanvas c)
    {
        var goldTop = ColorMath.FromOklch(0.94, 0.12, 95);
        var goldLow = ColorMath.FromOklch(0.74, 0.15, 68);
        // Handles first, under the cup.
        using (var handles = new SKPath())
        {
            // Starting at 90 degrees and sweeping 180 takes the left half of its oval; the next
            // arc starts at -90 and takes the right half.
            handles.AddArc(new SKRect(14, 30, 62, 86), 90, 180);
            handles.AddArc(new SKRect(98, 30, 146, 86), -90, 180);
            using var outline = Draw.StrokeOutline(handles, 11);
            Draw.Shadow(c, outline, 0, 4, 3, ColorMath.WithAlpha(Palette.Shadow, 0.25));
            Draw.Fill(c, outline, Palette.Gold);
            Draw.Stroke(c, outline, Palette.GoldDeep, 3.5f);
        }

        using var cup = new SKPath();
        cup.MoveTo(34, 22);
        cup.LineTo(126, 22);
        cup.CubicTo(126, 78, 108, 104, 80, 108);
        cup.CubicTo(52, 104, 34, 78, 34, 22);
        cup.Close();
        // Each piece runs into the next: the stem 8 px into the cup, the foot 4 px over the stem
        // and the plinth 2 px over the foot.
        using var stem = Draw.RoundRect(70, 100, 20, 34, 6);
        using var foot = Draw.RoundRect(44, 130, 72, 16, 7);
        using var plinth = Draw.RoundRect(34, 144, 92, 24, 9);
        // The plinth stays out of the union because it has its own colour and no gold outline.
        using var body = Draw.Union(cup, stem, foot);
        Draw.Shadow(c, body, 0, 4, 4, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        // Both shadows come before either fill, so the plinth's shadow cannot darken the body.
        Draw.Shadow(c, plinth, 0, 4, 4, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        Draw.Fill(c, body, Draw.Linear(new SKPoint(34, 0), new SKPoint(126, 0), goldTop, Palette.Gold, goldLow));
        Draw.Stroke(c, body, Palette.GoldDeep, 4.5f);
        Draw.Fill(c, plinth, Draw.Vertical(144, 168, ColorMath.FromOklch(0.52, 0.12, 290), ColorMath.FromOklch(0.40, 0.11, 290)));
        // The rim lies across the cup's top edge at y = 22 and sticks out 6 px on each side, so it
        // must be drawn after the body.
        using var rimPath = Draw.RoundRect(28, 16, 104, 14, 7);
        Draw.Fill(c, rimPath, Draw.Vertical(16, 30, goldTop, Palette.Gold));
        Draw.Stroke(c, rimPath, Palette.GoldDeep, 4f);
        using var starSharp = Draw.Star(80, 62, 20, 9);
        using var star = Draw.Rounded(starSharp, 3);
        Draw.Fill(c, star, ColorMath.WithAlpha(SKColors.White, 0.85));
        using var shine = new SKPath();
        shine.MoveTo(48, 38);
        shine.CubicTo(48, 62, 54, 78, 62, 88);
        Draw.Stroke(c, shine, ColorMath.WithAlpha(SKColors.White, 0.55), 5);
    }

    /// <summary>
    /// The handle is drawn first, behind the bag. Flap, rivets and gem follow on top, laid out
    /// about x = 72, the bag's middle.
    /// </summary>
    private static void Shop(SKCanvas c)
    {
        using var handle = new SKPath();
        handle.AddArc(new SKRect(46, 14, 98, 70), 180, 180);
        Draw.Stroke(c, handle, ColorMath.Shade(Palette.Coral, -0.22), 9);
        using var bagSharp = Draw.Polygon(new SKPoint(28, 44), new SKPoint(116, 44), new SKPoint(126, 132), new SKPoint(18, 132));
        using var bag = Draw.Rounded(bagSharp, 16);
        Draw.Shadow(c, bag, 0, 4, 4, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        Draw.Fill(c, bag, Draw.Vertical(44, 132, ColorMath.Shade(Palette.Coral, 0.07), Palette.Coral, ColorMath.Shade(Palette.Coral, -0.08)));
        using var flap = Draw.RoundRect(26, 44, 92, 16, 8);
        Draw.Fill(c, flap, ColorMath.WithAlpha(SKColors.White, 0.28));
        foreach (var x in new[] { 50f, 94f })
        {
            using var rivet = Draw.Circle(x, 52, 4.5f);
            Draw.Fill(c, rivet, ColorMath.Shade(Palette.Coral, -0.22));
        }

        GemArt.Paint(c, new SKRect(48, 70, 96, 118), shadow: false);
    }

    private static void Finger(SKCanvas c)
    {
        var ink = Palette.Ink;
        c.Save();
        // The two shifts around the turn make (80, 100) the fixed point, so the coordinates below
        // describe an upright hand that is then tilted 12 degrees anticlockwise.
        c.Translate(80, 100);
        c.RotateDegrees(-12);
        c.Translate(-80, -100);
        using var index = Draw.RoundRect(58, 10, 32, 104, 16);
        using var palm = Draw.RoundRect(40, 78, 92, 88, 30);
        // Three curled fingers, each 28 px high and set 24 px apart, so neighbours overlap by 4
        // px.
        using var k1 = Draw.RoundRect(88, 78, 44, 28, 14);
        using var k2 = Draw.RoundRect(88, 102, 48, 28, 14);
        using var k3 = Draw.RoundRect(88, 126, 44, 28, 14);
        using var thumbRaw = Draw.RoundRect(14, 96, 50, 28, 14);
        using var thumb = Draw.Transformed(thumbRaw, SKMatrix.CreateRotationDegrees(28, 50, 110));
        // Joining the parts removes their inner edges, so the ink follows the outer silhouette
        // alone.
        using var hand = Draw.Union(index, palm, k1, k2, k3, thumb);
        using var cuff = Draw.RoundRect(44, 158, 84, 30, 10);
        Draw.Shadow(c, hand, 4, 6, 5, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        Draw.Shadow(c, cuff, 4, 6, 5, ColorMath.WithAlpha(Palette.Shadow, 0.3));
        // The stroke goes before the fill, which covers its inner half; of the 8 px line the outer
        // 4 px remain.
        Draw.Stroke(c, hand, ink, 8);
        Draw.Fill(c, hand, Draw.Vertical(10, 166, SKColors.White, new SKColor(238, 236, 248)));
        using var lines = new SKPath();
        // The creases at y = 104 and 128 run through the middle of the fingers' overlaps, 102 to
        // 106 and 126 to 130, and bring back the folds that the union removed.
        lines.MoveTo(96, 104);
        lines.LineTo(110, 104);
        lines.MoveTo(96, 128);
        lines.LineTo(112, 128);
        lines.MoveTo(66, 30);
        lines.LineTo(66, 44);
        Draw.Stroke(c, lines, ColorMath.WithAlpha(ink, 0.55), 4);
        // Drawn after the hand, the cuff hides the palm's lower end, which reaches 8 px into it.
        Draw.Stroke(c, cuff, ink, 8);
        Draw.Fill(c, cuff, Draw.Vertical(158, 188, ColorMath.Shade(Palette.Blue, 0.08), ColorMath.Shade(Palette.Blue, -0.06)));
        c.Restore();
    }

    private static void PlusBadge(SKCanvas c)
    {
        Draw.BevelBox(c, new SKRect(8, 6, 88, 80), 37, Palette.Green, 8);
        using var bar = Draw.RoundRect(28, 38, 40, 12, 6);
        using var up = Draw.RoundRect(42, 23, 12, 40, 6);
        using var plus = Draw.Union(bar, up);
        WhiteMark(c, plus);
    }

    private static void CloseBadge(SKCanvas c)
    {
        Draw.BevelBox(c, new SKRect(8, 6, 88, 80), 37, Palette.Coral, 8);
        using var a = Draw.RoundRect(26, 37, 44, 12, 6);
        // One bar is turned both ways about its own centre, (48, 43), which is also the middle of
        // the box.
        using var rotA = Draw.Transformed(a, SKMatrix.CreateRotationDegrees(45, 48, 43));
        using var rotB = Draw.Transformed(a, SKMatrix.CreateRotationDegrees(-45, 48, 43));
        using var cross = Draw.Union(rotA, rotB);
        WhiteMark(c, cross);
    }

    /// <summary>
    /// Gives both badges the same mark; the shadow has to come first, or it would grey the white.
    /// </summary>
    private static void WhiteMark(SKCanvas c, SKPath path)
    {
        Draw.Shadow(c, path, 0, 3, 1.5f, ColorMath.WithAlpha(Palette.Shadow, 0.35));
        Draw.Fill(c, path, SKColors.White);
    }
}
