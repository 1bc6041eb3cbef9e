/*
 * Starts the store writer as a child process and follows its output, so a test can stop it at any
 * moment and know which value it last reported. The constructor starts the process and two
 * readers: an event handler that gathers error text and a background thread that parses numbers in
 * ReadValues. The numbers are shared under gate, the error text under a lock on its own builder.
 * Once Kill returns, or WaitForExit gives an exit code, the number reader has ended and the
 * reported values no longer change.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Tallybloom.Engine.Tests;

/// <summary>Runs tests/Tallybloom.StoreWriter as a separate process and reads the values it reports.</summary>
internal sealed class StoreWriterProcess : IDisposable
{
    private readonly Process process;
    private readonly Thread reader;
    private readonly StringBuilder errors = new();
    /// <summary>
    /// Set by the reader thread at a whole value and again when the output ends; it is not reset.
    /// </summary>
    private readonly ManualResetEventSlim firstValue = new();
    /// <summary>
    /// Guards lastReported and reportedCount, which the reader thread writes while the test thread
    /// reads them, and keeps the two in step.
    /// </summary>
    private readonly object gate = new();
    private int lastReported;
    private int reportedCount;

    private StoreWriterProcess(string folder, bool inPlace, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // These entries are laid over the environment inherited from the test process; a name
        // already there is replaced.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        // The dotnet host takes the assembly path first and hands the rest to the writer's Main,
        // so the order matters. ArgumentList passes a folder with spaces as one argument.
        start.ArgumentList.Add(WriterAssembly());
        start.ArgumentList.Add(folder);
        if (inPlace)
        {
            start.ArgumentList.Add("--in-place");
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("the store writer did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on another thread than the test. The end of the stream arrives as
            // null data, which adds just an empty line.
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        // Error output must be drained while the process runs, or a full pipe would block the
        // writer.
        process.BeginErrorReadLine();
        // A background thread does not keep the test run alive if its read never returns.
        reader = new Thread(ReadValues) { IsBackground = true };
        reader.Start();
    }

    /// <summary>The last value printed as a whole line (its write had returned); 0 before the first.</summary>
    public int LastReported
    {
        get
        {
            lock (gate)
            {
                return lastReported;
            }
        }
    }

    public int ReportedCount
    {
        get
        {
            lock (gate)
            {
                return reportedCount;
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    public static StoreWriterProcess Start(string folder, bool inPlace = false, IReadOnlyDictionary<string, string>? environment = null) =>
        new(folder, inPlace, environment);

    /// <summary>Waits for the first reported value; false if the process ended or nothing came in time.</summary>
    public bool WaitForFirstValue(TimeSpan timeout) => firstValue.Wait(timeout);

    /// <summary>SIGKILL, then waits until the process is gone and its output is read to the end.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
        // Lines still in the pipe when the process died are read before this returns, so
        // LastReported includes them.
        reader.Join();
    }

    /// <summary>Waits for the process to end by itself; its exit code, or null if it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }

        // The wait with a timeout can return before the redirected error lines have been handled;
        // the one without waits for those too.
        process.WaitForExit();
        reader.Join();
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    public void Dispose()
    {
        // The writer loops until it is stopped, so one still running is killed before its handle
        // is released.
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        firstValue.Dispose();
    }

    private void ReadValues()
    {
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        // Both live outside the read loop because a number may be split between two reads: "12"
        // and then "3\n" still gives 123.
        var line = 0;
        var digits = 0;
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                var b = buffer[i];
                if (b == '\n')
                {
                    // Only a whole line counts: a number cut short by the kill was never reported.
                    if (digits > 0)
                    {
                        lock (gate)
                        {
                            lastReported = line;
                            reportedCount++;
                        }

                        firstValue.Set();
                    }

                    line = 0;
                    digits = 0;
                }
                else if (b is >= (byte)'0' and <= (byte)'9')
                {
                    // Shifts the earlier digits up one decimal place: 4 followed by 2 becomes 4 *
                    // 10 + 2 = 42.
                    line = (line * 10) + (b - '0');
                    digits++;
                }
                else
                {
                    // The writer prints only digits and '\n', so even a minus sign or a carriage
                    // return is rejected here.
                    throw new InvalidDataException($"unexpected byte {b} in the writer's output");
                }
            }
        }

        firstValue.Set();
    }

    private static string WriterAssembly()
    {
        // The path is read from this assembly's metadata, and Single throws unless exactly one
        // entry has that key.
        var path = typeof(StoreWriterProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriterAssembly").Value!;
        return File.Exists(path) ? path : throw new FileNotFoundException("The store writer is not built; build the solution first", path);
    }

    private static string DotnetHost()
    {
        // Prefers the host named in the environment if that file exists, then the running process
        // if it is dotnet itself, and last the bare name, left to the system's search path.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
