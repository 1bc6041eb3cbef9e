/*
 * Makes the surfaces that sheets are drawn on and turns a finished one into PNG bytes. Drawing
 * happens in premultiplied RGBA; Encode then reads the pixels back with straight alpha, bleeds
 * edge colours into the transparent pixels around them and encodes the result. The three steps
 * share one byte array, four bytes a pixel with rows packed tight, which the bleed changes in
 * place. Their order matters: the bleed averages straight colours, and the encoder must see what
 * it wrote.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// Turns a drawn surface into PNG bytes with fixed encoder settings, so the same drawing always gives the same
/// file.
/// </summary>
internal static class PngEncoding
{
    /// <summary>
    /// Each pass colours one more ring of pixels, so a drawn pixel's colour travels at most 3
    /// pixels outward, diagonals included.
    /// </summary>
    private const int BleedPasses = 3;

    public static SKSurface NewSurface(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // SKSurface.Create gives null when it cannot make the surface, for instance for a zero
        // side. The caller owns the surface and must dispose it.
        var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {width}x{height} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    public static byte[] Encode(SKSurface surface)
    {
        var pixels = ReadStraightAlpha(surface, out var width, out var height);
        BleedIntoTransparent(pixels, width, height);
        return EncodeStraight(pixels, width, height);
    }

    /// <summary>RGBA bytes, rows from the top, colour not multiplied by alpha.</summary>
    public static byte[] ReadStraightAlpha(SKSurface surface, out int width, out int height)
    {
        using var image = surface.Snapshot();
        width = image.Width;
        height = image.Height;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[width * height * 4];
        // ReadPixels writes through a raw pointer, so the array must stay put in memory until it
        // returns.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Asking for Unpremul makes Skia divide the colour by alpha as it copies. The row
            // stride of width * 4 leaves no padding, which the index sums in the bleed rely on.
            if (!image.ReadPixels(info, handle.AddrOfPinnedObject(), width * 4, 0, 0))
            {
                throw new InvalidOperationException("cannot read the drawn pixels");
            }
        }
        finally
        {
            handle.Free();
        }

        return pixels;
    }

    public static byte[] EncodeStraight(byte[] pixels, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // The pixmap only points at the pinned array, so encoding has to finish before the
            // handle is freed. ToArray copies the bytes out before the encoded data is disposed.
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
            using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Gives fully transparent pixels next to drawn ones the colour of their drawn neighbours. Their alpha stays 0;
    /// a texture filtered with straight alpha then fades an edge into its own colour, not into black.
    /// </summary>
    public static void BleedIntoTransparent(byte[] rgba, int width, int height)
    {
        var known = new bool[width * height];
        for (var i = 0; i < known.Length; i++)
        {
            known[i] = rgba[(i * 4) + 3] != 0;
        }

        // Pixels coloured in the current pass wait here and become known after the scan. Marked at
        // once, they would feed their right and lower neighbours in the same pass and smear colour
        // along the scan direction.
        var fresh = new List<int>();
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            fresh.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width) + x;
                    if (known[i])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if (ny < 0 || ny >= height)
                        {
                            continue;
                        }

                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if (nx < 0 || nx >= width || (dx == 0 && dy == 0))
                            {
                                continue;
                            }

                            var j = (ny * width) + nx;
                            if (known[j])
                            {
                                r += rgba[j * 4];
                                g += rgba[(j * 4) + 1];
                                b += rgba[(j * 4) + 2];
                                n++;
                            }
                        }
                    }

                    if (n > 0)
                    {
                        // Adding n / 2 rounds the average to nearest: a sum of 5 over 2 neighbours
                        // gives (5 + 1) / 2 = 3. Eight neighbours at 255 give 2044 / 8 = 255, so
                        // the cast cannot overflow.
                        rgba[i * 4] = (byte)((r + (n / 2)) / n);
                        rgba[(i * 4) + 1] = (byte)((g + (n / 2)) / n);
                        rgba[(i * 4) + 2] = (byte)((b + (n / 2)) / n);
                        fresh.Add(i);
                    }
                }
            }

            foreach (var i in fresh)
            {
                known[i] = true;
            }
        }
    }
}
