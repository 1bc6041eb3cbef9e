using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Tallybloom.Engine.Assets.Texture;

namespace Tallybloom.Desktop;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Reads a rectangle of the frame drawn so far (call it after <see cref="Render"/> and before
    /// <see cref="Present"/>). x and y are the rectangle's bottom-left corner in drawable pixels; parts outside the
    /// screen come back black. The picture is RGB with rows from the top, uploaded to the GPU when first drawn.
    /// </summary>
    public unsafe EngineTexture CaptureScreen(int x, int y, int width, int height)
    {
        CheckThread();
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        var rgb = new byte[width * height * 3];
        int sw = ScreenWidth, sh = ScreenHeight;
        if (width > 0 && height > 0 && sw > 0 && sh > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var read = ReadPixels();
            if (read != null)
            {
                CaptureInBands(read, rgb, x, y, width, height, sw, sh);
            }
            else
            {
                CaptureWhole(rgb, x, y, width, height, sw, sh);
            }
        }

        return new EngineTexture { Name = "Capture", width = width, height = height, Rgb = rgb, Version = 1 };
    }

    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;
    private const int CaptureBandRows = 64;

    // The rectangle read a band of rows at a time into a small buffer: reading the whole screen would hold two
    // copies of it for a moment (Raylib's read and its flipped copy), some 4 MB at the default window.
    private static unsafe void CaptureInBands(delegate* unmanaged<int, int, int, int, uint, uint, void*, void> read, byte[] rgb, int x, int y, int width, int height, int sw, int sh)
    {
        int left = Math.Max(0, x), right = Math.Min(sw, x + width);
        int bottom = Math.Max(0, y), top = Math.Min(sh, y + height);
        if (right <= left || top <= bottom)
        {
            return;
        }

        var columns = right - left;
        var band = new byte[columns * 4 * Math.Min(CaptureBandRows, top - bottom)];
        fixed (byte* buffer = band)
        {
            for (var from = bottom; from < top; from += CaptureBandRows)
            {
                var rows = Math.Min(CaptureBandRows, top - from);
                read(left, from, columns, rows, GlRgba, GlUnsignedByte, buffer);
                for (var i = 0; i < rows; i++)
                {
                    // Row 0 of the picture is its top: screen row (from the bottom) y + height - 1.
                    var row = y + height - 1 - (from + i);
                    var src = buffer + ((long)i * columns * 4);
                    var dst = ((row * width) + (left - x)) * 3;
                    for (var col = 0; col < columns; col++)
                    {
                        rgb[dst + (col * 3)] = src[col * 4];
                        rgb[dst + (col * 3) + 1] = src[(col * 4) + 1];
                        rgb[dst + (col * 3) + 2] = src[(col * 4) + 2];
                    }
                }
            }
        }
    }

    private static unsafe void CaptureWhole(byte[] rgb, int x, int y, int width, int height, int sw, int sh)
    {
        var screen = Rlgl.ReadScreenPixels(sw, sh);
        try
        {
            for (var row = 0; row < height; row++)
            {
                // Row 0 of the picture is its top: screen row (from the bottom) y + height - 1.
                var fromTop = sh - 1 - (y + height - 1 - row);
                if (fromTop < 0 || fromTop >= sh)
                {
                    continue;
                }

                for (var col = 0; col < width; col++)
                {
                    var sx = x + col;
                    if (sx < 0 || sx >= sw)
                    {
                        continue;
                    }

                    var src = screen + ((((long)fromTop * sw) + sx) * 4);
                    var dst = ((row * width) + col) * 3;
                    rgb[dst] = src[0];
                    rgb[dst + 1] = src[1];
                    rgb[dst + 2] = src[2];
                }
            }
        }
        finally
        {
            Raylib.MemFree(screen);
        }
    }

    // glReadPixels as Raylib's GL loader holds it (a pointer it sets when the window opens); null where the
    // library does not export that pointer, and the whole screen is read through Raylib then.
    private static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(RaylibBackend).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glReadPixels", out var slot))
        {
            return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)*(nint*)slot;
        }

        return null;
    }
}
