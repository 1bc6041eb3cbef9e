using System.Buffers.Binary;


using Tallybloom.Engine.Assets;

namespace Tallybloom.Engine.Loading;

/// <summary>Makes audio clips from .wav (length read from the RIFF header) and .ogg files (length not read: 0).</summary>
internal static class AudioClipLoad
{
    public static AudioClip? Load(string path)
    {
        var wav = Resources.FindFile(path, ".wav");
        if (wav is not null)
        {
            return new AudioClip(Resources.LeafName(path), wav, WavLength(path, wav));
        }

        var ogg = Resources.FindFile(path, ".ogg");
        return ogg is null ? null : new AudioClip(Resources.LeafName(path), ogg, 0f);
    }

    // Enough for the chunks before the samples in any file the game ships; a file with more is read whole.
    private const int HeadBytes = 64 * 1024;

    /// <summary>Duration in seconds of the RIFF/WAVE file <paramref name="file"/>, reading its head only (not its samples).</summary>
    internal static float WavLength(string path, string file)
    {
        byte[] head;
        long fileLength;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            fileLength = stream.Length;
            head = new byte[(int)Math.Min(fileLength, HeadBytes)];
            stream.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(path, "cannot be read: " + e.Message, e);
        }

        return WavLength(path, head, fileLength) ?? WavLength(path, Resources.ReadBytes(path, file));
    }

    /// <summary>Duration in seconds of a RIFF/WAVE file: the data chunk's size over the format's bytes per second.</summary>
    internal static float WavLength(string path, ReadOnlySpan<byte> bytes) => WavLength(path, bytes, bytes.Length)!.Value;

    // Null when the data chunk is not within bytes, the first bytes of a longer file.
    private static float? WavLength(string path, ReadOnlySpan<byte> bytes, long fileLength)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new ResourceException(path, "not a RIFF/WAVE file");
        }

        uint byteRate = 0;
        long dataSize = -1;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (body + 16 > bytes.Length && bytes.Length < fileLength)
                {
                    return null;
                }

                if (size < 16 || body + 16 > bytes.Length)
                {
                    throw new ResourceException(path, "WAVE format chunk is too short");
                }

                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Writers that stream leave the size unset; what is in the file is what plays.
                dataSize = Math.Min(size, fileLength - body);
                break;
            }

            // Chunks are padded to an even size.
            at = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }

        if (dataSize < 0 && bytes.Length < fileLength)
        {
            return null;
        }

        if (byteRate == 0)
        {
            throw new ResourceException(path, "WAVE file has no usable format chunk");
        }

        if (dataSize < 0)
        {
            throw new ResourceException(path, "WAVE file has no data chunk");
        }

        return (float)((double)dataSize / byteRate);
    }
}
