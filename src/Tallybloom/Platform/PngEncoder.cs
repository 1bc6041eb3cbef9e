/*
 * Builds a complete PNG in memory: the signature, then one IHDR, one IDAT and one IEND chunk.
 * Encode checks the sizes, compresses the rows and passes each chunk body to WriteChunk, which
 * frames it with length, type and checksum. The checksum table is filled once, at type
 * initialisation, and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tallybloom.Platform;

/// <summary>Writes 8-bit RGB pictures (rows from the top) as PNG data.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG file of a <paramref name="width"/> x <paramref name="height"/> picture whose pixels are RGB, 3 bytes each.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgb, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var stride = width * 3;
        // A longer buffer is accepted and its tail ignored; a 2 x 2 picture needs 6 * 2 = 12
        // bytes.
        if (rgb.Length < stride * height)
        {
            throw new ArgumentException("the pixels do not fill the picture", nameof(rgb));
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour, no alpha
        WriteChunk(file, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            // Disposing this stream writes out the last compressed bytes, so the block must end
            // before pixels is read; leaveOpen keeps pixels usable after it.
            using (var z = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgb.Slice(y * stride, stride));
                }
            }

            // GetBuffer returns the whole backing array, which can be longer than the data, hence
            // the cut.
            WriteChunk(file, "IDAT", pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        }

        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        s.Write(name);
        s.Write(body);
        // The checksum covers type and body but not the length; the first result seeds the second
        // call, as if both were joined.
        var crc = Crc(Crc(0xFFFFFFFFu, name), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
