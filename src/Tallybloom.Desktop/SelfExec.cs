using System.Runtime.InteropServices;
using System.Text;

namespace Tallybloom.Desktop;

/// <summary>Starts this program again in place (same process id, same arguments), with one environment variable set.</summary>
internal static partial class SelfExec
{
    /// <summary>
    /// Sets <paramref name="variable"/> to <paramref name="value"/> in the C environment and replaces this process by a
    /// new start of the same program. Returns only when that cannot be done (not Linux, no /proc).
    /// </summary>
    public static void Restart(string variable, string value)
    {
        if (!OperatingSystem.IsLinux() || Arguments() is not { Length: > 0 } argv || Environment.ProcessPath is not { } program
            || SetEnv(variable, value, 1) != 0)
        {
            return;
        }

        // The program's own path, not /proc/self/exe: the process takes its name from the path it is started by.
        // Files the runtime opened are closed on exec, the data folder's lock with them.
        _ = Exec(program, argv);
    }

    private static string[]? Arguments()
    {
        try
        {
            var argv = File.ReadAllText("/proc/self/cmdline").Split('\0', StringSplitOptions.None);
            return argv.Length > 0 && argv[^1].Length == 0 ? argv[..^1] : argv;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static unsafe int Exec(string path, string[] argv)
    {
        // execv wants NUL-ended C strings in a NULL-ended array; the environment is this process's own.
        var handles = new List<GCHandle>();
        try
        {
            var args = new IntPtr[argv.Length + 1];
            for (var i = 0; i < argv.Length; i++)
            {
                var bytes = Encoding.UTF8.GetBytes(argv[i] + "\0");
                var h = GCHandle.Alloc(bytes, GCHandleType.Pinned);
                handles.Add(h);
                args[i] = h.AddrOfPinnedObject();
            }

            fixed (IntPtr* a = args)
            {
                return ExecV(path, a);
            }
        }
        finally
        {
            foreach (var h in handles)
            {
                h.Free();
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "execv", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int ExecV(string path, IntPtr* argv);
}
