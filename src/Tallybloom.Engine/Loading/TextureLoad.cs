using System.Buffers.Binary;


using Tallybloom.Engine.Assets;

namespace Tallybloom.Engine.Loading;

/// <summary>Reads a PNG's size from its header; the drawing backend loads the pixels from the file when first drawn.</summary>
internal static class TextureLoad
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture Load(string path, string file)
    {
        var (w, h) = ReadSize(path, file);
        return new Texture { Name = Resources.LeafName(path), width = w, height = h, FilePath = file };
    }

    internal static (int Width, int Height) ReadSize(string path, string file)
    {
        Span<byte> head = stackalloc byte[24];
        int read;
        try
        {
            using var s = File.OpenRead(file);
            read = s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }

        // Signature, then the IHDR chunk: length, "IHDR", width and height as big-endian 32-bit numbers.
        if (read < head.Length || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new ResourceException(path, "not a PNG picture");
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (w <= 0 || h <= 0)
        {
            throw new ResourceException(path, $"PNG header gives an empty size {w} x {h}");
        }

        return (w, h);
    }
}
