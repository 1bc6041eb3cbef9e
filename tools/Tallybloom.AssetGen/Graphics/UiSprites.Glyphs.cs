/*
 * Builds the outlines of the white button glyphs and paints them. Glyph is the painter: it takes
 * one of the outline builders, optionally a second shape and a slash, joins them into one path and
 * draws that with its shadow. The builders draw nothing; each returns a new path that the caller
 * must dispose, while their helper paths are disposed on the way out. Coordinates are fixed pixels
 * around a centre of (64, 64). Dot stands apart and paints its disc straight onto the canvas.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

// White glyphs on a 128 px square, with a soft shadow, to sit on the coloured buttons.
internal sealed partial class UiSprites
{
    /// <summary>
    /// The shapes come as functions so that Glyph creates, owns and disposes the paths itself.
    /// Joining them before painting gives one shadow for the whole glyph, with none falling from
    /// one part onto another.
    /// </summary>
    private static void Glyph(SKCanvas c, Func<SKPath> shape, Func<SKPath>? extra = null, bool slash = false)
    {
        using var main = shape();
        using var more = extra?.Invoke();
        using var all = more == null ? new SKPath(main) : Draw.Union(main, more);
        SKPath glyph;
        if (slash)
        {
            // Cut a gap around the stroke so it reads on any button colour, then add the stroke.
            using var line = new SKPath();
            line.MoveTo(26, 26);
            line.LineTo(102, 102);
            // The gap is 28 px wide and the bar 12, which leaves (28 - 12) / 2 = 8 px clear on
            // each side. The gap has to be cut before the bar is joined, or it would remove the
            // bar too.
            using var gap = Draw.StrokeOutline(line, 28);
            using var bar = Draw.StrokeOutline(line, 12);
            using var cut = Draw.Minus(all, gap);
            glyph = Draw.Union(cut, bar);
        }
        else
        {
            glyph = new SKPath(all);
        }

        using (glyph)
        {
            // The shadow goes first so the white shape covers its middle.
            Draw.Shadow(c, glyph, 0, 4, 2.5f, ColorMath.WithAlpha(Palette.Shadow, 0.32));
            Draw.Fill(c, glyph, SKColors.White);
        }
    }

    /// <summary>
    /// The bars span x 36 to 56 and 72 to 92, leaving a 16 px gap centred on 64.
    /// </summary>
    private static SKPath GlyphPause()
    {
        using var a = Draw.RoundRect(36, 28, 20, 72, 9);
        using var b = Draw.RoundRect(72, 28, 20, 72, 9);
        return Draw.Union(a, b);
    }

    /// <summary>
    /// Eight copies of one tooth are turned in steps of 45 degrees about the centre. The tooth runs
    /// from y = 14 to 40 and the disc begins at 26, so it stands out 12 px and is rooted 14 px
    /// deep.
    /// </summary>
    private static SKPath GlyphGear()
    {
        var parts = new List<SKPath> { Draw.Circle(64, 64, 38) };
        for (var i = 0; i < 8; i++)
        {
            using var tooth = Draw.RoundRect(51, 14, 26, 26, 7);
            parts.Add(Draw.Transformed(tooth, SKMatrix.CreateRotationDegrees(i * 45, 64, 64)));
        }

        using var body = Draw.Union([.. parts]);
        // The list's paths have no using of their own, so they are disposed here once the union is
        // made.
        foreach (var p in parts)
        {
            p.Dispose();
        }

        // The hole is cut from the finished union; cutting the disc alone would work only while no
        // tooth reaches that far in.
        using var hole = Draw.Circle(64, 64, 16);
        return Draw.Minus(body, hole);
    }

    /// <summary>
    /// Roof, body and chimney overlap so their union has no seams: the roof's base at y = 62 lies
    /// below the body's top at 52. The door ends at y = 106, the body's own bottom edge.
    /// </summary>
    private static SKPath GlyphHome()
    {
        using var roofSharp = Draw.Polygon(new SKPoint(64, 18), new SKPoint(114, 62), new SKPoint(14, 62));
        using var roof = Draw.Rounded(roofSharp, 8);
        using var body = Draw.RoundRect(30, 52, 68, 54, 9);
        using var chimney = Draw.RoundRect(86, 24, 14, 30, 4);
        using var house = Draw.Union(roof, body, chimney);
        using var door = Draw.RoundRect(54, 72, 20, 34, 8);
        return Draw.Minus(house, door);
    }

    private static SKPath GlyphRestart()
    {
        // Skia measures degrees clockwise from the right, so the arc runs from -30 to 232 and
        // leaves a gap of 98 degrees at the top.
        const float start = -30;
        const float sweep = 262;
        const float radius = 35;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(64 - radius, 66 - radius, 64 + radius, 66 + radius), start, sweep);
        using var ring = Draw.StrokeOutline(arc, 15, SKStrokeCap.Butt);
        // The head sits on the arc's end and points on along it, towards the gap.
        var a = (start + sweep) * Math.PI / 180;
        // At 232 degrees the arc ends near (42.5, 38.4). The along vector is the clockwise tangent
        // there, up and to the right, and outward points away from the centre; the arrowhead is
        // built on these two, so it follows when start or sweep changes.
        var p = new SKPoint(64 + (radius * (float)Math.Cos(a)), 66 + (radius * (float)Math.Sin(a)));
        var along = new SKPoint(-(float)Math.Sin(a), (float)Math.Cos(a));
        var outward = new SKPoint((float)Math.Cos(a), (float)Math.Sin(a));
        // The tip lies 24 px ahead of the arc's end. The base sits 2 px behind it, overlapping the
        // ring, and is 44 px wide against the ring's 15.
        using var headSharp = Draw.Polygon(
            new SKPoint(p.X + (along.X * 24), p.Y + (along.Y * 24)),
            new SKPoint(p.X - (along.X * 2) + (outward.X * 22), p.Y - (along.Y * 2) + (outward.Y * 22)),
            new SKPoint(p.X - (along.X * 2) - (outward.X * 22), p.Y - (along.Y * 2) - (outward.Y * 22)));
        using var head = Draw.Rounded(headSharp, 4);
        return Draw.Union(ring, head);
    }

    /// <summary>
    /// The triangle spans x 42 to 104, right of centre as a box, which puts its centroid at (42 +
    /// 104 + 42) / 3, about 62.7, near the square's middle.
    /// </summary>
    private static SKPath GlyphPlay()
    {
        using var sharp = Draw.Polygon(new SKPoint(42, 24), new SKPoint(104, 64), new SKPoint(42, 104));
        return Draw.Rounded(sharp, 12);
    }

    private static SKPath GlyphShare()
    {
        // Two separate strokes leave the same left point; the discs joined below cover their ends.
        using var links = new SKPath();
        links.MoveTo(40, 64);
        links.LineTo(90, 36);
        links.MoveTo(40, 64);
        links.LineTo(90, 92);
        using var lines = Draw.StrokeOutline(links, 10);
        using var a = Draw.Circle(38, 64, 17);
        using var b = Draw.Circle(90, 35, 17);
        using var d = Draw.Circle(90, 93, 17);
        return Draw.Union(lines, a, b, d);
    }

    /// <summary>
    /// One closed curve from the bottom tip up the left side, through the notch at (64, 30) and
    /// down the right. The halves mirror about x = 64, so matching x values add up to 128; change
    /// them in pairs.
    /// </summary>
    private static SKPath GlyphHeart()
    {
        var p = new SKPath();
        p.MoveTo(64, 108);
        p.CubicTo(30, 84, 14, 64, 16, 46);
        p.CubicTo(18, 26, 34, 18, 46, 18);
        p.CubicTo(54, 18, 60, 22, 64, 30);
        p.CubicTo(68, 22, 74, 18, 82, 18);
        p.CubicTo(94, 18, 110, 26, 112, 46);
        p.CubicTo(114, 64, 98, 84, 64, 108);
        p.Close();
        return p;
    }

    /// <summary>
    /// The lens begins at x = 80, inside the body that ends at 86, so the two stay joined after the
    /// corners are rounded.
    /// </summary>
    private static SKPath GlyphVideo()
    {
        using var body = Draw.RoundRect(14, 36, 72, 56, 14);
        using var lensSharp = Draw.Polygon(new SKPoint(80, 58), new SKPoint(114, 38), new SKPoint(114, 90), new SKPoint(80, 70));
        using var lens = Draw.Rounded(lensSharp, 6);
        return Draw.Union(body, lens);
    }

    private static SKPath GlyphCards()
    {
        using var backRaw = Draw.RoundRect(30, 22, 52, 74, 10);
        using var back = Draw.Transformed(backRaw, SKMatrix.CreateRotationDegrees(-14, 56, 60));
        using var front = Draw.RoundRect(52, 34, 52, 74, 10);
        // The front card grown by 8 px on each side. Taking it out of the back card leaves an even
        // gap between the cards where they would otherwise merge into one white shape.
        using var frame = Draw.RoundRect(44, 26, 68, 90, 16);
        using var backCut = Draw.Minus(back, frame);
        using var bar = Draw.RoundRect(66, 66, 24, 9, 4.5f);
        using var up = Draw.RoundRect(73.5f, 58.5f, 9, 24, 4.5f);
        // The plus is centred on x = 78, the middle of the front card, and is cut out so the
        // button shows through.
        using var plus = Draw.Union(bar, up);
        using var frontCut = Draw.Minus(front, plus);
        return Draw.Union(backCut, frontCut);
    }

    private static SKPath GlyphSpeaker()
    {
        using var box = Draw.RoundRect(14, 48, 26, 32, 6);
        using var coneSharp = Draw.Polygon(new SKPoint(30, 50), new SKPoint(62, 24), new SKPoint(62, 104), new SKPoint(30, 78));
        using var cone = Draw.Rounded(coneSharp, 6);
        return Draw.Union(box, cone);
    }

    /// <summary>
    /// Both arcs lie to the right of x = 62, where the speaker's cone ends, so they can be joined
    /// to it without touching. The cross below keeps to the same side.
    /// </summary>
    private static SKPath GlyphWaves()
    {
        using var small = new SKPath();
        small.AddArc(new SKRect(56, 46, 92, 82), -50, 100);
        using var large = new SKPath();
        large.AddArc(new SKRect(54, 26, 114, 102), -52, 104);
        using var a = Draw.StrokeOutline(small, 10);
        using var b = Draw.StrokeOutline(large, 10);
        return Draw.Union(a, b);
    }

    private static SKPath GlyphCross()
    {
        using var lines = new SKPath();
        lines.MoveTo(78, 48);
        lines.LineTo(110, 80);
        lines.MoveTo(110, 48);
        lines.LineTo(78, 80);
        return Draw.StrokeOutline(lines, 12);
    }

    private static SKPath GlyphNote()
    {
        using var headA = new SKPath();
        headA.AddOval(new SKRect(18, 78, 50, 102));
        using var headB = new SKPath();
        headB.AddOval(new SKRect(74, 68, 106, 92));
        // Each note head turns about its own centre, (34, 90) and (90, 80), so it tilts without
        // moving off its stem.
        using var rotA = Draw.Transformed(headA, SKMatrix.CreateRotationDegrees(-20, 34, 90));
        using var rotB = Draw.Transformed(headB, SKMatrix.CreateRotationDegrees(-20, 90, 80));
        using var stemA = Draw.RoundRect(40, 30, 10, 62, 4);
        using var stemB = Draw.RoundRect(96, 20, 10, 62, 4);
        // The beam rises 14 px from left to right and overlaps the tops of both stems.
        using var beamSharp = Draw.Polygon(new SKPoint(40, 28), new SKPoint(106, 14), new SKPoint(106, 32), new SKPoint(40, 46));
        using var beam = Draw.Rounded(beamSharp, 4);
        return Draw.Union(rotA, rotB, stemA, stemB, beam);
    }

    private static SKPath GlyphPhone()
    {
        using var body = Draw.RoundRect(40, 14, 48, 100, 12);
        using var screen = Draw.RoundRect(48, 26, 32, 66, 4);
        using var frame = Draw.Minus(body, screen);
        using var button = Draw.Circle(64, 103, 5);
        // The button is a hole like the screen, in the strip between the screen's end at y = 92
        // and the body's at 114. The return value is a copy because this path is disposed on
        // leaving.
        using var holed = Draw.Minus(frame, button);
        return new SKPath(holed);
    }

    /// <summary>
    /// Two zigzags mirrored about x = 64. Their inner points at 28 and 100 keep the 8 px strokes
    /// clear of the phone's body, which spans 40 to 88.
    /// </summary>
    private static SKPath GlyphBuzz()
    {
        using var lines = new SKPath();
        lines.MoveTo(26, 40);
        lines.LineTo(18, 52);
        lines.LineTo(28, 64);
        lines.LineTo(18, 76);
        lines.LineTo(26, 88);
        lines.MoveTo(102, 40);
        lines.LineTo(110, 52);
        lines.LineTo(100, 64);
        lines.LineTo(110, 76);
        lines.LineTo(102, 88);
        return Draw.StrokeOutline(lines, 8);
    }

    private static SKPath GlyphArrow(bool pointsRight)
    {
        using var shaft = Draw.RoundRect(22, 54, 60, 20, 10);
        using var headSharp = Draw.Polygon(new SKPoint(110, 64), new SKPoint(66, 24), new SKPoint(66, 104));
        using var head = Draw.Rounded(headSharp, 9);
        using var arrow = Draw.Union(shaft, head);
        // The arrow is built pointing right; the left one is its mirror image about x = 64, with
        // the tip moved from 110 to 18. Both branches give a new path, since the arrow itself is
        // disposed here.
        return pointsRight ? new SKPath(arrow) : Draw.Transformed(arrow, SKMatrix.CreateScale(-1, 1, 64, 64));
    }

    private static void Dot(SKCanvas c)
    {
        using var disc = Draw.Circle(24, 24, 22);
        Draw.Fill(c, disc, SKColors.White);
    }
}
