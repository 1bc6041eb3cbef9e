using System.Diagnostics;

namespace Tallybloom.Desktop.Tests;

/// <summary>An Xvfb of the test's own (nobody else's clients on it), stopped by its process id.</summary>
internal sealed class PrivateXServer : IDisposable
{
    private readonly Process process;
    private Process? slowdown;

    private PrivateXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public int ProcessId => process.Id;

    /// <summary>Starts Xvfb on a free display number with <paramref name="screen"/> and any <paramref name="extra"/> options.</summary>
    public static PrivateXServer Start(string screen = "600x900x24", params string[] extra)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(extra))
        {
            info.ArgumentList.Add(a);
        }

        var p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            p.WaitForExit(5000);
            throw new InvalidOperationException("Xvfb did not report its display within 15 s");
        }

        return new PrivateXServer(p, ":" + line.Result.Trim());
    }

    /// <summary>
    /// From now on every wait of the server for its clients starts <paramref name="delayMs"/> late (strace's fault
    /// injection), as on a machine so busy that the server gets the processor only now and then.
    /// </summary>
    public void SlowDown(int delayMs)
    {
        var info = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-p", ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "-e", "trace=epoll_wait", "-e", $"inject=epoll_wait:delay_enter={delayMs * 1000}", "-o", "/dev/null" })
        {
            info.ArgumentList.Add(a);
        }

        slowdown = Process.Start(info) ?? throw new InvalidOperationException("strace did not start");

        // strace says it has attached on standard error; until then the server runs at full speed.
        var attached = new TaskCompletionSource();
        slowdown.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("attached", StringComparison.Ordinal) == true)
            {
                attached.TrySetResult();
            }
        };
        slowdown.BeginErrorReadLine();
        if (!attached.Task.Wait(TimeSpan.FromSeconds(15)))
        {
            throw new InvalidOperationException("strace did not attach to Xvfb within 15 s");
        }
    }

    public void Dispose()
    {
        if (slowdown is { } s)
        {
            if (!s.HasExited)
            {
                s.Kill();
                s.WaitForExit(5000);
            }

            s.Dispose();
        }

        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}
