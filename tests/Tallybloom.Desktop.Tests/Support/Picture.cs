
namespace Tallybloom.Desktop.Tests;

/// <summary>A captured frame, read with the engine's coordinates (pixels, origin at the bottom-left).</summary>
public sealed class Picture
{
    public Picture(Texture capture)
    {
        Texture = capture;
    }

    public Texture Texture { get; }

    public int Width => Texture.width;

    public int Height => Texture.height;

    /// <summary>The colour of pixel (x, y), y counted up from the bottom row.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var row = Height - 1 - y;
        var i = ((row * Width) + x) * 3;
        var rgb = Texture.Rgb!;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>Whether pixel (x, y) is within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public bool IsNear(int x, int y, (int R, int G, int B) expected, int tolerance = 6)
    {
        var c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>The smallest box holding every pixel that differs from <paramref name="background"/> by more than <paramref name="tolerance"/>.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY)? InkBox((int R, int G, int B) background, int tolerance = 40, (int X0, int Y0, int X1, int Y1)? within = null)
    {
        var (x0, y0, x1, y1) = within ?? (0, 0, Width - 1, Height - 1);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = At(x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > tolerance)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return minX == int.MaxValue ? null : (minX, minY, maxX, maxY);
    }

    /// <summary>Writes the picture as a PNG under the test output's screenshots folder and returns the path.</summary>
    public string Save(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        PngFile.Save(Texture, path);
        return path;
    }
}
