

using Tallybloom.Engine.Assets;

namespace Tallybloom.Engine.Audio;

/// <summary>Plays clips. The desktop backend uses the sound card; without one everything is silent.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound reaches a device.</summary>
    bool Available { get; }

    /// <summary>Starts <paramref name="clip"/> on <paramref name="source"/> from its beginning, looping or not.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop);

    /// <summary>Stops what <paramref name="source"/> plays (its main clip and its one-shots).</summary>
    void Stop(AudioSource source);

    /// <summary>Plays <paramref name="clip"/> once over whatever <paramref name="source"/> plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip);

    /// <summary>Mutes or unmutes everything <paramref name="source"/> plays.</summary>
    void SetMuted(AudioSource source, bool muted);

    /// <summary>Whether the main clip of <paramref name="source"/> is playing.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Called once a frame to keep streams fed.</summary>
    void Update();

    /// <summary>Seconds within which <see cref="Update"/> must come again to keep a playing stream fed; infinite when nothing streams.</summary>
    double UpdateWithin => double.PositiveInfinity;
}
