/*
 * Checks how audio clips are loaded and how their length is worked out from a WAV file's chunks.
 * Some tests go through Resources.Load on fixture files, which relies on the base constructor
 * having set the resource root first. Others call AudioClipLoad.WavLength directly, with a path or
 * with bytes, so that they can use files no fixture holds. Those files are built by the Wav
 * helper, whose fixed format makes the expected seconds simple arithmetic.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class ResourceAudioClipTests : ResourceFixture
{
    [Theory]
    [InlineData("Audio/Beep", 0.25f)]
    [InlineData("Audio/Stereo", 0.5f)]
    public void a_wav_clip_takes_its_length_from_the_data_chunk_and_format(string path, float seconds)
    {
        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.length, 5);
        // The name is the part of the path after the last slash, so "Audio/Beep" gives "Beep".
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip.Name);
        Assert.True(File.Exists(clip.FilePath));
    }

    [Fact]
    public void a_wav_file_that_is_not_riff_fails_naming_it()
    {
        var e = Assert.Throws<ResourceException>(() => Resources.Load<AudioClip>("Audio/NotWav"));

        Assert.Equal("Audio/NotWav", e.ResourcePath);
        Assert.Contains("RIFF", e.Problem, StringComparison.Ordinal);
    }

    // Samples of 8 kHz mono 16-bit: 16000 bytes a second. The length comes from the head of the file; a data chunk
    // past the first 64 KB (a long tag chunk before it) or one whose size was never filled in still gives it.
    [Theory]
    [InlineData(0, 48000, 48000, 3.0f)]
    [InlineData(70000, 16000, 16000, 1.0f)]
    [InlineData(65530, 8000, 8000, 0.5f)]
    [InlineData(0, 32000, 0xFFFFFFFF, 2.0f)]
    public void a_wav_file_gives_its_length_from_its_chunks(int tagBytes, int sampleBytes, long dataSizeField, float seconds)
    {
        // Process id and case values keep the names apart; the two cases without a tag differ only
        // in the size field.
        var file = Path.Combine(Path.GetTempPath(), $"tallybloom-wav-{Environment.ProcessId}-{tagBytes}-{dataSizeField}.wav");
        try
        {
            File.WriteAllBytes(file, Wav(tagBytes, sampleBytes, (uint)dataSizeField));

            Assert.Equal(seconds, AudioClipLoad.WavLength("Audio/Made", file), 5);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void a_wav_without_a_data_chunk_fails()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Resources.Root, "Audio", "Stereo.wav"));
        // 36 bytes are the 12 of the RIFF header plus the 24 of a plain fmt chunk, so the cut
        // falls just before the data chunk.
        var cut = bytes.AsSpan(0, 36).ToArray();

        var e = Assert.Throws<ResourceException>(() => AudioClipLoad.WavLength("Audio/Cut", cut));

        Assert.Contains("no data chunk", e.Problem, StringComparison.Ordinal);
    }

    private static byte[] Wav(int tagBytes, int sampleBytes, uint dataSizeField)
    {
        var w = new MemoryStream();
        var o = new BinaryWriter(w);
        o.Write("RIFF"u8);
        // The overall RIFF size stays zero, so the length has to come from the chunks.
        o.Write(0u);
        o.Write("WAVE"u8);
        if (tagBytes > 0)
        {
            o.Write("LIST"u8);
            o.Write((uint)tagBytes);
            // RIFF chunks are padded to an even length, and the padding byte is not counted in the
            // size field.
            o.Write(new byte[tagBytes + (tagBytes & 1)]);
        }

        o.Write("fmt "u8);
        o.Write(16u);
        o.Write((ushort)1);
        o.Write((ushort)1);
        o.Write(8000u);
        // 8000 samples of 2 bytes each; this must agree with the rate, block size and bit depth
        // around it.
        o.Write(16000u);
        o.Write((ushort)2);
        o.Write((ushort)16);
        o.Write("data"u8);
        o.Write(dataSizeField);
        o.Write(new byte[sampleBytes]);
        o.Flush();
        return w.ToArray();
    }
}
