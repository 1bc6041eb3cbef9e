using System.Runtime.InteropServices;
using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Storage;

/// <summary>
/// The one-writer lock of a data folder: the file <c>&lt;application&gt;.lock</c>, held open under an advisory lock of
/// the system (flock) for as long as the program runs. A second program on the same folder cannot take it and must
/// not touch the store. The lock is taken explicitly, so no runtime setting can turn it off.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public static string FileName => EngineOptions.Current.FilePrefix + ".lock";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlock = 11;
    private const int Interrupted = 4;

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
    /// <exception cref="IOException">The lock file cannot be opened or locked for another reason; the message says which.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream stream;
        try
        {
            HelperFile.RemoveIfLink(path);
            if (!OperatingSystem.IsLinux())
            {
                try
                {
                    stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                }
                catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
                {
                    return null;
                }
            }
            else
            {
                // Opened and locked here rather than through FileStream, whose own lock a runtime variable turns off.
                // Elsewhere the runtime's lock stands in until that system gets one of its own.
                stream = OpenLocked(path);
            }
        }
        catch (LockHeldException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"the lock file {path} cannot be opened: {e.Message}", e);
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

    private static FileStream OpenLocked(string path)
    {
        // Linux's flag values; a link under the name was removed just before.
        const int ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000, Mode644 = 0x1A4;
        var handle = SysOpen(path, ReadWrite | Create | CloseOnExec, Mode644);
        if (handle.IsInvalid)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"the lock file {path} cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        int error;
        do
        {
            error = SysFlock(handle, LockExclusive | LockNonBlocking) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        while (error == Interrupted);

        if (error != 0)
        {
            handle.Dispose();
            if (error == WouldBlock)
            {
                throw new LockHeldException();
            }

            throw new IOException($"the lock file {path} cannot be locked: {Marshal.GetPInvokeErrorMessage(error)}", error);
        }

        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    public void Dispose() => stream.Dispose();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial Microsoft.Win32.SafeHandles.SafeFileHandle SysOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int SysFlock(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int operation);

    private sealed class LockHeldException : Exception
    {
    }
}
