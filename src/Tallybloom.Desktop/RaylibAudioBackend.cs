/*
 * Plays one streamed main clip per source, and overlapping one-shots from samples kept in memory.
 * A source gets its state at its first Play, PlayOneShot or SetMuted; a clip's samples load at its
 * first one-shot and are cached on the clip. Update has to run as often as UpdateWithin asks, or
 * the streams run out of data. One-shot aliases belong to the clip and are shared between sources,
 * so Stop and SetMuted touch an alias only while it still names their source as owner.
 */
using Raylib_cs;

namespace Tallybloom.Desktop;

/// <summary>
/// Sound through Raylib: each source's main clip is a music stream (looping or not, fed every frame); one-shots
/// are sound aliases of the clip, so the same click can overlap itself. A muted source plays at volume 0.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int StartedKept = 64;
    private const int AliasesPerClip = 8;

    private readonly Dictionary<AudioSource, SourceState> sources = new();
    private readonly List<ClipSounds> clips = new();
    private readonly Queue<string> started = new(StartedKept);
    private bool disposed;

    // Frames of each half of a stream's buffer: two seconds at 44.1 kHz, so a window at rest wakes to feed the
    // music about once a second instead of every frame.
    private const int StreamBufferFrames = 88200;

    internal RaylibAudioBackend()
    {
        // Raylib applies this default only to streams created afterwards, so it is set before any
        // clip is loaded.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public bool Available => !disposed;

    /// <summary>The last clips asked to start, oldest first, as "loop NAME", "play NAME" or "oneshot NAME".</summary>
    public IReadOnlyCollection<string> Started => started;

    /// <summary>Clips started since the device opened.</summary>
    public int StartedCount { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        var state = StateOf(source);
        // Playing the same clip again reuses its stream. A clip that failed to load is remembered
        // too, so repeating it neither reads the disk nor warns again.
        if (!ReferenceEquals(state.MainClip, clip))
        {
            UnloadMain(state);
            state.MainClip = clip;
            if (File.Exists(clip.FilePath))
            {
                var music = Raylib.LoadMusicStream(clip.FilePath);
                if (Raylib.IsMusicValid(music))
                {
                    state.Music = music;
                }
            }

            if (state.Music is null)
            {
                Log.Warning($"audio: clip \"{clip.Name}\" (\"{clip.FilePath}\") cannot be played");
            }
        }

        // Noted before the stream is checked, so a clip that could not be loaded still appears as
        // asked for.
        Note((loop ? "loop " : "play ") + clip.Name);
        if (state.Music is { } m)
        {
            // Music is a struct and m a copy, so the changed looping flag has to be stored back.
            m.Looping = loop;
            state.Music = m;
            // Stopping rewinds the stream, so a clip that is already playing starts again from its
            // beginning.
            Raylib.StopMusicStream(m);
            Raylib.SetMusicVolume(m, state.Muted ? 0f : 1f);
            Raylib.PlayMusicStream(m);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var state))
        {
            return;
        }

        if (state.Music is { } m)
        {
            Raylib.StopMusicStream(m);
        }

        foreach (var shot in state.Shots)
        {
            // Another source may have taken this alias over since; its sound must go on playing.
            if (shot.Owner == state)
            {
                Raylib.StopSound(shot.Sound);
                shot.Owner = null;
            }
        }

        state.Shots.Clear();
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        var state = StateOf(source);
        // A muted source drops the one-shot altogether, so unmuting a moment later does not reveal
        // the rest of it.
        if (state.Muted)
        {
            return;
        }

        var sounds = SoundsOf(clip);
        if (sounds is null)
        {
            return;
        }

        var shot = sounds.NextFree();
        // Finished and taken-over shots leave the list here. The alias just picked is not playing,
        // so an earlier entry for it goes too and it is never listed twice.
        state.Shots.RemoveAll(s => s.Owner != state || !Raylib.IsSoundPlaying(s.Sound));
        shot.Owner = state;
        state.Shots.Add(shot);
        // An alias keeps the volume of its last use, which muting may have left at 0.
        Raylib.SetSoundVolume(shot.Sound, 1f);
        Raylib.PlaySound(shot.Sound);
        Note("oneshot " + clip.Name);
    }

    public void SetMuted(AudioSource source, bool muted)
    {
        var state = StateOf(source);
        state.Muted = muted;
        if (state.Music is { } m)
        {
            Raylib.SetMusicVolume(m, muted ? 0f : 1f);
        }

        foreach (var shot in state.Shots)
        {
            if (shot.Owner == state)
            {
                Raylib.SetSoundVolume(shot.Sound, muted ? 0f : 1f);
            }
        }
    }

    /// <summary>
    /// Only the main clip counts; a source with nothing but one-shots sounding answers false.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        sources.TryGetValue(source, out var state) && state.Music is { } m && Raylib.IsMusicStreamPlaying(m);

    /// <summary>Feeds the playing streams; once a frame.</summary>
    public void Update()
    {
        foreach (var state in sources.Values)
        {
            if (state.Music is { } m && Raylib.IsMusicStreamPlaying(m))
            {
                Raylib.UpdateMusicStream(m);
            }
        }
    }

    /// <summary>Within a little less than half a buffer of the slowest playing stream: feeding then never lets one run dry.</summary>
    public double UpdateWithin
    {
        get
        {
            var within = double.PositiveInfinity;
            foreach (var state in sources.Values)
            {
                if (state.Music is { } m && Raylib.IsMusicStreamPlaying(m) && m.Stream.SampleRate > 0)
                {
                    // At 44100 Hz this gives 0.45 * 88200 / 44100 = 0.9 seconds. With no stream
                    // playing the answer stays infinite.
                    within = Math.Min(within, 0.45 * StreamBufferFrames / m.Stream.SampleRate);
                }
            }

            return within;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var state in sources.Values)
        {
            UnloadMain(state);
        }

        sources.Clear();
        foreach (var c in clips)
        {
            c.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Keeps the last 64 entries while the count goes on: after 70 starts the queue holds the 7th
    /// to the 70th.
    /// </summary>
    private void Note(string what)
    {
        if (started.Count == StartedKept)
        {
            started.Dequeue();
        }

        started.Enqueue(what);
        StartedCount++;
    }

    private SourceState StateOf(AudioSource source)
    {
        if (!sources.TryGetValue(source, out var state))
        {
            // The source's own mute flag is read only here; later changes arrive through SetMuted.
            state = new SourceState { Muted = source.mute };
            sources[source] = state;
        }

        return state;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        // A failed load is cached as well, so later one-shots of that clip return null without
        // another attempt or warning.
        if (clip.BackendHandle is ClipSounds existing)
        {
            return existing.Failed ? null : existing;
        }

        var sounds = new ClipSounds();
        clip.BackendHandle = sounds;
        if (File.Exists(clip.FilePath))
        {
            var sound = Raylib.LoadSound(clip.FilePath);
            if (Raylib.IsSoundValid(sound))
            {
                sounds.Source = sound;
                clips.Add(sounds);
                return sounds;
            }
        }

        sounds.Failed = true;
        Log.Warning($"audio: clip \"{clip.Name}\" (\"{clip.FilePath}\") cannot be played");
        return null;
    }

    private static void UnloadMain(SourceState state)
    {
        if (state.Music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            state.Music = null;
        }

        state.MainClip = null;
    }

    private sealed class SourceState
    {
        public AudioClip? MainClip;
        public Music? Music;
        public bool Muted;
        public readonly List<Shot> Shots = new(4);
    }

    /// <summary>One alias of a clip and the source that last started it.</summary>
    private sealed class Shot
    {
        public Shot(Sound sound) => Sound = sound;

        public Sound Sound { get; }

        /// <summary>
        /// Null until first started and after Stop; a sound that ends by itself keeps its owner
        /// until the alias is used again.
        /// </summary>
        public SourceState? Owner;
    }

    /// <summary>A clip loaded once, and the aliases that play it (they share its samples).</summary>
    private sealed class ClipSounds
    {
        private readonly List<Shot> aliases = new(AliasesPerClip);
        /// <summary>
        /// Index of the alias to take over when all are busy. It moves only then, in order of
        /// creation: 0, 1, up to 7, then 0 again.
        /// </summary>
        private int oldest;

        public Sound Source;
        public bool Failed;

        /// <summary>
        /// Aliases are made on demand, up to the limit. The one returned still counts as free until
        /// the caller plays it.
        /// </summary>
        public Shot NextFree()
        {
            foreach (var a in aliases)
            {
                if (!Raylib.IsSoundPlaying(a.Sound))
                {
                    return a;
                }
            }

            if (aliases.Count < AliasesPerClip)
            {
                var alias = new Shot(Raylib.LoadSoundAlias(Source));
                aliases.Add(alias);
                return alias;
            }

            // All busy: the oldest one starts over.
            var reused = aliases[oldest];
            oldest = (oldest + 1) % aliases.Count;
            Raylib.StopSound(reused.Sound);
            return reused;
        }

        public void Unload()
        {
            // Aliases go first, because they read the samples that unloading the source frees.
            foreach (var a in aliases)
            {
                Raylib.UnloadSoundAlias(a.Sound);
            }

            aliases.Clear();
            if (!Failed)
            {
                Raylib.UnloadSound(Source);
            }
        }
    }
}
