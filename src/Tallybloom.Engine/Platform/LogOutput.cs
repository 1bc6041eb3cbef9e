using System.Text;

namespace Tallybloom.Engine;

public static partial class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public static string FileName => EngineOptions.Current.FilePrefix + ".log";

    // A log grown past this at start is moved to its name with ".1" so it never fills the disk.
    private const long MaximumFileBytes = 1 << 20;

    private static readonly object OutputGate = new();
    private static char[] lineBuffer = new char[256];
    private static StreamWriter? file;
    private static List<string>? early;

    // Enough for a start's lines before its data folder is known.
    private const int EarlyLinesKept = 64;

    /// <summary>
    /// Keeps the lines written from now until the first <see cref="OpenFile"/> (a few dozen at most), and writes them
    /// to the file first: a program that opens its window before its data folder still logs how the window opened.
    /// </summary>
    public static void KeepEarlyLines()
    {
        lock (OutputGate)
        {
            early ??= new List<string>();
        }
    }

    /// <summary>Full path of the open log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// From now on also appends every written line to <see cref="FileName"/> in <paramref name="folder"/>, flushed per
    /// line. False (with a warning on standard error) when the file cannot be opened; never throws.
    /// </summary>
    public static bool OpenFile(string folder)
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

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Warning($"The log file could not be opened in {folder}: {e.Message}");
            return false;
        }

        lock (OutputGate)
        {
            CloseFileLocked();
            file = writer;
            FilePath = path;
            try
            {
                foreach (var line in early ?? [])
                {
                    file.Write(line);
                }
            }
            catch (IOException)
            {
            }

            early = null;
        }

        return true;
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (OutputGate)
        {
            CloseFileLocked();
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
                if (early is { Count: < EarlyLinesKept })
                {
                    early.Add(line.ToString());
                }

                return;
            }

            try
            {
                file.Write(line);
            }
            catch (Exception e)
            {
                // A full disk or a vanished folder: say so once on standard error and keep going without the file.
                CloseFileLocked();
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
