using System.Runtime.CompilerServices;

namespace Tallybloom.Desktop;

/// <summary>
/// The .NET runtime of the plain (JIT) build opens a diagnostic socket and two debugger pipes in the temporary
/// folder unless its environment says otherwise, and a killed program leaves them behind. The setting exists only
/// as an environment variable, so that build gives it to itself: it starts again in place (same process id) with
/// the variable set, after removing what the first start made. A variable already set (tests, profiling) is left as
/// it is; `dotnet run` sets it through the project's launch profile. The program compiled ahead of time (the
/// installed one) has no diagnostic server at all and starts once.
/// </summary>
internal static class RuntimeDiagnostics
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    public static void EnsureOff()
    {
        if (!OperatingSystem.IsLinux() || !RuntimeFeature.IsDynamicCodeSupported || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        RemoveOwnEndpoints();
        SelfExec.Restart(Variable, "0");

        // Only reached when the new start could not be made: play on with diagnostics as they are.
        Environment.SetEnvironmentVariable(Variable, "0");
    }

    /// <summary>
    /// The runtime's socket and pipes of process <paramref name="pid"/> in the temporary folder, by their exact names
    /// (the process id and its start time), whether or not they exist. The temporary folder can hold tens of
    /// thousands of entries on a machine that runs tests, so it is never searched.
    /// </summary>
    public static IEnumerable<string> OwnEndpoints(int pid)
    {
        string key;
        try
        {
            // Field 22 of stat, the start time in clock ticks, counted after the command name (which may hold spaces).
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            key = fields[19];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return [];
        }

        var folder = Path.GetTempPath();
        return
        [
            Path.Combine(folder, $"dotnet-diagnostic-{pid}-{key}-socket"),
            Path.Combine(folder, $"clr-debug-pipe-{pid}-{key}-in"),
            Path.Combine(folder, $"clr-debug-pipe-{pid}-{key}-out"),
        ];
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
}
