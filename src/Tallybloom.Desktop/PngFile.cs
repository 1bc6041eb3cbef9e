/*
 * Exports a picture's RGB bytes through Raylib's image writer, refusing a picture with no bytes or
 * too few.
 */
using Raylib_cs;
using EngineTexture = Tallybloom.Engine.Assets.Texture;
using Image = Raylib_cs.Image;

namespace Tallybloom.Desktop;

/// <summary>Writes run-time pictures (captures) to PNG files.</summary>
internal static unsafe class PngFile
{
    public static void Save(EngineTexture picture, string path)
    {
        var rgb = picture.Rgb ?? throw new ArgumentException("the picture has no pixels", nameof(picture));
        // Three bytes a pixel: a 100 x 50 picture needs 15000, and extra bytes are ignored.
        if (rgb.Length < picture.width * picture.height * 3)
        {
            throw new ArgumentException("the picture's pixels do not fill its size", nameof(picture));
        }

        // The image borrows the array's memory, so the array stays pinned until the export
        // returns.
        fixed (byte* data = rgb)
        {
            var image = new Image { Data = data, Width = picture.width, Height = picture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"could not write \"{path}\"");
            }
        }
    }
}
