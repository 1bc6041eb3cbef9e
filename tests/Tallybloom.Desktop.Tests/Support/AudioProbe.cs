using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Opens the sound device in a process of its own (whose HOME and ALSA set-up the test chose), plays a loop and two
/// overlapping one-shots through an AudioSource, and prints what happened, one "key=value" a line.
/// </summary>
internal static class AudioProbe
{
    public const string Command = "audio-probe";

    public static int Run(string[] args)
    {
        var warnings = new List<string>();
        Log.Written += (level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };

        World.Reset();
        var audio = AudioStart.Open();
        AudioDevice.Current = audio;
        Console.WriteLine("backend=" + (audio is RaylibAudioBackend ? "raylib" : "silent"));
        if (audio is RaylibAudioBackend device)
        {
            var source = new GameObject("Sound").AddComponent<AudioSource>();
            var click = new AudioClip("click", args[0], 0.2f);
            source.clip = new AudioClip("tune", args[1], 1f);
            source.loop = true;
            source.Play();
            source.PlayOneShot(click);
            source.PlayOneShot(click);

            // The null device behind the file sink takes samples as fast as they come: a tenth of a second is plenty.
            Feed(device, 0.1);
            Console.WriteLine("playing=" + source.isPlaying);

            source.mute = true;
            source.PlayOneShot(click);
            Console.WriteLine("started=" + string.Join(",", device.Started));

            source.Stop();
            Console.WriteLine("stopped=" + !source.isPlaying);
            device.Dispose();
        }

        foreach (var w in warnings)
        {
            Console.WriteLine("warning=" + w);
        }

        return 0;
    }

    private static void Feed(RaylibAudioBackend device, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            device.Update();
            Thread.Sleep(5);
        }
    }

    /// <summary>A mono 16-bit WAV file with a sine tone.</summary>
    public static void WriteTone(string path, double seconds, double hertz)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            w.Write((short)(12000 * Math.Sin(2 * Math.PI * hertz * i / rate)));
        }
    }
}
