namespace Tallybloom.Engine;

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
}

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

    private void Record(string request)
    {
        if (Log.Count >= LogLimit)
        {
            Log.RemoveRange(0, LogLimit / 2);
        }

        Log.Add(request);
    }

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update()
    {
    }
}

/// <summary>Where sound goes: the host's audio device.</summary>
public static class AudioDevice
{
    /// <summary>The device of the running host; a silent one until a host sets it.</summary>
    public static IAudioBackend Current { get; set; } = new NullAudioBackend();
}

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
