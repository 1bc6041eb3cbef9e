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

        return new EngineTexture { Name = "Capture", width = width, height = height, Rgb = rgb, Version = 1 };
    }
}
