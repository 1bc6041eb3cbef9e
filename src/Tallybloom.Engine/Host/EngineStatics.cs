using Tallybloom.Engine.Audio;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Input;
using Tallybloom.Engine.Storage;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Host;

/// <summary>
/// Puts the engine's process-wide state back to its start: screen size and cameras, canvases, enabled buttons,
/// the current event system and host, the frame's key presses, the host options, the key-value store (a fresh in-memory one) and the audio device (silent).
/// Code above the engine adds its own resets with <see cref="Register"/>; they run after the engine's, in the
/// order they were registered. Tests call it (through <see cref="TestHost"/>) so that no test sees another's state.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset to run on every <see cref="ResetAll"/>; the same delegate is kept once.</summary>
    public static void Register(Action reset)
    {
        lock (Resets)
        {
            if (!Resets.Contains(reset))
            {
                Resets.Add(reset);
            }
        }
    }

    /// <summary>Resets the engine's statics, then every registered reset.</summary>
    public static void ResetAll()
    {
        var reference = EngineOptions.Current.ReferenceResolution;
        ScreenInfo.Reset((int)reference.X, (int)reference.Y);
        Canvas.All.Clear();
        Button.Enabled.Clear();
        EventSystem.current = null;
        GameHost.Current = null;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        AudioDevice.Current = new NullAudioBackend();
        Keyboard.Reset();
        HostOptions.Reset();

        Action[] resets;
        lock (Resets)
        {
            resets = Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
