using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>The game program, started as a player starts it, with the environment the test gives.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    /// <param name="program">The program to start; the build beside the tests by default (an installed one, say).</param>
    public GameProcess(IEnumerable<string> args, IDictionary<string, string?> environment, string? program = null)
    {
        var exe = program ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tallybloom.Desktop.exe" : "Tallybloom.Desktop");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment)
        {
            if (value is null)
            {
                info.Environment.Remove(key);
            }
            else
            {
                info.Environment[key] = value;
            }
        }

        process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Runs the program to its end and returns its exit code and what it printed.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        using var p = new GameProcess(args, environment ?? new Dictionary<string, string?>());
        return p.WaitForExit(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Past the limit the game is killed before its stderr is read: Result blocks until the stream
    /// ends, which a running game would prevent.
    /// </summary>
    public (int Code, string Out, string Err) WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {limit.TotalSeconds} s; it printed: {stderr.Result}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Ends the program at once (SIGKILL) and waits until it is gone.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
    }
}
