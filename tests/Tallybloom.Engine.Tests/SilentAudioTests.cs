namespace Tallybloom.Engine.Tests;

/// <summary>The silent device stands in for a missing sound card for a whole session: what it records stays bounded.</summary>
[Collection("Engine")]
public sealed class SilentAudioTests
{
    [Fact]
    public void the_silent_device_keeps_only_its_latest_requests()
    {
        var device = new NullAudioBackend();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("Merge", "Merge.wav", 0.2f);

        for (var i = 0; i < 10 * NullAudioBackend.LogLimit; i++)
        {
            device.PlayOneShot(source, clip);
        }

        device.Play(source, clip, loop: true);

        Assert.InRange(device.Log.Count, NullAudioBackend.LogLimit / 2, NullAudioBackend.LogLimit);
        Assert.Equal("loop Merge", device.Log[^1]);
        Assert.Equal("oneshot Merge", device.Log[^2]);
    }
}
