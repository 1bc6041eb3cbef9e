using Raylib_cs;

namespace Tallybloom.Desktop;

/// <summary>Opens the sound device, or gives a silent one (with one warning) when the machine has none.</summary>
internal static class AudioStart
{
    public static IAudioBackend Open()
    {
        RaylibLog.Install();
        AlsaErrors.Silence();
        using (RaylibLog.Quiet())
        {
            Raylib.InitAudioDevice();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioBackend();
        }

        Log.Warning("audio: no sound device (" + (RaylibLog.LastProblem ?? "unknown reason") + "); the game runs without sound");
        return new NullAudioBackend();
    }
}
