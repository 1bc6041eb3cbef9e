using System.Text;

namespace Tallybloom.Engine.Core;

public static partial class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public static string FileName => EngineOptions.Current.FilePrefix + ".log";

    // A log grown past this at start is moved to its name with ".1" so it never fills the disk.
    private const long MaximumFileBytes = 1 << 20;

    /// <summary>A message longer than this is cut, with its length said, so one huge value cannot make a huge line.</summary>
    public const int MaximumMessageChars = 2000;

    // Lines written before the file is opened (the store is read first) are kept to start the file with.
    private const int EarlyLinesKept = 64;

    private static readonly object OutputGate = new();
    private static readonly Queue<string> earlyLines = new();
    private static char[] lineBuffer = new char[256];
    private static StreamWriter? file;
    private static string? reopenFolder;
    private static long reopenAfterMs;
    private static bool holdingEarly;

    /// <summary>A monotonic clock in milliseconds for the retry of a failed file; a test steps its own.</summary>
    internal static Func<long> Milliseconds { get; set; } = () => Environment.TickCount64;

    /// <summary>Opens the log file for appending; a test puts a failing stream here.</summary>
    internal static Func<string, Stream> OpenStream { get; set; } = path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Full path of the open log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// From now on also appends every written line to <see cref="FileName"/> in <paramref name="folder"/>, flushed per
    /// line. False (with a warning on standard error) when the file cannot be opened; never throws.
    /// </summary>
    public static bool OpenFile(string folder)
    {
        var opened = TryOpen(folder, out var problem);
        if (!opened)
        {
            Warning($"The log file could not be opened in {folder}: {problem}");
        }

        return opened;
    }

    private static bool TryOpen(string folder, out string problem)
    {
        string path;
        StreamWriter writer;
        try
        {
            path = Path.Combine(Path.GetFullPath(folder), FileName);
            HelperFile.RemoveIfLink(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaximumFileBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var stream = OpenStream(path);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }

        lock (OutputGate)
        {
            CloseFileLocked();
            file = writer;
            FilePath = path;
            reopenFolder = folder;
            if (holdingEarly)
            {
                holdingEarly = false;
                try
                {
                    while (earlyLines.TryDequeue(out var early))
                    {
                        file.Write(early);
                    }
                }
                catch (Exception)
                {
                    earlyLines.Clear();
                }
            }
        }

        problem = "";
        return true;
    }

    /// <summary>Keeps the lines written from now until <see cref="OpenFile"/> (the last few dozen) to begin the file with.</summary>
    public static void HoldLinesForFile()
    {
        lock (OutputGate)
        {
            holdingEarly = true;
            earlyLines.Clear();
        }
    }

    /// <summary>Writes a line to the log file only (a stack trace for a bug report, kept off the terminal).</summary>
    public static void ToFileOnly(LogLevel level, string message)
    {
        lock (OutputGate)
        {
            var line = Line(LevelName(level), message);
            try
            {
                file?.Write(line);
            }
            catch (Exception)
            {
            }
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (OutputGate)
        {
            CloseFileLocked();
            reopenFolder = null;
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }

        file = null;
        FilePath = null;
    }

    // "[level] message" and a line break, in the shared buffer; called under the output lock.
    private static ReadOnlySpan<char> Line(string level, string message)
    {
        if (message.Length > MaximumMessageChars)
        {
            message = string.Concat(message.AsSpan(0, MaximumMessageChars), $"... (cut, {message.Length} characters in all)");
        }

        var length = level.Length + message.Length + 3 + Environment.NewLine.Length;
        if (lineBuffer.Length < length)
        {
            lineBuffer = new char[Math.Max(length, lineBuffer.Length * 2)];
        }

        var span = lineBuffer.AsSpan();
        span[0] = '[';
        level.CopyTo(span[1..]);
        var at = 1 + level.Length;
        span[at++] = ']';
        span[at++] = ' ';
        message.CopyTo(span[at..]);
        at += message.Length;
        Environment.NewLine.CopyTo(span[at..]);
        return span[..length];
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString(),
    };

    static partial void WriteOut(LogLevel level, string message)
    {
        lock (OutputGate)
        {
            // The line is put together in one buffer kept for the purpose, so logging makes no garbage of its own.
            var line = Line(LevelName(level), message);
            try
            {
                Console.Error.Write(line);
            }
            catch (Exception)
            {
                // Nowhere left to report a broken standard error.
            }

            if (file is null)
            {
                if (holdingEarly)
                {
                    if (earlyLines.Count == EarlyLinesKept)
                    {
                        earlyLines.Dequeue();
                    }

                    earlyLines.Enqueue(line.ToString());
                }
                else if (reopenFolder is { } folder && Milliseconds() >= reopenAfterMs)
                {
                    // The write failed earlier (a full disk, a vanished folder): try the file again, once a second at most.
                    reopenAfterMs = Milliseconds() + 1000;
                    var text = line.ToString();
                    if (TryOpen(folder, out _) && file is not null)
                    {
                        try
                        {
                            file.Write("[info] The log file is written again" + Environment.NewLine);
                            file.Write(text);
                        }
                        catch (Exception)
                        {
                            CloseFileLocked();
                        }
                    }
                }

                return;
            }

            try
            {
                file.Write(line);
            }
            catch (Exception e)
            {
                // A full disk or a vanished folder: say so once on standard error, go on without the file, and try
                // it again a little later.
                CloseFileLocked();
                reopenAfterMs = Milliseconds() + 1000;
                try
                {
                    Console.Error.WriteLine("[warning] The log file could not be written: " + e.Message);
                }
                catch (Exception)
                {
                }
            }
        }
    }
}
