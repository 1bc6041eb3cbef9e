/*
 * Paints the box-like and plain shapes of the interface sheet: panels, tray, cell, buttons, level
 * bar, white square, glow and rings. Each method draws one sprite in pixel coordinates with the
 * sprite's top-left as origin, and UiSprites.All pairs it with a size and, for stretchable ones,
 * nine-slice borders. The methods share no state, so they can run in any order, but inside each
 * one later strokes cover earlier ones. Shapes stop short of the sprite's edge where shadow, blur
 * or antialiasing needs room. The coordinates, corner radii and borders depend on one another, so
 * change them together.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

internal sealed partial class UiSprites
{
    /// <summary>
    /// Both looks keep their rounded corners inside the nine-slice borders given in All, so
    /// stretching leaves the corners undistorted. At 160 x 160 the dark panel's curve ends at 6 +
    /// 44 = 50, inside its border of 56.
    /// </summary>
    private static void Panel(SKCanvas c, int w, int h, bool dark)
    {
        if (dark)
        {
            var r = new SKRect(6, 6, w - 6, h - 6);
            using var path = Draw.RoundRect(r, 44);
            Draw.Shadow(c, path, 0, 3, 4, ColorMath.WithAlpha(Palette.Shadow, 0.25));
            Draw.Fill(c, path, Draw.Vertical(r.Top, r.Bottom, ColorMath.WithAlpha(ColorMath.Shade(Palette.Navy, 0.05), 0.86), ColorMath.WithAlpha(Palette.Navy, 0.86)));
            // Pulling the rim in by 2 px and cutting its radius from 44 to 42 keeps the two
            // outlines concentric, so the line has an even gap round the corners.
            var rimRect = r;
            rimRect.Inflate(-2, -2);
            using var rim = Draw.RoundRect(rimRect, 42);
            Draw.Stroke(c, rim, ColorMath.WithAlpha(SKColors.White, 0.16), 3);
            return;
        }

        // The face stops 18 px above the bottom to leave room for the side, which is the same
        // shape 8 px lower, and for the shadow below that. At height 160 the face ends at 142 and
        // the side at 150. The face's bottom curve starts at 98, 62 px from the sprite's bottom,
        // which is why this panel's bottom border is 64 and not 56.
        var face = new SKRect(8, 6, w - 8, h - 18);
        using var facePath = Draw.RoundRect(face, 44);
        var side = new SKRect(face.Left, face.Top + 8, face.Right, face.Bottom + 8);
        using var sidePath = Draw.RoundRect(side, 44);
        Draw.Shadow(c, sidePath, 0, 4, 5, ColorMath.WithAlpha(Palette.Shadow, 0.28));
        Draw.Fill(c, sidePath, Palette.CreamSide);
        // Painted after the side, so that only the side's lower strip stays visible as the panel's
        // thickness.
        Draw.Fill(c, facePath, Draw.Vertical(face.Top, face.Bottom, SKColors.White, Palette.Cream));
        var inner = face;
        inner.Inflate(-3, -3);
        using var rimPath = Draw.RoundRect(inner, 41);
        Draw.Stroke(c, rimPath, ColorMath.WithAlpha(Palette.CreamSide, 0.6), 2);
    }

    private static void Board(SKCanvas c)
    {
        // The corner curve ends at 4 + 60 = 64, inside the 72 px borders.
        var r = new SKRect(4, 4, 252, 252);
        using var path = Draw.RoundRect(r, 60);
        Draw.Fill(c, path, ColorMath.WithAlpha(ColorMath.FromOklch(0.40, 0.07, 285), 0.30));
        // An inner shadow along the top edge makes the tray read as sunk in.
        c.Save();
        // The clip is set before the translate, so it stays on the tray while the blurred outline
        // slides 5 px down. Before blurring, the 14 px stroke then covers y 2 to 16 at the top, of
        // which 12 px lie inside the tray, but only 2 px at the bottom.
        c.ClipPath(path, antialias: true);
        using var inner = Draw.StrokePaint(ColorMath.WithAlpha(Palette.Shadow, 0.35), 14);
        inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.Translate(0, 5);
        c.DrawPath(path, inner);
        // Drops both the clip and the shift; without this the white rim would sit 5 px low and
        // lose its outer half.
        c.Restore();
        Draw.Stroke(c, path, ColorMath.WithAlpha(SKColors.White, 0.35), 3);
    }

    private static void Cell(SKCanvas c)
    {
        // Leaves 12 px free on all sides of the 238 px sprite. The hollow is shaded as in Board
        // but more faintly: the 10 px stroke moved down by 4 shows 9 px at the top and 1 px at the
        // bottom before blurring.
        var r = new SKRect(12, 12, 226, 226);
        using var path = Draw.RoundRect(r, 42);
        Draw.Fill(c, path, ColorMath.WithAlpha(Palette.Navy, 0.14));
        c.Save();
        c.ClipPath(path, antialias: true);
        using var inner = Draw.StrokePaint(ColorMath.WithAlpha(Palette.Shadow, 0.22), 10);
        inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.Translate(0, 4);
        c.DrawPath(path, inner);
        c.Restore();
    }

    private static void Button(SKCanvas c, SKColor color)
    {
        // On the 240 x 128 sprite the bottom curve starts at 108 - 44 = 64, exactly where the 64
        // px bottom border begins, so a larger radius or a higher box needs a larger border.
        Draw.BevelBox(c, new SKRect(8, 6, 232, 108), 44, color, 12);
    }

    private static void RoundButton(SKCanvas c, int size, SKColor color)
    {
        // The box is 10 px less high than wide, and the radius is half its height. For size 160, d
        // is 140, the box is 140 x 130 and the radius 65, which makes the left and right ends half
        // circles.
        var d = size - 20f;
        Draw.BevelBox(c, new SKRect(10, 6, 10 + d, 6 + d - 10), (d - 10) / 2, color, 10);
    }

    private static void BarBackground(SKCanvas c)
    {
        // The radius of 22 is half the 44 px height, so the ends are half circles; they finish at
        // x = 2 + 22 = 24, just where the left border ends.
        var r = new SKRect(2, 2, 94, 46);
        using var path = Draw.RoundRect(r, 22);
        Draw.Fill(c, path, ColorMath.WithAlpha(Palette.Navy, 0.55));
        c.Save();
        c.ClipPath(path, antialias: true);
        using var inner = Draw.StrokePaint(ColorMath.WithAlpha(SKColors.Black, 0.35), 8);
        inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        c.Translate(0, 3);
        c.DrawPath(path, inner);
        c.Restore();
        Draw.Stroke(c, path, ColorMath.WithAlpha(SKColors.White, 0.45), 2.5f);
    }

    private static void BarFill(SKCanvas c)
    {
        // Sits 4 px inside the trough of BarBackground on all sides, so the trough shows as an
        // edge when both are drawn at the same size. Its radius is half its height too, and its
        // curve also ends at x = 6 + 18 = 24, which lets the two share borders.
        var r = new SKRect(6, 6, 90, 42);
        using var path = Draw.RoundRect(r, 18);
        var lime = ColorMath.FromOklch(0.88, 0.17, 125);
        Draw.Fill(c, path, Draw.Vertical(r.Top, r.Bottom, lime, Palette.Green, ColorMath.Shade(Palette.Green, -0.08)));
        var shine = new SKRect(r.Left + 8, r.Top + 4, r.Right - 8, r.Top + 14);
        using var shinePath = Draw.RoundRect(shine, 5);
        Draw.Fill(c, shinePath, ColorMath.WithAlpha(SKColors.White, 0.45));
    }

    private static void White(SKCanvas c)
    {
        // Fills the whole 16 x 16 sprite with no margin, so a stretched copy has no transparent
        // edge.
        using var paint = new SKPaint { Color = SKColors.White, Style = SKPaintStyle.Fill };
        c.DrawRect(0, 0, 16, 16, paint);
    }

    private static void Glow(SKCanvas c)
    {
        // The gradient reaches zero alpha at radius 126, just inside the circle's 127, so the
        // circle's own edge is not seen. Alpha falls to 0.55 at 31.5 px and to 0.18 at 75.6 px
        // from the centre.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = Draw.Radial(
                new SKPoint(128, 128),
                126,
                [ColorMath.WithAlpha(SKColors.White, 1), ColorMath.WithAlpha(SKColors.White, 0.55), ColorMath.WithAlpha(SKColors.White, 0.18), ColorMath.WithAlpha(SKColors.White, 0)],
                [0, 0.25f, 0.6f, 1]),
        };
        c.DrawCircle(128, 128, 127, paint);
    }

    // The same bands as the square focus frame: dark at the edge, gold a little inside, so it reads on any ground.
    private static void FocusRound(SKCanvas c)
    {
        // Both strokes share radius 115. The dark one spans 102 to 128 and so just touches the
        // sprite's edge; the gold one, drawn over it, spans 108 to 122 and leaves 6 px of dark on
        // either side.
        using var dark = Draw.StrokePaint(new SKColor(0x2A, 0x1E, 0x4A, 0xE6), 26);
        c.DrawCircle(128, 128, 115, dark);
        using var gold = Draw.StrokePaint(new SKColor(0xFF, 0xD2, 0x3F), 14);
        c.DrawCircle(128, 128, 115, gold);
    }

    private static void Ring(SKCanvas c)
    {
        // The soft stroke reaches radius 109, leaving 19 px to the sprite's edge for a blur of
        // sigma 6 to fade out. The sharp core goes on top, from 96 to 104.
        using var soft = Draw.StrokePaint(ColorMath.WithAlpha(SKColors.White, 0.6), 18);
        soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawCircle(128, 128, 100, soft);
        using var core = Draw.StrokePaint(SKColors.White, 8);
        c.DrawCircle(128, 128, 100, core);
    }
}
