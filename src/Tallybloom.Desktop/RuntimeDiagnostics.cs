namespace Tallybloom.Desktop;

/// <summary>
/// The .NET runtime opens a diagnostic socket and two debugger pipes in the temporary folder unless its
/// environment says otherwise, and a killed program leaves them behind. The setting exists only as an environment
/// variable, so the program gives it to itself: it starts again in place (same process id) with the variable set,
/// after removing what the first start made. A variable already set (tests, profiling) is left as it is.
/// </summary>
internal static class RuntimeDiagnostics
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    public static void EnsureOff()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        RemoveOwnEndpoints();
        SelfExec.Restart(Variable, "0");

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
}
