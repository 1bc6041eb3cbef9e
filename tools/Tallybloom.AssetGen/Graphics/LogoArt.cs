using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The title logo and the application icon: a blossom whose petals are number tiles.</summary>
internal sealed class LogoArt(Typefaces fonts, TileLook? look = null)
{
    private readonly TileLook look = look ?? TileLook.Current;

    public const int LogoWidth = 1000;
    public const int LogoHeight = 400;
    public const string Title = "Tallybloom";

    private static readonly int[] PetalNumbers = [1, 2, 3, 4, 5];
    // Deep tiles' colours, lifted a little: the letters run crimson, greens, blues and violets to magenta.
    private static readonly int[] LetterNumbers = [8, 12, 14, 16, 2, 18, 4, 20, 6, 22];
    private const double LetterLift = 0.12;

    // The letters as the earlier palette drew them, for the UI sheet's copy of the logo.
    private static readonly int[] EarlierLetterNumbers = [41, 45, 49, 9, 13, 17, 21, 25, 29, 33];

    private readonly NumberTiles tiles = new(fonts, look);

    public byte[] LogoPng()
    {
        using var surface = PngEncoding.NewSurface(LogoWidth, LogoHeight);
        DrawLogo(surface.Canvas);
        return PngEncoding.Encode(surface);
    }

    public byte[] IconPng(int size)
    {
        using var surface = PngEncoding.NewSurface(size, size);
        var c = surface.Canvas;
        if (size <= 32)
        {
            // Drawn for its size: the big icon's petals and glow shrink to a blur, so a small one is a plain mark.
            DrawSmallIcon(c, size);
            return PngEncoding.Encode(surface);
        }

        c.Scale(size / 256f);
        DrawIcon(c, digits: size >= 128);
        return PngEncoding.Encode(surface);
    }

    /// <summary>
    /// The icon at 16 to 32 pixels, in whole pixels: the sky square nearly to the edge and the blossom's golden
    /// centre with its white star, large; from 32 pixels five flat petals round it.
    /// </summary>
    private void DrawSmallIcon(SKCanvas c, int size)
    {
        var sky = ColorMath.FromOklch(0.80, 0.09, 215);
        var edge = ColorMath.Shade(sky, -0.25);
        using var back = Draw.RoundRect(new SKRect(0.5f, 0.5f, size - 0.5f, size - 0.5f), size * 0.22f);
        Draw.Fill(c, back, sky);
        Draw.Stroke(c, back, edge, 1f);
        var cx = size / 2f;
        var cy = size / 2f;
        float r;
        if (size >= 32)
        {
            var petal = size * 0.25f;
            for (var i = 0; i < PetalNumbers.Length; i++)
            {
                var rad = (-90 + (i * 72f)) * Math.PI / 180;
                var px = cx + (float)(size * 0.30 * Math.Cos(rad));
                var py = cy + (float)(size * 0.30 * Math.Sin(rad));
                using var p = Draw.RoundRect(new SKRect(px - (petal / 2), py - (petal / 2), px + (petal / 2), py + (petal / 2)), petal * 0.25f);
                Draw.Fill(c, p, look.Face(PetalNumbers[i]));
                Draw.Stroke(c, p, ColorMath.Shade(look.Face(PetalNumbers[i]), -0.3), 1f);
            }

            r = size * 0.17f;
        }
        else
        {
            r = size * 0.34f;
        }

        using var centre = Draw.Circle(cx, cy, r);
        Draw.Fill(c, centre, Palette.Gold);
        Draw.Stroke(c, centre, ColorMath.Shade(Palette.GoldDeep, -0.15), 1f);
        using var star = Draw.Star(cx, cy + (r * 0.05f), r * 0.72f, r * 0.32f);
        Draw.Fill(c, star, SKColors.White);
    }

    /// <summary>The icon as SVG on a 256-unit square, for the icon theme's scalable size: the same shapes and
    /// digits, without the soft shadows and glow an SVG writer cannot keep.</summary>
    public byte[] IconSvg()
    {
        using var stream = new MemoryStream();
        using (var managed = new SKManagedWStream(stream))
        {
            using var canvas = SKSvgCanvas.Create(SKRect.Create(0, 0, 256, 256), managed);
            using var vector = Draw.ForVectorOutput();
            DrawIcon(canvas, digits: true);
        }

        return stream.ToArray();
    }

    public void DrawLogo(SKCanvas c)
    {
        DrawBlossom(c, 500, 106, 108, digits: true);
        DrawWord(c, 500, 336, 930, 150);
    }

    public void DrawIcon(SKCanvas c, bool digits)
    {
        var back = new SKRect(10, 8, 246, 236);
        var sky = ColorMath.FromOklch(0.87, 0.07, 215);
        Draw.BevelBox(c, back, 58, sky, 10, 0.3f);
        using var backPath = Draw.RoundRect(back, 58);
        if (!Draw.IsVectorOutput)
        {
            DrawBackGlow(c, backPath);
        }

        DrawBlossom(c, 128, 124, 100, digits);
    }

    private static void DrawBackGlow(SKCanvas c, SKPath backPath)
    {
        c.Save();
        c.ClipPath(backPath, antialias: true);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = Draw.Radial(new SKPoint(128, 118), 120, [ColorMath.WithAlpha(SKColors.White, 0.55), ColorMath.WithAlpha(SKColors.White, 0)]),
        };
        c.DrawCircle(128, 118, 120, glow);
        c.Restore();
    }

    /// <summary>Five tiles set round a golden centre like petals, the first pointing up.</summary>
    public void DrawBlossom(SKCanvas c, float cx, float cy, float radius, bool digits)
    {
        var scale = radius * 0.62f / NumberTiles.Cell;
        for (var i = 0; i < PetalNumbers.Length; i++)
        {
            var angle = -90 + (i * 72f);
            var rad = angle * Math.PI / 180;
            var px = cx + (float)(radius * 0.58 * Math.Cos(rad));
            var py = cy + (float)(radius * 0.58 * Math.Sin(rad));
            c.Save();
            c.Translate(px, py);
            // Petals lean out a little but keep their digits upright enough to read.
            var lean = angle + 90;
            c.RotateDegrees((lean > 180 ? lean - 360 : lean) * 0.14f);
            c.Scale(scale * 1.05f);
            c.Translate(-NumberTiles.Cell / 2f, -NumberTiles.Cell / 2f);
            if (digits)
            {
                tiles.DrawTile(c, PetalNumbers[i], highlight: false);
            }
            else
            {
                Draw.BevelBox(c, new SKRect(10, 8, 228, 218), 44, look.Face(PetalNumbers[i]), 11);
            }

            c.Restore();
        }

        var r = radius * 0.30f;
        using var centre = Draw.Circle(cx, cy, r);
        Draw.Shadow(c, centre, 0, r * 0.12f, r * 0.15f, ColorMath.WithAlpha(Palette.Shadow, 0.35));
        Draw.Fill(c, centre, Draw.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.4f, [ColorMath.FromOklch(0.97, 0.07, 95), Palette.Gold, Palette.GoldDeep]));
        Draw.Stroke(c, centre, ColorMath.Shade(Palette.GoldDeep, -0.08), Math.Max(1.5f, r * 0.09f));
        using var starSharp = Draw.Star(cx, cy + (r * 0.04f), r * 0.55f, r * 0.24f);
        using var star = Draw.Rounded(starSharp, r * 0.08f);
        Draw.Fill(c, star, ColorMath.WithAlpha(SKColors.White, 0.92));
    }

    /// <summary>The title, each letter in a colour of the number ramp, white edged, centred on (cx, baseline).</summary>
    private void DrawWord(SKCanvas c, float cx, float baseline, float maxWidth, float size)
    {
        using var font = new SKFont(fonts.Bold, size) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        var width = font.MeasureText(Title);
        if (width > maxWidth)
        {
            size *= maxWidth / width;
            font.Size = size;
            width = font.MeasureText(Title);
        }

        var x0 = cx - (width / 2);
        var letters = new List<SKPath>();
        for (var i = 0; i < Title.Length; i++)
        {
            var x = x0 + font.MeasureText(Title[..i]);
            letters.Add(font.GetTextPath(Title[i].ToString(), new SKPoint(x, baseline)));
        }

        using var word = Draw.Union([.. letters]);
        var outline = size * 0.13f;
        using var edge = Draw.StrokeOutline(word, outline * 2);
        using var body = Draw.Union(edge, word);
        Draw.Shadow(c, body, 0, size * 0.07f, size * 0.03f, ColorMath.WithAlpha(Palette.Navy, 0.55));
        Draw.Fill(c, body, SKColors.White);

        var b = word.Bounds;
        for (var i = 0; i < letters.Count; i++)
        {
            var face = look == TileLook.Earlier
                ? look.Face(EarlierLetterNumbers[i % EarlierLetterNumbers.Length])
                : ColorMath.Shade(look.Face(LetterNumbers[i % LetterNumbers.Length]), LetterLift);
            Draw.Shadow(c, letters[i], 0, size * 0.035f, 0, ColorMath.Shade(face, -0.2));
            Draw.Fill(c, letters[i], Draw.Vertical(b.Top, b.Bottom, ColorMath.Shade(face, 0.1), face, ColorMath.Shade(face, -0.05)));
            letters[i].Dispose();
        }
    }
}
