/*
 * Checks the PNG decoder through its three ways in: PngDecode.Load for a whole picture,
 * PngDecode.Open with Next for rows on demand, and BandedDecode, which decodes on a worker and
 * hands over bands. Load is measured against Raylib at full size and against BoxAverage when
 * shrinking, and its result then serves as the reference for the other two. Pixels are four bytes,
 * RGBA, with rows packed without padding. Loaded pictures and taken bands are raw memory that the
 * test must free, and only after the last comparison has read them.
 */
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
        // Forces Raylib's copy to four bytes a pixel, whatever the file holds, so one index walks
        // both buffers.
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

    /// <summary>
    /// At 0.5 a target pixel covers about two source pixels each way. The other two scales do not
    /// divide evenly, so neighbouring boxes differ in size: at 0.375 they are two or three pixels
    /// wide, at 0.3 three or four.
    /// </summary>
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
            // Samples every seventh row and fifth column, since BoxAverage gathers its box anew
            // for each pixel.
            for (var oy = 0; oy < decoded.Height; oy += 7)
            {
                for (var ox = 0; ox < decoded.Width; ox += 5)
                {
                    var expected = BoxAverage(full, decoded.Width, decoded.Height, ox, oy);
                    var got = decoded.Data + (((oy * decoded.Width) + ox) * 4);
                    worst = Math.Max(worst, Math.Abs(got[3] - expected.A));
                    // With an expected opacity of 0 there is no colour to compare, only the
                    // opacity above.
                    if (expected.A > 0)
                    {
                        worst = Math.Max(worst, Math.Max(Math.Abs(got[0] - expected.R), Math.Max(Math.Abs(got[1] - expected.G), Math.Abs(got[2] - expected.B))));
                    }
                }
            }

            // One step of 255 is allowed for rounding.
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
        // Four by two pixels, halved to two by one: the left box is all white, the right one holds
        // a single coloured pixel and three transparent ones.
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
            // The file has a .png name but no PNG content, and the answer is null rather than an
            // exception.
            Assert.Null(PngDecode.Load(file, 1f));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The scale goes up to the next eighth: 0.346 * 8 is 2.768, so 3 / 8 = 0.375, while 0.375 is
    /// already an eighth and stays. 0.01 gives the smallest step, 1 / 8. Zero and NaN are no usable
    /// size and fall back to full size.
    /// </summary>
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

    [Theory]
    [InlineData(1f)]
    [InlineData(0.415f)]
    public void decoded_a_few_rows_at_a_time_it_gives_the_same_pixels_as_whole(float scale)
    {
        var whole = PngDecode.Load(UiSheet, scale) ?? throw new InvalidOperationException("not decoded");
        using var decoder = PngDecode.Open(UiSheet, scale) ?? throw new InvalidOperationException("not opened");
        var rows = new byte[whole.Width * whole.Height * 4];
        try
        {
            Assert.Equal((whole.Width, whole.Height), (decoder.Width, decoder.Height));
            fixed (byte* into = rows)
            {
                // Uneven counts, so bands end in the middle of the source rows a target row gathers.
                var step = 1;
                // The step runs 1, 3, 5, 7, 2, 4, 6, 8 and then goes on from 3.
                while (decoder.RowsDone < decoder.Height)
                {
                    var before = decoder.RowsDone;
                    // Next writes from the pointer it is given, so the caller moves it past the
                    // rows already done. The result is the number of rows written, which is less
                    // than asked for at the end of the picture.
                    Assert.Equal(Math.Min(step, decoder.Height - before), decoder.Next(into + ((long)before * decoder.Width * 4), step));
                    step = (step % 7) + 2;
                }

                // A finished decoder answers 0, so a further call is harmless to a loop that
                // counts rows.
                Assert.Equal(0, decoder.Next(into, 5));
            }

            Assert.True(new ReadOnlySpan<byte>(whole.Data, rows.Length).SequenceEqual(rows));
        }
        finally
        {
            PngDecode.Free(whole);
        }
    }

    [Fact]
    public void a_region_decodes_to_the_same_pixels_as_that_part_of_the_whole()
    {
        var full = PngDecode.Load(UiSheet, 1f) ?? throw new InvalidOperationException("not decoded");
        var region = new PngDecode.Region(301, 117, 250, 133);
        using var decoder = PngDecode.Open(UiSheet, 1f, region) ?? throw new InvalidOperationException("not opened");
        var part = new byte[region.Width * region.Height * 4];
        try
        {
            // Width and Height are those of the region; SourceWidth and SourceHeight still tell
            // the size of the whole picture.
            Assert.Equal((region.Width, region.Height, full.Width, full.Height), (decoder.Width, decoder.Height, decoder.SourceWidth, decoder.SourceHeight));
            fixed (byte* into = part)
            {
                // Asks for ten rows more than the region has. Next must stop at the region's last
                // row, which is also where the buffer ends.
                Assert.Equal(region.Height, decoder.Next(into, region.Height + 10));
            }

            for (var y = 0; y < region.Height; y++)
            {
                // The region's row y is row 117 + y of the full picture, starting at column 301.
                var expected = new ReadOnlySpan<byte>(full.Data + ((((long)(region.Y + y) * full.Width) + region.X) * 4), region.Width * 4);
                Assert.True(expected.SequenceEqual(part.AsSpan(y * region.Width * 4, region.Width * 4)), $"row {y} differs");
            }

            // Ten columns remain from that start and eleven are asked for: a region one pixel too
            // wide is refused, not cut to fit.
            Assert.Throws<ArgumentOutOfRangeException>(() => PngDecode.Open(UiSheet, 1f, new PngDecode.Region(full.Width - 10, 0, 11, 5)));
        }
        finally
        {
            PngDecode.Free(full);
        }
    }

    [Fact]
    public void a_banded_decode_hands_over_every_row_once_in_order_and_a_cancelled_one_ends()
    {
        var whole = PngDecode.Load(UiSheet, 0.5f) ?? throw new InvalidOperationException("not decoded");
        try
        {
            using var woken = new SemaphoreSlim(0);
            // The callback only counts here; the check below wants it called at least once.
            var decode = new BandedDecode(UiSheet, 0.5f, null, () => woken.Release());
            var next = 0;
            var same = true;
            // With wait set, TryTake blocks until a band is ready and returns false once there are
            // no more.
            while (decode.TryTake(out var band, wait: true))
            {
                Assert.Equal(next, band.FirstRow);
                // Compared before the band is freed, and gathered in a flag so that the loop still
                // takes and frees the remaining bands after a mismatch.
                same &= new ReadOnlySpan<byte>(whole.Data + ((long)band.FirstRow * whole.Width * 4), band.Rows * whole.Width * 4)
                    .SequenceEqual(new ReadOnlySpan<byte>(band.Data, band.Rows * whole.Width * 4));
                next += band.Rows;
                BandedDecode.Free(band);
            }

            Assert.True(same);
            Assert.True(decode.IsCompleted);
            Assert.Null(decode.Error);
            // The third pair checks that the rows taken add up to the full height; the order check
            // in the loop would not notice missing rows at the end.
            Assert.Equal((whole.Width, whole.Height, next), (decode.Width, decode.Height, whole.Height));
            Assert.True(woken.CurrentCount > 0);

            // Nothing taken: the worker fills its few bands and waits; a cancel frees them and lets it end.
            var cancelled = new BandedDecode(UiSheet, 1f, null, null);
            // Waits for the worker to have something ready, so that the cancel meets a decode
            // under way. The time limits turn a stuck worker into a failure instead of a hang.
            Assert.True(SpinWait.SpinUntil(() => cancelled.HasWork, TimeSpan.FromSeconds(30)));
            cancelled.Cancel();
            Assert.True(SpinWait.SpinUntil(() => cancelled.IsCompleted, TimeSpan.FromSeconds(30)));
        }
        finally
        {
            PngDecode.Free(whole);
        }
    }

    [Fact]
    public void a_file_the_band_decoder_does_not_read_ends_its_decode_as_unsupported()
    {
        var file = Path.Combine(Path.GetTempPath(), "tallybloom-notpng-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllText(file, "not a picture at all");
        try
        {
            var decode = new BandedDecode(file, 1f, null, null);
            // The wait must end although no band ever comes. A file of another kind is reported
            // through Unsupported and leaves Error null, so callers can tell it from a failed
            // decode.
            Assert.False(decode.TryTake(out _, wait: true));
            Assert.True(decode.Unsupported);
            Assert.Null(decode.Error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    // The reference box: the source pixels whose column and row fall into target pixel (ox, oy).
    private static (int R, int G, int B, int A) BoxAverage(PngDecode.Pixels full, int outW, int outH, int ox, int oy)
    {
        long r = 0, g = 0, b = 0, a = 0, n = 0;
        // Narrows the search to the estimated box plus two pixels on each side, clipped to the
        // picture. The tests inside the loops decide exactly which pixels belong.
        int y0 = Math.Max(0, (int)((long)oy * full.Height / outH) - 2), y1 = Math.Min(full.Height, (int)((long)(oy + 1) * full.Height / outH) + 2);
        int x0 = Math.Max(0, (int)((long)ox * full.Width / outW) - 2), x1 = Math.Min(full.Width, (int)((long)(ox + 1) * full.Width / outW) + 2);
        for (var y = y0; y < y1; y++)
        {
            // Source row y falls into target row y * outH / full.Height, rounded down. Eight rows
            // shrunk to three go 0, 0, 0, 1, 1, 1, 2, 2, so each source row belongs to one target
            // row only.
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
                // Colour is weighted by opacity, so transparent pixels add nothing to it; they
                // still count in n and so lower the opacity.
                r += p[0] * p[3];
                g += p[1] * p[3];
                b += p[2] * p[3];
                a += p[3];
                n++;
            }
        }

        // Colour is divided by the summed opacity and opacity by the pixel count; adding half the
        // divisor rounds to the nearest whole. One opaque pixel of red 200 among four gives (51000
        // + 127) / 255 = 200 and (255 + 2) / 4 = 64. A wholly transparent box returns early, as
        // its opacity sum of 0 cannot be divided by.
        return a == 0 ? (0, 0, 0, 0) : ((int)((r + (a / 2)) / a), (int)((g + (a / 2)) / a), (int)((b + (a / 2)) / a), (int)((a + (n / 2)) / n));
    }
}
