using System.Text;

namespace Tallybloom.Engine;

public static partial class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public static string FileName => EngineOptions.Current.FilePrefix + ".log";

    // A log grown past this at start is moved to its name with ".1" so it never fills the disk.
    private const long MaximumFileBytes = 1 << 20;

    private static readonly object OutputGate = new();
    private static StreamWriter? file;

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
        var line = "[" + LevelName(level) + "] " + message;
        lock (OutputGate)
        {
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (Exception)
            {
                // Nowhere left to report a broken standard error.
            }

            if (file is null)
            {
                return;
            }

            try
            {
                file.WriteLine(line);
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
