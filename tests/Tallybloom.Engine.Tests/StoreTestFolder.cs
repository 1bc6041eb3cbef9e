/*
 * Gives store tests a private folder on disk and a record of the log lines written meanwhile. Both
 * helpers undo their effect in Dispose, so tests hold them in using declarations.
 */
namespace Tallybloom.Engine.Tests;

/// <summary>A fresh folder under the temporary folder, removed with everything in it when disposed.</summary>
internal sealed class StoreTestFolder : IDisposable
{
    public StoreTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tallybloom-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Within this class File and Path mean these members, so the System.IO types need their full
    /// names.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Subfolders are not listed, and the ordinal sort makes the result comparable with a fixed
    /// array.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the log lines written while it lives.</summary>
internal sealed class StoreLogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    /// <summary>
    /// Log.Written is static, so an undisposed capture would stay subscribed and keep collecting.
    /// </summary>
    public StoreLogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy lets callers enumerate while other threads log.
                return lines.ToArray();
            }
        }
    }

    /// <summary>Lines of at least Warning level that mention <paramref name="text"/>.</summary>
    public (LogLevel Level, string Message)[] WarningsAbout(string text) =>
        Lines.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
