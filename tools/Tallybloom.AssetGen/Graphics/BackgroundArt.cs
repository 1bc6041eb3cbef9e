using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// The pages' backdrop at half the reference canvas (650 x 1104, stretched to fill): a soft sky-to-blush
/// gradient with a few faint tiles drifting across it.
/// </summary>
internal static class BackgroundArt
{
    public const int Width = 650;
    public const int Height = 1104;

    public static byte[] Png()
    {
        using var surface = PngEncoding.NewSurface(Width, Height);
        Paint(surface.Canvas);
        return PngEncoding.Encode(surface);
    }

    public static void Paint(SKCanvas c)
    {
        using (var paint = new SKPaint
        {
            Shader = Draw.Vertical(0, Height, ColorMath.FromOklch(0.90, 0.05, 230), ColorMath.FromOklch(0.93, 0.045, 295), ColorMath.FromOklch(0.94, 0.04, 20)),
        })
        {
            c.DrawRect(0, 0, Width, Height, paint);
        }

        // Faint tiles in the number colours, placed on a jittered grid from fixed numbers.
        var jitter = new Audio.NoiseSource(20240607);
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                var size = 34 + (float)(jitter.Unit() * 40);
                var x = (col * 140) + 20 + (float)(jitter.Unit() * 80) + (row % 2 * 60);
                var y = (row * 128) + 10 + (float)(jitter.Unit() * 70);
                var colour = NumberPalette.Face(1 + (int)(jitter.Unit() * 40));
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees((float)((jitter.Unit() * 50) - 25));
                using var tile = Draw.RoundRect(-size / 2, -size / 2, size, size, size * 0.22f);
                Draw.Fill(c, tile, ColorMath.WithAlpha(colour, 0.09));
                c.Restore();
            }
        }
    }
}
