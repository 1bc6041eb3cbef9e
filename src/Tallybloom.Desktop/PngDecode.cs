using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Decodes a PNG file straight to RGBA pixels at a smaller size, one row at a time, so a large sheet drawn small
/// never exists at its full size in memory. Each source pixel goes wholly into one target pixel (a box filter);
/// colours are averaged by their opacity so transparent neighbours do not darken edges. Reads 8-bit RGBA, RGB,
/// grey and grey-with-alpha pictures without interlacing; anything else answers null and is left to the caller.
/// </summary>
internal static unsafe class PngDecode
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The picture at <paramref name="path"/> scaled by <paramref name="scale"/> (0 to 1; sizes are rounded, at
    /// least 1 pixel), in memory from <see cref="NativeMemory"/> that the caller frees with <see cref="Free"/>.
    /// Null when the file is not a PNG this decoder reads.
    /// </summary>
    public static Pixels? Load(string path, float scale)
    {
        using var decoder = Open(path, scale);
        if (decoder is null)
        {
            return null;
        }

        var output = (byte*)NativeMemory.Alloc((nuint)((long)decoder.Width * decoder.Height * 4));
        try
        {
            decoder.Next(output, decoder.Height);
        }
        catch
        {
            NativeMemory.Free(output);
            throw;
        }

        return new Pixels(output, decoder.Width, decoder.Height, decoder.SourceWidth, decoder.SourceHeight);
    }

    /// <summary>
    /// A decoder that gives the picture at <paramref name="path"/> (only <paramref name="region"/> of it, in the
    /// file's pixels, when given) scaled by <paramref name="scale"/> a few rows at a time; null when the file is
    /// not a PNG this decoder reads.
    /// </summary>
    public static Decoder? Open(string path, float scale, Region? region = null)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        try
        {
            var decoder = Decoder.Start(file, scale, region);
            if (decoder is null)
            {
                file.Dispose();
            }

            return decoder;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Frees pixels from <see cref="Load"/>.</summary>
    public static void Free(Pixels pixels) => NativeMemory.Free(pixels.Data);

    /// <summary>
    /// Restores a row in place; additions wrap at 256, as PNG filters require. The loops run left
    /// to right because the byte one pixel back (bpp bytes) must already be restored when it is
    /// used.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }

                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                break;
            case 3:
                // The first pixel has no left neighbour, which counts as zero, so the average is
                // half of the byte above.
                for (var i = 0; i < bpp; i++)
                {
                    row[i] += (byte)(above[i] >> 1);
                }

                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                }

                break;
            case 4:
                // With left and upper left both zero, Paeth always picks the byte above, so the
                // first pixel needs no call.
                for (var i = 0; i < bpp; i++)
                {
                    row[i] += above[i];
                }

                fixed (byte* r = row)
                fixed (byte* up = above)
                {
                    for (var i = bpp; i < row.Length; i++)
                    {
                        r[i] += Paeth(r[i - bpp], up[i], up[i - bpp]);
                    }
                }

                break;
            default:
                throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Paeth(byte a, byte b, byte c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // Per target pixel: opacity-weighted red, green and blue, opacity, and the number of source pixels.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(ReadOnlySpan<byte> row, int channels, int[] columnOf, int[] sums)
    {
        fixed (byte* src = row)
        fixed (int* sum = sums)
        fixed (int* col = columnOf)
        {
            var n = columnOf.Length;
            // The four-channel case has its own loop, which spares it the switch on every pixel.
            // The loop below spreads grey over all three colours and takes a missing opacity as
            // 255.
            if (channels == 4)
            {
                for (var x = 0; x < n; x++)
                {
                    var p = src + (x * 4);
                    int a = p[3];
                    var s = sum + (col[x] * 5);
                    s[0] += p[0] * a;
                    s[1] += p[1] * a;
                    s[2] += p[2] * a;
                    s[3] += a;
                    s[4]++;
                }

                return;
            }

            for (var x = 0; x < n; x++)
            {
                var p = src + (x * channels);
                int r, g, b, a;
                switch (channels)
                {
                    case 3:
                        (r, g, b, a) = (p[0], p[1], p[2], 255);
                        break;
                    case 2:
                        (r, g, b, a) = (p[0], p[0], p[0], p[1]);
                        break;
                    default:
                        (r, g, b, a) = (p[0], p[0], p[0], 255);
                        break;
                }

                var s = sum + (col[x] * 5);
                s[0] += r * a;
                s[1] += g * a;
                s[2] += b * a;
                s[3] += a;
                s[4]++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Emit(int[] sums, byte* to, int width)
    {
        for (var x = 0; x < width; x++)
        {
            var s = x * 5;
            int alpha = sums[s + 3], count = sums[s + 4];
            // No opacity means no colour weight to divide by; the pixel becomes transparent black.
            if (alpha == 0 || count == 0)
            {
                *(uint*)(to + (x * 4)) = 0;
                continue;
            }

            // Adding half the divisor rounds to nearest. An opaque red of 200 beside a fully
            // transparent pixel sums to 51000 with opacity 255: red stays (51000 + 127) / 255 =
            // 200, and opacity becomes (255 + 1) / 2 = 128.
            var half = alpha / 2;
            to[x * 4] = (byte)((sums[s] + half) / alpha);
            to[(x * 4) + 1] = (byte)((sums[s + 1] + half) / alpha);
            to[(x * 4) + 2] = (byte)((sums[s + 2] + half) / alpha);
            to[(x * 4) + 3] = (byte)((alpha + (count / 2)) / count);
        }
    }

    /// <summary>A rectangle of a picture in its file's pixels.</summary>
    internal readonly record struct Region(int X, int Y, int Width, int Height);

    /// <summary>Decodes one picture from the top, target row by target row; see <see cref="Open"/>.</summary>
    internal sealed class Decoder : IDisposable
    {
        private readonly Stream file;
        private readonly ZLibStream z;
        private readonly int channels;
        private readonly int sourceTop;
        private readonly int sourceBottom;
        private readonly int left;
        private readonly byte[] rows;
        private readonly int[] sums;
        private readonly int[] columnOf;
        private int y;

        private Decoder(Stream file, ChunkReader chunks, int width, int height, int channels, Region area, float scale)
        {
            this.file = file;
            this.channels = channels;
            SourceWidth = width;
            SourceHeight = height;
            left = area.X;
            sourceTop = area.Y;
            sourceBottom = area.Y + area.Height;
            Width = Math.Clamp((int)MathF.Round(area.Width * scale), 1, area.Width);
            Height = Math.Clamp((int)MathF.Round(area.Height * scale), 1, area.Height);
            rows = new byte[2 * ((width * channels) + 1)];
            sums = new int[Width * 5];
            columnOf = new int[area.Width];
            for (var x = 0; x < area.Width; x++)
            {
                columnOf[x] = (int)((long)x * Width / area.Width);
            }

            z = new ZLibStream(new IdatStream(chunks), CompressionMode.Decompress);
        }

        /// <summary>Size of the decoded picture.</summary>
        public int Width { get; }

        public int Height { get; }

        /// <summary>Size of the whole picture in the file.</summary>
        public int SourceWidth { get; }

        public int SourceHeight { get; }

        /// <summary>Target rows given so far.</summary>
        public int RowsDone { get; private set; }

        internal static Decoder? Start(Stream file, float scale, Region? region)
        {
            Span<byte> head = stackalloc byte[8];
            file.ReadExactly(head);
            if (!head.SequenceEqual(Signature))
            {
                return null;
            }

            var chunks = new ChunkReader(file);
            if (!chunks.Next() || chunks.Type != Tag("IHDR") || chunks.Length < 13)
            {
                return null;
            }

            Span<byte> ihdr = stackalloc byte[13];
            chunks.ReadBody(ihdr);
            var width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
            var height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
            int depth = ihdr[8], colour = ihdr[9], interlace = ihdr[12];
            var channels = colour switch
            {
                6 => 4,
                2 => 3,
                4 => 2,
                0 => 1,
                _ => 0,
            };
            if (width <= 0 || height <= 0 || depth != 8 || channels == 0 || interlace != 0)
            {
                return null;
            }

            var area = region ?? new Region(0, 0, width, height);
            if (area.Width <= 0 || area.Height <= 0 || area.X < 0 || area.Y < 0 || area.X + area.Width > width || area.Y + area.Height > height)
            {
                throw new ArgumentOutOfRangeException(nameof(region), $"{area} is not inside the {width} x {height} picture");
            }

            return new Decoder(file, chunks, width, height, channels, area, Math.Clamp(scale, 0f, 1f));
        }

        /// <summary>Writes the next target rows (at most <paramref name="count"/>) as RGBA to <paramref name="into"/>; answers how many.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Next(byte* into, int count)
        {
            var stride = SourceWidth * channels;
            var areaRows = sourceBottom - sourceTop;
            var done = 0;
            // The two row buffers take turns: the row read last is the one above the next.
            var previous = rows.AsSpan((y & 1) * (stride + 1), stride + 1);
            var current = rows.AsSpan((1 - (y & 1)) * (stride + 1), stride + 1);

            while (done < count && RowsDone < Height)
            {
                z.ReadExactly(current);
                Unfilter(current[0], current[1..], previous[1..], channels);
                var swap = previous;
                previous = current;
                current = swap;
                var row = y++;
                if (row < sourceTop)
                {
                    continue;
                }

                Accumulate(previous.Slice(1 + (left * channels), columnOf.Length * channels), channels, columnOf, sums);

                // The last source row of this target row: write it out.
                var inArea = row - sourceTop;
                var target = (int)((long)inArea * Height / areaRows);
                var next = inArea + 1 < areaRows ? (int)((long)(inArea + 1) * Height / areaRows) : Height;
                if (next != target)
                {
                    Emit(sums, into + ((long)done * Width * 4), Width);
                    Array.Clear(sums);
                    done++;
                    RowsDone++;
                }
            }

            return done;
        }

        public void Dispose()
        {
            z.Dispose();
            file.Dispose();
        }
    }

    /// <summary>
    /// Packs a four-letter chunk name in the same byte order as ChunkReader.Type, so the two
    /// compare as numbers.
    /// </summary>
    private static uint Tag(string name) => BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));

    /// <summary>Decoded RGBA pixels, rows from the top, and the size of the picture they were made from.</summary>
    internal readonly struct Pixels(byte* data, int width, int height, int sourceWidth, int sourceHeight)
    {
        /// <summary>
        /// Copies of this struct share one pointer, so only one of them may be given to Free.
        /// </summary>
        public byte* Data { get; } = data;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public int SourceWidth { get; } = sourceWidth;

        public int SourceHeight { get; } = sourceHeight;
    }

    private sealed class ChunkReader(Stream file)
    {
        /// <summary>
        /// Bytes of the current chunk's body not yet read. Each body read must lower it, since Next
        /// uses it to find the following header.
        /// </summary>
        private long bodyLeft;

        public uint Type { get; private set; }

        public int Length { get; private set; }

        public Stream File { get; } = file;

        /// <summary>Moves to the next chunk's body (skipping what is left of the current one and its checksum).</summary>
        public bool Next()
        {
            // Type is zero only before the first header, when there is nothing to skip. The extra
            // 4 bytes are the checksum, which is passed over unchecked.
            if (bodyLeft > 0 || Type != 0)
            {
                File.Seek(bodyLeft + 4, SeekOrigin.Current);
            }

            Span<byte> head = stackalloc byte[8];
            if (File.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8)
            {
                return false;
            }

            Length = BinaryPrimitives.ReadInt32BigEndian(head);
            Type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            bodyLeft = Length;
            // A length with its top bit set reads as negative and ends the walk, like a missing
            // header.
            return Length >= 0;
        }

        public void ReadBody(Span<byte> into)
        {
            File.ReadExactly(into);
            bodyLeft -= into.Length;
        }

        /// <summary>
        /// Stops at the end of the chunk's body and may return fewer bytes than asked for.
        /// </summary>
        public int ReadSome(Span<byte> into)
        {
            var n = File.Read(into[..(int)Math.Min(into.Length, bodyLeft)]);
            bodyLeft -= n;
            return n;
        }

        public long BodyLeft => bodyLeft;
    }

    // The image data: the bodies of consecutive IDAT chunks as one stream.
    private sealed class IdatStream(ChunkReader chunks) : Stream
    {
        private static readonly uint Idat = Tag("IDAT");
        /// <summary>
        /// Set once the first IDAT is found; from then on, the first chunk of another type ends the
        /// stream.
        /// </summary>
        private bool inData;
        private bool ended;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (!ended)
            {
                if (inData && chunks.BodyLeft > 0)
                {
                    return chunks.ReadSome(buffer);
                }

                // Looping instead of returning lets an empty IDAT be passed over; a return of 0
                // would tell the inflater that the data is over.
                if (inData && chunks.Type == Idat && chunks.BodyLeft == 0)
                {
                    // The next chunk continues the data only if it is another IDAT.
                    if (!chunks.Next() || chunks.Type != Idat)
                    {
                        ended = true;
                    }

                    continue;
                }

                // First read only: skips the chunks between the header and the image data. Without
                // any IDAT the stream is empty, and the row read in Load throws.
                while (chunks.Next())
                {
                    if (chunks.Type == Idat)
                    {
                        inData = true;
                        break;
                    }
                }

                if (!inData)
                {
                    ended = true;
                }
            }

            return 0;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
