

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Audio;

/// <summary>An audio player on an object: one main clip (optionally looping) and overlapping one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public float spatialBlend;
    public bool playOnAwake;

    [SerializeField]
    internal bool muteValue;

    /// <summary>Muted sources keep playing silently.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            AudioDevice.Current.SetMuted(this, value);
        }
    }

    public bool isPlaying => AudioDevice.Current.IsPlaying(this);

    /// <summary>Starts <see cref="clip"/> from its beginning.</summary>
    public void Play()
    {
        if (clip is not null)
        {
            AudioDevice.Current.Play(this, clip, loop);
            AudioDevice.Current.SetMuted(this, muteValue);
        }
    }

    public void Stop() => AudioDevice.Current.Stop(this);

    /// <summary>Plays <paramref name="oneShot"/> once, overlapping whatever plays.</summary>
    public void PlayOneShot(AudioClip oneShot) => AudioDevice.Current.PlayOneShot(this, oneShot);

    protected override void OnDestroy() => AudioDevice.Current.Stop(this);
}
