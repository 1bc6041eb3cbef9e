using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// What the window manager says about the desktop: the work area (the screen less panels and docks) of the current
/// virtual desktop, from the root window's _NET_WORKAREA. A bare X server has none.
/// </summary>
internal static unsafe class X11Desktop
{
    private const ulong AnyPropertyType = 0;
    private const ulong XaCardinal = 6;

    /// <summary>The work area, or null when the window manager publishes none (or there is no X).</summary>
    public static DesktopRect? WorkArea()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var root = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            var desktop = ReadCardinals(x11, display, root, "_NET_CURRENT_DESKTOP", 1);
            var index = desktop is [var d] ? (int)d : 0;
            var areas = ReadCardinals(x11, display, root, "_NET_WORKAREA", 4 * 64);
            if (areas is null || areas.Length < 4)
            {
                return null;
            }

            var at = (index * 4) + 4 <= areas.Length ? index * 4 : 0;
            var rect = new DesktopRect((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
            return rect.Width > 0 && rect.Height > 0 ? rect : null;
        }
        finally
        {
            close(display);
        }
    }

    // XGetWindowProperty hands 32-bit items back as C longs.
    private static long[]? ReadCardinals(IntPtr x11, IntPtr display, ulong window, string name, int most)
    {
        var intern = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom");
        var get = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        ulong atom;
        fixed (byte* p = bytes)
        {
            // Only if exists: a property nobody set is not created.
            atom = intern(display, p, 1);
        }

        if (atom == 0)
        {
            return null;
        }

        ulong type, count, after;
        int format;
        byte* data = null;
        if (get(display, window, atom, 0, most, 0, AnyPropertyType, &type, &format, &count, &after, &data) != 0 || data == null)
        {
            return null;
        }

        try
        {
            if (type != XaCardinal || format != 32 || count == 0)
            {
                return null;
            }

            var items = new long[(int)count];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = ((long*)data)[i];
            }

            return items;
        }
        finally
        {
            free(data);
        }
    }
}
