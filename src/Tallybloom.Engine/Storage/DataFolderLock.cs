namespace Tallybloom.Engine;

/// <summary>
/// The one-writer lock of a data folder: the file <c>&lt;application&gt;.lock</c> held open exclusively for as long as the
/// program runs. A second program on the same folder cannot take it and must not touch the store.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public static string FileName => EngineOptions.Current.FilePrefix + ".lock";

    private readonly FileStream stream;

    private DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>Full path of the lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist); null when another program (or another holder
    /// in this one) has it. Keep the returned object for the life of the process; disposing it lets the lock go.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream stream;
        try
        {
            HelperFile.RemoveIfLink(path);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        try
        {
            // Who holds it, for a person looking at the folder.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
        }
        catch (IOException)
        {
        }

        return new DataFolderLock(path, stream);
    }

    public void Dispose() => stream.Dispose();
}
