/*
 * Checks that WAV clips get their length from the file's contents, and that unusable files raise a
 * ResourceException carrying the path and the problem.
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
        // The clip is named after the part behind the last slash, so "Audio/Beep" gives "Beep".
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

    [Fact]
    public void a_wav_without_a_data_chunk_fails()
    {
        var bytes = File.ReadAllBytes(Path.Combine(Resources.Root, "Audio", "Stereo.wav"));
        // In the plain WAV layout, 12 bytes of RIFF header and 24 of format chunk come first, so
        // 36 bytes stop just before the data chunk.
        var cut = bytes.AsSpan(0, 36).ToArray();

        var e = Assert.Throws<ResourceException>(() => AudioClipLoad.WavLength("Audio/Cut", cut));

        Assert.Contains("no data chunk", e.Problem, StringComparison.Ordinal);
    }
}
