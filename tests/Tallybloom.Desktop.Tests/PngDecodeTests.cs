using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Tallybloom.Desktop.Tests;

/// <summary>The row-by-row PNG decoder that reads pictures at the size they are drawn, against Raylib's own decoder.</summary>
public sealed unsafe class PngDecodeTests
{
    private static readonly string UiSheet = Path.Combine(AppContext.BaseDirectory, "resources", "Sprites", "UI", "UI.png");

    [Fact]
    public void at_full_size_it_gives_the_same_pixels_as_raylib()
    {
        var decoded = PngDecode.Load(UiSheet, 1f) ?? throw new InvalidOperationException("not decoded");
        var reference = Raylib.LoadImage(UiSheet);
        Raylib.ImageFormat(ref reference, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            Assert.Equal((reference.Width, reference.Height), (decoded.Width, decoded.Height));
            var expected = (byte*)reference.Data;
            var differing = 0;
            for (long i = 0; i < (long)decoded.Width * decoded.Height; i++)
            {
                var e = expected + (i * 4);
                var d = decoded.Data + (i * 4);

                // A fully transparent pixel has no colour to keep.
                var same = e[3] == d[3] && (e[3] == 0 || (e[0] == d[0] && e[1] == d[1] && e[2] == d[2]));
                differing += same ? 0 : 1;
            }

            Assert.Equal(0, differing);
        }
        finally
        {
            Raylib.UnloadImage(reference);
            PngDecode.Free(decoded);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.375f)]
    [InlineData(0.3f)]
    public void smaller_it_gives_each_pixel_the_opacity_weighted_average_of_the_source_pixels_it_covers(float scale)
    {
        var decoded = PngDecode.Load(UiSheet, scale) ?? throw new InvalidOperationException("not decoded");
        var full = PngDecode.Load(UiSheet, 1f)!.Value;
        try
        {
            Assert.Equal((int)MathF.Round(full.Width * scale), decoded.Width);
            Assert.Equal((int)MathF.Round(full.Height * scale), decoded.Height);
            var worst = 0;
            for (var oy = 0; oy < decoded.Height; oy += 7)
            {
                for (var ox = 0; ox < decoded.Width; ox += 5)
                {
                    var expected = BoxAverage(full, decoded.Width, decoded.Height, ox, oy);
                    var got = decoded.Data + (((oy * decoded.Width) + ox) * 4);
                    worst = Math.Max(worst, Math.Abs(got[3] - expected.A));
                    if (expected.A > 0)
                    {
                        worst = Math.Max(worst, Math.Max(Math.Abs(got[0] - expected.R), Math.Max(Math.Abs(got[1] - expected.G), Math.Abs(got[2] - expected.B))));
                    }
                }
            }

            Assert.InRange(worst, 0, 1);
        }
        finally
        {
            PngDecode.Free(decoded);
            PngDecode.Free(full);
        }
    }

    [Fact]
    public void a_transparent_neighbour_does_not_darken_an_edge()
    {
        var file = Path.Combine(Path.GetTempPath(), "tallybloom-edge-" + Guid.NewGuid().ToString("N") + ".png");
        var image = Raylib.GenImageColor(4, 2, new Color(0, 0, 0, 0));
        for (var y = 0; y < 2; y++)
        {
            Raylib.ImageDrawPixel(ref image, 0, y, new Color(255, 255, 255, 255));
            Raylib.ImageDrawPixel(ref image, 1, y, new Color(255, 255, 255, 255));
        }

        Raylib.ImageDrawPixel(ref image, 2, 0, new Color(200, 40, 0, 255));
        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);
        try
        {
            var half = PngDecode.Load(file, 0.5f) ?? throw new InvalidOperationException("not decoded");
            try
            {
                Assert.Equal((2, 1), (half.Width, half.Height));
                Assert.Equal(new byte[] { 255, 255, 255, 255 }, new ReadOnlySpan<byte>(half.Data, 4).ToArray());

                // One red pixel of four: full red, a quarter opaque, not a dark brownish red.
                Assert.Equal(new byte[] { 200, 40, 0, 64 }, new ReadOnlySpan<byte>(half.Data + 4, 4).ToArray());
            }
            finally
            {
                PngDecode.Free(half);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void a_file_that_is_not_a_png_is_left_to_the_caller()
    {
        var file = Path.Combine(Path.GetTempPath(), "tallybloom-notpng-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllText(file, "not a picture at all");
        try
        {
            Assert.Null(PngDecode.Load(file, 1f));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(0.346f, 0.375f)]
    [InlineData(0.375f, 0.375f)]
    [InlineData(0.69f, 0.75f)]
    [InlineData(0.01f, 0.125f)]
    [InlineData(1.6f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void pictures_are_decoded_at_the_drawn_size_rounded_up_to_an_eighth_and_never_above_their_own(float drawn, float decoded) =>
        Assert.Equal(decoded, GpuTextures.DecodeScale(drawn));

    // The reference box: the source pixels whose column and row fall into target pixel (ox, oy).
    private static (int R, int G, int B, int A) BoxAverage(PngDecode.Pixels full, int outW, int outH, int ox, int oy)
    {
        long r = 0, g = 0, b = 0, a = 0, n = 0;
        int y0 = Math.Max(0, (int)((long)oy * full.Height / outH) - 2), y1 = Math.Min(full.Height, (int)((long)(oy + 1) * full.Height / outH) + 2);
        int x0 = Math.Max(0, (int)((long)ox * full.Width / outW) - 2), x1 = Math.Min(full.Width, (int)((long)(ox + 1) * full.Width / outW) + 2);
        for (var y = y0; y < y1; y++)
        {
            if ((int)((long)y * outH / full.Height) != oy)
            {
                continue;
            }

            for (var x = x0; x < x1; x++)
            {
                if ((int)((long)x * outW / full.Width) != ox)
                {
                    continue;
                }

                var p = full.Data + (((y * full.Width) + x) * 4);
                r += p[0] * p[3];
                g += p[1] * p[3];
                b += p[2] * p[3];
                a += p[3];
                n++;
            }
        }

        return a == 0 ? (0, 0, 0, 0) : ((int)((r + (a / 2)) / a), (int)((g + (a / 2)) / a), (int)((b + (a / 2)) / a), (int)((a + (n / 2)) / n));
    }
}
