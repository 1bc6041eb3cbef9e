using System.Runtime.InteropServices;
using System.Text;

namespace Tallybloom.Desktop;

/// <summary>
/// The .NET runtime opens a diagnostic socket and two debugger pipes in the temporary folder unless its
/// environment says otherwise, and a killed program leaves them behind. The setting exists only as an environment
/// variable, so the program gives it to itself: it starts again in place (same process id) with the variable set,
/// after removing what the first start made. A variable already set (tests, profiling) is left as it is.
/// </summary>
internal static partial class RuntimeDiagnostics
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    public static void EnsureOff()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        string[] argv;
        try
        {
            argv = File.ReadAllText("/proc/self/cmdline").Split('\0', StringSplitOptions.None);
            if (argv.Length > 0 && argv[^1].Length == 0)
            {
                argv = argv[..^1];
            }
        }
        catch (IOException)
        {
            return;
        }

        if (argv.Length == 0 || SetEnv(Variable, "0", 1) != 0)
        {
            return;
        }

        RemoveOwnEndpoints();
        _ = Exec("/proc/self/exe", argv);

        // Only reached when the new start could not be made: play on with diagnostics as they are.
        Environment.SetEnvironmentVariable(Variable, "0");
    }

    /// <summary>The runtime's socket and pipes of this process in the temporary folder (named after the process id).</summary>
    public static IEnumerable<string> OwnEndpoints(int pid)
    {
        var folder = Path.GetTempPath();
        foreach (var pattern in new[] { $"dotnet-diagnostic-{pid}-*", $"clr-debug-pipe-{pid}-*" })
        {
            string[] found;
            try
            {
                found = Directory.GetFiles(folder, pattern);
            }
            catch (IOException)
            {
                continue;
            }

            foreach (var f in found)
            {
                yield return f;
            }
        }
    }

    private static void RemoveOwnEndpoints()
    {
        foreach (var path in OwnEndpoints(Environment.ProcessId))
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static unsafe int Exec(string path, string[] argv)
    {
        // execve wants NUL-ended C strings in a NULL-ended array; the environment is this process's own, with the variable set.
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
