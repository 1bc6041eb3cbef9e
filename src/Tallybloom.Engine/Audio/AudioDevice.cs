namespace Tallybloom.Engine.Audio;

/// <summary>Where sound goes: the host's audio device.</summary>
public static class AudioDevice
{
    /// <summary>The device of the running host; a silent one until a host sets it.</summary>
    public static IAudioBackend Current { get; set; } = new NullAudioBackend();
}
