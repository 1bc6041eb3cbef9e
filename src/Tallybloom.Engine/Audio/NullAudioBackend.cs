

using Tallybloom.Engine.Assets;

namespace Tallybloom.Engine.Audio;

/// <summary>A silent audio device that remembers what it was asked to play.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> playing = new();

    /// <summary>How many requests <see cref="Log"/> keeps: the program plays on this device for hours where there is no sound card.</summary>
    public const int LogLimit = 1024;

    /// <summary>The latest requests (up to <see cref="LogLimit"/>), in order, as "play NAME", "loop NAME", "oneshot NAME", "stop".</summary>
    public List<string> Log { get; } = new();

    public bool Available => false;

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        Record((loop ? "loop " : "play ") + clip.Name);
        playing.Add(source);
    }

    public void Stop(AudioSource source)
    {
        Record("stop");
        playing.Remove(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!source.mute)
        {
            Record("oneshot " + clip.Name);
        }
    }

    public void SetMuted(AudioSource source, bool muted)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update()
    {
    }

    private void Record(string request)
    {
        if (Log.Count >= LogLimit)
        {
            Log.RemoveRange(0, LogLimit / 2);
        }

        Log.Add(request);
    }
}
