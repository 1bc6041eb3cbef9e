
namespace Tallybloom.Desktop;

/// <summary>
/// The sound device, opened on a worker thread once the window shows, so its start (tens of milliseconds where
/// ALSA or PulseAudio are slow) never holds the window back. Nothing plays during the splash; the first sound
/// waits for the device if it is not ready yet.
/// </summary>
internal sealed class LateAudio : IAudioBackend, IDisposable
{
    private readonly Task<IAudioBackend> opening = Task.Factory.StartNew(Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    public bool Available => Device.Available;

    private IAudioBackend Device => opening.GetAwaiter().GetResult();

    public void Play(AudioSource source, AudioClip clip, bool loop) => Device.Play(source, clip, loop);

    public void Stop(AudioSource source) => Device.Stop(source);

    public void PlayOneShot(AudioSource source, AudioClip clip) => Device.PlayOneShot(source, clip);

    public void SetMuted(AudioSource source, bool muted) => Device.SetMuted(source, muted);

    public bool IsPlaying(AudioSource source) => Device.IsPlaying(source);

    // Frames before the first sound do not wait for the device.
    public void Update()
    {
        if (opening.IsCompleted)
        {
            Device.Update();
        }
    }

    public void Dispose() => (Device as IDisposable)?.Dispose();

    private static IAudioBackend Open()
    {
        try
        {
            return AudioStart.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("audio: the sound device could not be opened (" + e.Message + "); the game runs without sound");
            return new NullAudioBackend();
        }
    }
}
