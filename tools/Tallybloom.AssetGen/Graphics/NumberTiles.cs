/*
 * Draws the board tiles and the hand cards as vector shapes on a canvas, and lists them as named
 * sprites for a sheet. Sprites pairs each name with a callback, so a tile or card is painted only
 * when its callback runs. DrawTile layers glow, bevelled box, gold rim, digits and hover rim in
 * that order, taking its colours from the look. The digit outline comes from DigitPath, which
 * PaletteCheck also uses to tell digit pixels from face pixels on the finished sheet.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The board's number tiles, their hover highlight and the four hand cards, each on a 238 px cell.</summary>
internal sealed class NumberTiles(Typefaces fonts, TileLook? look = null)
{
    private readonly TileLook look = look ?? TileLook.Current;

    public const int Cell = 238;
    /// <summary>
    /// The last number with a tile; NumberMarks.Sprites and the default range of
    /// PaletteCheck.Measure stop here too.
    /// </summary>
    public const int Highest = 99;

    /// <summary>The tile's face within its cell, in pixels from the cell's top-left corner.</summary>
    public static readonly SKRect FaceRect = new(10, 8, 228, 218);
    /// <summary>
    /// PaletteCheck.Measure repeats this 44 as a literal when it builds its face mask, so the two
    /// must change together.
    /// </summary>
    private const float Radius = 44;
    /// <summary>
    /// The box's side below the face: 218 + 11 = 229, which leaves 9 px of the cell under it.
    /// </summary>
    private const float Depth = 11;

    private static readonly SKColor GoldLight = new(255, 232, 150);
    private static readonly SKColor GoldDeep = new(214, 150, 34);

    /// <summary>
    /// Two digits at least, so 7 gives Num_07. PaletteCheck finds sprites by these exact names and
    /// throws in Measure when one is absent.
    /// </summary>
    public static string TileName(int n) => "Num_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static string HighlightName(int n) => "NumHighlight_" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A positive step needs its plus written out, while a negative one brings its own minus:
    /// Num_+1, Num_-2. The sign keeps cards apart from tiles such as Num_01.
    /// </summary>
    public static string CardName(int step) => "Num_" + (step > 0 ? "+" + step : step.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static readonly int[] CardSteps = [1, 2, -1, -2];

    public IEnumerable<SheetSprite> Sprites()
    {
        for (var n = 1; n <= Highest; n++)
        {
            // The loop has one n for all its rounds, so a callback run later would see a later
            // number; the copy fixes the number for this sprite.
            var k = n;
            yield return new SheetSprite(TileName(k), Cell, Cell, c => DrawTile(c, k, highlight: false));
        }

        for (var n = 1; n <= Highest; n++)
        {
            var k = n;
            yield return new SheetSprite(HighlightName(k), Cell, Cell, c => DrawTile(c, k, highlight: true));
        }

        foreach (var step in CardSteps)
        {
            var s = step;
            yield return new SheetSprite(CardName(s), Cell, Cell, c => DrawCard(c, s));
        }
    }

    public void DrawTile(SKCanvas canvas, int n, bool highlight)
    {
        var face = look.Face(n);
        if (highlight)
        {
            // Reaches down over the side as well as the face, so the glow surrounds the whole box.
            // It is drawn first and the box then covers its middle.
            using var outline = Draw.RoundRect(new SKRect(FaceRect.Left, FaceRect.Top, FaceRect.Right, FaceRect.Bottom + Depth), Radius);
            Draw.Glow(canvas, outline, 6, new SKColor(255, 251, 225, 255));
            // Replaces the face colour for everything below, so the box and the dark edge of white
            // digits both follow the hovered shade.
            face = ColorMath.Shade(face, look.HighlightLift(n), 0.9);
        }

        // White digits keep their contrast only under a faint gloss.
        Draw.BevelBox(canvas, FaceRect, Radius, face, Depth, highlight ? 0f : 0.28f, look.Gloss(n));
        using var facePath = Draw.RoundRect(FaceRect, Radius);

        if (NumberPalette.IsGolden(n))
        {
            var rimRect = FaceRect;
            // A negative inflate shrinks the copy and leaves FaceRect alone. With a 7 px stroke
            // centred 5 px in, the gold covers 1.5 to 8.5 px inside the face's edge.
            rimRect.Inflate(-5, -5);
            using var rim = Draw.RoundRect(rimRect, Radius - 5);
            using var paint = Draw.StrokePaint(GoldLight, 7);
            // The shader takes over from the paint's plain gold, of which only the alpha still
            // counts.
            paint.Shader = Draw.Vertical(rimRect.Top, rimRect.Bottom, GoldLight, new SKColor(255, 210, 90), GoldDeep);
            canvas.DrawPath(rim, paint);
        }

        DrawDigits(canvas, n, face);

        if (highlight)
        {
            var rimRect = FaceRect;
            // Half the stroke's width, so the white rim's outer side lies on the face's edge and
            // it covers the first 7 px, over most of any gold rim.
            rimRect.Inflate(-3.5f, -3.5f);
            using var rim = Draw.RoundRect(rimRect, Radius - 3.5f);
            Draw.Stroke(canvas, rim, ColorMath.WithAlpha(SKColors.White, 0.95), 7);
            // The 16 px stroke below is centred on the face's edge; the clip keeps its inner half
            // and stops the blur spilling outside. Restoring removes the clip for later drawing.
            canvas.Save();
            canvas.ClipPath(facePath, antialias: true);
            // On a deep tile the inner glow stays faint, clear of the white digits; the rim marks the hover.
            using var inner = Draw.StrokePaint(ColorMath.WithAlpha(new SKColor(255, 250, 215), look.InnerGlow(n)), 16);
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            canvas.DrawPath(facePath, inner);
            canvas.Restore();
        }
    }

    /// <summary>The outline of the tile's digits in cell pixels, as they are drawn.</summary>
    public SKPath DigitPath(int n)
    {
        // A single digit gets a different fitting box from two digits. The caller owns the
        // returned path and must dispose it.
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cx = FaceRect.MidX;
        var cy = FaceRect.MidY + 2;
        return text.Length == 1
            ? Typefaces.FitCentred(fonts.Bold, text, cx, cy, 150, 116)
            : Typefaces.FitCentred(fonts.Bold, text, cx, cy, 158, 104);
    }

    private void DrawDigits(SKCanvas canvas, int n, SKColor face)
    {
        var (ink, white) = look.Ink(n);
        using var digits = DigitPath(n);

        if (white)
        {
            var dark = ColorMath.Shade(face, -0.26, 1.1);
            using var outline = Draw.StrokePaint(ColorMath.WithAlpha(dark, 0.55), 9);
            // Shadow, outline, then fill: the fill hides the inner half of the 9 px outline and
            // leaves about 4.5 px showing. PaletteCheck skips face pixels within 16 px of the
            // digits, so a wider edge or shadow needs that margin checked.
            Draw.Shadow(canvas, digits, 0, 6, 1.5f, ColorMath.WithAlpha(dark, 0.85));
            canvas.DrawPath(digits, outline);
        }
        else
        {
            Draw.Shadow(canvas, digits, 0, 4, 0.8f, ColorMath.WithAlpha(SKColors.White, 0.65));
        }

        Draw.Fill(canvas, digits, ink);
    }

    /// <summary>
    /// The sign of the step picks plus and green or minus and red; the digit shows only its size.
    /// </summary>
    public void DrawCard(SKCanvas canvas, int step)
    {
        var card = new SKRect(32, 6, 206, 220);
        const float r = 30;
        const float depth = 8;
        var cream = new SKColor(255, 248, 234);
        var sign = step > 0 ? ColorMath.FromOklch(0.63, 0.17, 148) : ColorMath.FromOklch(0.64, 0.18, 26);

        Draw.BevelBox(canvas, card, r, cream, depth, 0.30f);

        var inner = card;
        inner.Inflate(-11, -11);
        using var innerPath = Draw.RoundRect(inner, r - 9);
        Draw.Fill(canvas, innerPath, Draw.Vertical(inner.Top, inner.Bottom, ColorMath.WithAlpha(sign, 0.07), ColorMath.WithAlpha(sign, 0.16)));
        Draw.Stroke(canvas, innerPath, ColorMath.WithAlpha(sign, 0.55), 4);

        // Corner pips, as on a playing card.
        DrawSign(canvas, step > 0, inner.Left + 20, inner.Top + 20, 11, 4.5f, sign);
        DrawSign(canvas, step > 0, inner.Right - 20, inner.Bottom - 20, 11, 4.5f, sign);

        var digit = Math.Abs(step).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cy = card.MidY + 2;
        // Fitted round the origin first, because its width must be known before sign and digit can
        // be centred as a pair.
        using var digitPath = Typefaces.FitCentred(fonts.Bold, digit, 0, 0, 80, 104);
        var digitWidth = digitPath.TightBounds.Width;
        const float signHalf = 27;
        const float gap = 10;
        // With a digit 40 px wide the total is 54 + 10 + 40 = 104, so left is 119 - 52 = 67, the
        // sign centres on 94 and the digit on 151, ending at 171.
        var total = (signHalf * 2) + gap + digitWidth;
        var left = card.MidX - (total / 2);
        var signCx = left + signHalf;
        var digitCx = left + (signHalf * 2) + gap + (digitWidth / 2);
        using var digitPlaced = Draw.Transformed(digitPath, SKMatrix.CreateTranslation(digitCx, cy));

        var dark = ColorMath.Shade(sign, -0.2);
        using var signPath = SignPath(step > 0, signCx, cy, signHalf, 11);
        // One joined shape lets sign and digit share a single shadow, gradient and shine.
        using var glyph = Draw.Union(signPath, digitPlaced);
        Draw.Shadow(canvas, glyph, 0, 6, 1.2f, ColorMath.WithAlpha(dark, 0.9));
        Draw.Fill(canvas, glyph, Draw.Vertical(cy - 55, cy + 55, ColorMath.Shade(sign, 0.08), sign, ColorMath.Shade(sign, -0.05)));
        canvas.Save();
        canvas.ClipPath(glyph, antialias: true);
        // Wider than the glyph on both sides and cut to it by the clip. It ends 8 px above the
        // centre, so it lights the upper digit and the plus's top arm but misses the minus, which
        // reaches only 5.5 px up.
        using var shine = Draw.RoundRect(new SKRect(left - 10, cy - 60, left + total + 10, cy - 8), 12);
        Draw.Fill(canvas, shine, ColorMath.WithAlpha(SKColors.White, 0.18));
        canvas.Restore();
    }

    private static void DrawSign(SKCanvas canvas, bool plus, float cx, float cy, float half, float thickness, SKColor color)
    {
        using var path = SignPath(plus, cx, cy, half, thickness);
        Draw.Fill(canvas, path, ColorMath.WithAlpha(color, 0.8));
    }

    /// <summary>A plus or minus of rounded bars, drawn rather than taken from the font so both have equal weight.</summary>
    private static SKPath SignPath(bool plus, float cx, float cy, float half, float thickness)
    {
        // Corners of half the thickness give fully round ends; half is the bar's reach from its
        // centre, so 27 and 11 make a bar 54 by 11.
        var bar = Draw.RoundRect(new SKRect(cx - half, cy - (thickness / 2), cx + half, cy + (thickness / 2)), thickness / 2);
        if (!plus)
        {
            return bar;
        }

        using var upright = Draw.RoundRect(new SKRect(cx - (thickness / 2), cy - half, cx + (thickness / 2), cy + half), thickness / 2);
        // Disposal of the bar is taken on only here, since the minus branch hands that same path
        // to its caller.
        using var h = bar;
        return Draw.Union(h, upright);
    }
}
