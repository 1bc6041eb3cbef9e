/*
 * Builds a complete WAV image in one array: a 44-byte header, then each sample as a little-endian
 * 16-bit integer.
 */
using System.Buffers.Binary;

namespace Tallybloom.AssetGen.Audio;

/// <summary>16-bit PCM mono WAV files.</summary>
internal static class WavFile
{
    public static byte[] Encode(double[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of tag and size before it, hence 44 - 8 = 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: one channel of 2 bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because an overshoot would not fit a short: 1.2
            // becomes 32767 and -1.2 becomes -32767.
            var v = (short)Math.Clamp(Math.Round(samples[i] * 32767.0, MidpointRounding.ToEven), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], v);
        }

        return bytes;
    }
}
