using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Mesa's software renderer (llvmpipe: virtual machines, remote desktops, machines without a GPU driver) starts one
/// drawing thread per core and wakes them all for every frame however little it changes. This game's frames at rest
/// change a button or a line of text: waking a dozen threads for that cost more than the drawing, twice the CPU of
/// four threads on the machines measured. So unless the user chose a number, it uses at most
/// <see cref="MostThreads"/>. Other drivers do not read the setting.
/// </summary>
internal static partial class SoftwareGl
{
    /// <summary>The setting Mesa's software renderer reads when it starts.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>Drawing threads the software renderer gets at most.</summary>
    public const int MostThreads = 4;

    /// <summary>Sets the cap before the GL context is made (the renderer reads it then); a value already set is kept.</summary>
    public static void CapThreads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable)))
        {
            return;
        }

        // Mesa reads the C library's environment, which the runtime's own copy does not reach.
        var threads = Math.Min(MostThreads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (SetEnv(ThreadsVariable, threads, 0) == 0)
        {
            Environment.SetEnvironmentVariable(ThreadsVariable, threads);
            Log.Info($"window: a software renderer draws with at most {threads} threads");
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
