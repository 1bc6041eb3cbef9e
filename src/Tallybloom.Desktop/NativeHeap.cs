using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// glibc's allocator raises its threshold for giving a block its own mapping each time such a block is freed (up to
/// 32 MB), so once the first decoded picture had been uploaded and freed, the next ones came from the heap and stayed
/// resident after they were freed too. A fixed threshold keeps every block of a megabyte or more in a mapping of its
/// own, handed back to the system when it is freed; smaller blocks, the ones a frame uses, stay in the heap.
/// </summary>
internal static partial class NativeHeap
{
    public const int OwnMappingFrom = 1 << 20;

    private const int MmapThreshold = -3;

    /// <summary>Call first, before the window's libraries allocate. Does nothing where the C library is not glibc.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, OwnMappingFrom);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
    }

    /// <summary>
    /// Gives the heap's free pages back to the system. Freed blocks below the mapping threshold (a decode's rows,
    /// the inflater's window, the driver's upload staging) leave free pages inside the heap that glibc keeps
    /// resident; call at a quiet moment, it walks the heap. Does nothing where the C library is not glibc.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
