/*
 * Carries out the store's file steps, calling libc directly on Unix systems where a flush, hard
 * link or replacing rename matters, and .NET elsewhere. A store write runs CreateNew, Write and
 * Flush, then Link and Rename for the backup, Rename for the new file, and OpenFolder with
 * FlushFolder last, so the new bytes are flushed before they take the store's name. Failures leave
 * as exceptions, and those from libc carry the errno in HResult. The instance keeps no state, and
 * the caller owns and disposes the streams and folder handles it gets.
 */
using System.Runtime.InteropServices;

namespace Tallybloom.Engine.Storage;

/// <summary>The store's file operations on the real disk.</summary>
internal sealed partial class StoreFilesOnDisk : IStoreFiles
{
    public static readonly StoreFilesOnDisk Instance = new();

    private const int OpenReadOnly = 0;

    // O_DIRECTORY | O_CLOEXEC: the same flags have other values on each system.
    private static readonly int OpenFolderFlags =
        OperatingSystem.IsMacOS() ? 0x100000 | 0x1000000
        : OperatingSystem.IsFreeBSD() ? 0x20000 | 0x100000
        : 0x10000 | 0x80000;
    private const int AlreadyExists = 17;

    public StoreEntryKind KindOf(string path)
    {
        // One lstat: the attributes of the entry itself (a link shows as a reparse point), all bits set when there is none.
        var attributes = new FileInfo(path).Attributes;
        // Must come first: with all bits set, a missing entry would pass the link test below.
        if ((int)attributes == -1)
        {
            return StoreEntryKind.None;
        }

        // Tested before the folder bit, since a link to a folder can carry both and must count as
        // a link.
        if ((attributes & FileAttributes.ReparsePoint) != 0)
        {
            return StoreEntryKind.Link;
        }

        if ((attributes & FileAttributes.Directory) != 0)
        {
            return StoreEntryKind.Folder;
        }

        return (attributes & FileAttributes.Device) != 0 ? StoreEntryKind.Other : StoreEntryKind.File;
    }

    public string? FinalTarget(string link)
    {
        try
        {
            return new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            // A loop of links, or one too deep.
            return null;
        }
    }

    /// <summary>
    /// Grows with the attempt: 100 ms after the first failure, 200 ms after the second; with
    /// ReadTries at 3 the third failure throws instead of waiting.
    /// </summary>
    public void PauseBeforeRetry(int attempt) => Thread.Sleep(100 * attempt);

    public long LengthOf(string path) => new FileInfo(path).Length;

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public Stream CreateNew(string path)
    {
        // Created exclusively, which never opens an existing file or follows a link planted under the name; whatever
        // is there (a stale file, a link) is removed first, and only then.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                // Unbuffered, so each write goes straight to the system; Flush relies on this, as
                // fdatasync knows nothing of bytes still held in the stream.
                return new FileStream(handle, FileAccess.Write, bufferSize: 0);
            }
            catch (IOException) when (attempt == 0 && KindOf(path) is not StoreEntryKind.None and not StoreEntryKind.Folder)
            {
                // Reached at most once: a second failure no longer passes the filter and goes to
                // the caller, as does a first one when a folder or nothing stands under the name.
                File.Delete(path);
            }
        }
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public void Flush(Stream stream)
    {
        var file = (FileStream)stream;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            file.Flush(flushToDisk: true);
            return;
        }

        // The data and what is needed to read it back (the size); the times are not worth a second journal write.
        if (SysFdatasync(file.SafeFileHandle) != 0)
        {
            throw ErrnoException("cannot flush " + file.Name);
        }
    }

    /// <summary>
    /// A hard link never replaces an existing name, so a leftover newPath gives errno 17, is
    /// deleted, and the link is tried once more. Any other error ends the loop and falls through to
    /// the copy.
    /// </summary>
    public void Link(string existing, string newPath)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            for (var attempt = 0; attempt < 2; attempt++)
            {
                if (SysLink(existing, newPath) == 0)
                {
                    return;
                }

                if (Marshal.GetLastPInvokeError() != AlreadyExists)
                {
                    break;
                }

                File.Delete(newPath);
            }
        }

        // No hard links on this file system: a copy, flushed, does the same job at the cost of the bytes.
        if (KindOf(newPath) != StoreEntryKind.None)
        {
            File.Delete(newPath);
        }

        var bytes = File.ReadAllBytes(existing);
        using var copy = CreateNew(newPath);
        copy.Write(bytes);
        Flush(copy);
    }

    public void Rename(string from, string to)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS())
        {
            // Both branches replace an existing target, which Persist needs because the store and
            // its backup usually exist already.
            File.Move(from, to, overwrite: true);
            return;
        }

        if (SysRename(from, to) != 0)
        {
            throw ErrnoException($"cannot rename {from} to {to}");
        }
    }

    public void MoveNew(string from, string to)
    {
        // Directory.Exists follows links but KindOf does not, so a link to a folder takes the
        // File.Move path and is renamed itself.
        if (Directory.Exists(from) && KindOf(from) == StoreEntryKind.Folder)
        {
            Directory.Move(from, to);
            return;
        }

        File.Move(from, to, overwrite: false);
    }

    public void Delete(string path)
    {
        if (KindOf(path) != StoreEntryKind.None)
        {
            File.Delete(path);
        }
    }

    public IDisposable OpenFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS())
        {
            // No descriptor here: -1 makes FlushFolder and Dispose do nothing.
            return new FolderHandle(-1);
        }

        var fd = SysOpen(folder, OpenReadOnly | OpenFolderFlags);
        if (fd < 0)
        {
            throw ErrnoException("cannot open the folder " + folder);
        }

        return new FolderHandle(fd);
    }

    public void FlushFolder(IDisposable folder)
    {
        var fd = ((FolderHandle)folder).Fd;
        if (fd >= 0 && SysFsync(fd) != 0)
        {
            throw ErrnoException("cannot flush the folder");
        }
    }

    /// <summary>
    /// Call it right after the failed libc call, before another one overwrites the saved error. The
    /// errno becomes the HResult, which FileKeyValueStore.Describe reads: 28 turns into "disk
    /// full".
    /// </summary>
    private static IOException ErrnoException(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysLink(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysRename(string from, string to);

    [LibraryImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    private static partial int SysFdatasync(Microsoft.Win32.SafeHandles.SafeFileHandle fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int SysFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int SysClose(int fd);

    private sealed class FolderHandle(int fd) : IDisposable
    {
        public int Fd { get; private set; } = fd;

        public void Dispose()
        {
            if (Fd >= 0)
            {
                _ = SysClose(Fd);
                // Makes a second Dispose harmless; the system may already have given the old
                // number to another open file.
                Fd = -1;
            }
        }
    }
}
