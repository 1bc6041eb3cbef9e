namespace Tallybloom.Engine;

/// <summary>A silent audio device that remembers what it was asked to play.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<AudioSource> playing = new();

    /// <summary>Every request, in order, as "play NAME", "loop NAME", "oneshot NAME", "stop".</summary>
    public List<string> Log { get; } = new();

    public bool Available => false;

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        Log.Add((loop ? "loop " : "play ") + clip.Name);
        playing.Add(source);
    }

    public void Stop(AudioSource source)
    {
        Log.Add("stop");
        playing.Remove(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!source.mute)
        {
            Log.Add("oneshot " + clip.Name);
        }
    }

    public void SetMuted(AudioSource source, bool muted)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update()
    {
    }
}
