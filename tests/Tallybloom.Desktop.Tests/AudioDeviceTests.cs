/*
 * Runs the audio backend in a child process and judges it by the lines the child prints and the
 * bytes that reach a file. The constructor makes a private home folder with two tones, each test
 * writes its own .asoundrc there, and Probe starts the child and returns its output. The
 * configuration has to be written before Probe is called, because the child looks for it when it
 * opens the sound device.
 */
using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

// Each test starts this assembly as a child process with a HOME whose .asoundrc decides what ALSA offers, so the
// result does not depend on the machine's sound card.
public sealed class AudioDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has a folder of its own and no
    /// configuration carries over.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "tallybloom-audio-" + Guid.NewGuid().ToString("N"));

    public AudioDeviceTests()
    {
        Directory.CreateDirectory(home);
        AudioProbe.WriteTone(Path.Combine(home, "click.wav"), 0.2, 880);
        AudioProbe.WriteTone(Path.Combine(home, "tune.wav"), 1.0, 440);
    }

    [Fact]
    public void a_machine_without_a_sound_device_runs_silent_with_one_warning()
    {
        // The default device points at hardware card 99, a number no ordinary machine has, so
        // opening it fails even where a real card is present.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        var lines = Probe();

        Assert.Contains("backend=silent", lines);
        var warnings = lines.Where(l => l.StartsWith("warning=", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("no sound device", warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void sound_reaches_the_device_and_the_backend_notes_what_it_started()
    {
        var sink = Path.Combine(home, "out.raw");
        // ALSA's file plugin copies the samples into the sink and passes them on to the null
        // device, so playback works without hardware.
        File.WriteAllText(Path.Combine(home, ".asoundrc"),
            $"pcm.!default {{ type file slave.pcm \"null\" file \"{sink}\" format \"raw\" }}\n");

        var lines = Probe();

        Assert.Contains("backend=raylib", lines);
        Assert.Contains("playing=True", lines);

        // The muted source's one-shot is not started; the two clicks overlap on their own aliases.
        Assert.Contains("started=loop tune,oneshot click,oneshot click", lines);
        Assert.Contains("stopped=True", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("warning=", StringComparison.Ordinal));

        var written = File.ReadAllBytes(sink);
        Assert.True(written.Length > 4096, $"{written.Length} bytes reached the device");
        // Silence is written as zeros, so length alone would not show that a tone was played.
        Assert.Contains(written, b => b != 0);
    }

    public void Dispose() => Directory.Delete(home, recursive: true);

    private List<string> Probe()
    {
        var self = typeof(AudioDeviceTests).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The child is this test assembly run through dotnet exec; the command word comes first,
        // then the two sound files.
        foreach (var a in new[] { "exec", self, AudioProbe.Command, Path.Combine(home, "click.wav"), Path.Combine(home, "tune.wav") })
        {
            info.ArgumentList.Add(a);
        }

        // No sound server either: only ALSA, as the .asoundrc says.
        info.Environment["HOME"] = home;
        info.Environment["XDG_RUNTIME_DIR"] = home;
        info.Environment.Remove("PULSE_SERVER");
        info.Environment.Remove("ALSA_CONFIG_PATH");

        using var p = Process.Start(info)!;
        // Stderr is read in the background while stdout is drained. Read one after the other, a
        // full stderr pipe could block the child and this process with it.
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException("the audio probe did not finish");
        }

        Assert.True(p.ExitCode == 0, $"probe exited {p.ExitCode}: {stderr.Result}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }
}
