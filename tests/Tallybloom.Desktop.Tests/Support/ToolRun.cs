/*
 * Starts the tool, collects both its streams while waiting, and leaves a nonzero exit code for the
 * caller to judge; only a failed start or a timeout throws.
 */
using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>Runs a command-line tool to its end within a limit, off the display, and returns its exit code and output.</summary>
internal static class ToolRun
{
    public static (int Code, string Output) Run(string program, TimeSpan limit, string? prefix, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        if (prefix is not null)
        {
            info.Environment["PREFIX"] = prefix;
        }

        info.Environment.Remove("DISPLAY");
        using var p = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        // Both pipes are drained while the tool runs, since a full one would block it until the
        // limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {limit.TotalMinutes:F0} minutes");
        }

        // Standard error follows all of standard output, whatever order the tool wrote them in.
        return (p.ExitCode, output.Result + error.Result);
    }
}
