using System.Runtime.InteropServices;

namespace Tallybloom.Engine;

/// <summary>The store's file operations on the real disk.</summary>
internal sealed partial class StoreFilesOnDisk : IStoreFiles
{
    public static readonly StoreFilesOnDisk Instance = new();

    private const int OpenReadOnly = 0;
    private const int OpenDirectory = 0x10000;
    private const int OpenCloseOnExec = 0x80000;

    public StoreEntryKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return StoreEntryKind.Link;
        }

        if (info.Exists)
        {
            return (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0 ? StoreEntryKind.Other : StoreEntryKind.File;
        }

        return Directory.Exists(path) ? StoreEntryKind.Folder : StoreEntryKind.None;
    }

    public long LengthOf(string path) => new FileInfo(path).Length;

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public Stream CreateNew(string path)
    {
        // Removing first and then creating exclusively never follows a link planted under the name.
        if (KindOf(path) != StoreEntryKind.None)
        {
            File.Delete(path);
        }

        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Link(string existing, string newPath)
    {
        if (KindOf(newPath) != StoreEntryKind.None)
        {
            File.Delete(newPath);
        }

        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()) && SysLink(existing, newPath) == 0)
        {
            return;
        }

        // No hard links on this file system: a copy, flushed, does the same job at the cost of the bytes.
        var bytes = File.ReadAllBytes(existing);
        using var copy = CreateNew(newPath);
        copy.Write(bytes);
        Flush(copy);
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void MoveNew(string from, string to)
    {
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
            return new FolderHandle(-1);
        }

        var fd = SysOpen(folder, OpenReadOnly | OpenDirectory | OpenCloseOnExec);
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

    private static IOException ErrnoException(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{what}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysLink(string existing, string newPath);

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
                Fd = -1;
            }
        }
    }
}
