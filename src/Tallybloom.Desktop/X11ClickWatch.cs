using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Raylib reads the mouse button as a state at each poll, so a press and a release that arrive together (a click
/// made by a program, some touchpads) never show as down. X's raw input events count every press and release of
/// the left button; the backend replays a click that Raylib missed. Without X input 2 this watch is not made.
/// It also counts the expose events of the game's window, which Raylib does not pass on: a window that draws only
/// when its picture changes must draw again when part of it is uncovered.
/// </summary>
internal sealed unsafe class X11ClickWatch : IClickWatch
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int RawMotion = 17;
    private const int AllMasterDevices = 1;
    private const int Expose = 12;
    private const int VisibilityNotify = 15;
    private const int UnmapNotify = 18;
    private const int MapNotify = 19;
    private const int FullyObscured = 2;
    private const long ExposureMask = 1L << 15;
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> closeDisplay;
    private readonly IntPtr x11;

    private X11ClickWatch(IntPtr x11, IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        this.x11 = x11;
        pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        checkIfEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr, int>, IntPtr, int>)NativeLibrary.GetExport(x11, "XCheckIfEvent");
    }

    private readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr, int>, IntPtr, int> checkIfEvent;

    /// <summary>Left-button presses seen since the watch opened.</summary>
    public long Presses { get; private set; }

    /// <summary>Left-button releases seen since the watch opened.</summary>
    public long Releases { get; private set; }

    /// <summary>Expose events of the watched window since <see cref="WatchExposures"/>.</summary>
    public long Exposures { get; private set; }

    /// <summary>The game's window once <see cref="WatchExposures"/> found it, else 0.</summary>
    public ulong Window { get; private set; }

    /// <summary>
    /// False while the window is unmapped (a window manager unmaps it on another workspace or minimised) or fully
    /// covered, as the X server last told.
    /// </summary>
    public bool Seen => mapped && !obscured;

    private bool mapped = true;
    private bool obscured;

    /// <summary>
    /// Whether, among the events read by the last <see cref="Drain"/>, a left press or release came before any
    /// motion of the pointer and motion followed it: the button changed where the pointer was before, although it
    /// has moved since. A pointer warped by a program makes no raw motion, and then this says nothing.
    /// </summary>
    public bool ButtonBeforeMotion { get; private set; }

    /// <summary>
    /// Starts counting the expose events of this process's window (the one whose _NET_WM_PID is ours), and has the
    /// server fill it with <paramref name="background"/> (RGB) wherever it shows before anything is drawn there.
    /// </summary>
    public void WatchExposures((byte R, byte G, byte B)? background = null)
    {
        var root = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var name = "_NET_WM_PID\0"u8;
        ulong pidAtom;
        fixed (byte* n = name)
        {
            pidAtom = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom"))(display, n, 1);
        }

        // Other programs' windows come and go while they are looked at: an error about one that just went must not
        // end this program (Xlib's own handler exits), so errors are ignored for the length of the search.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var previous = setHandler(&IgnoreError);
        try
        {
            var window = pidAtom == 0 ? 0 : FindWindowOf(root, pidAtom, Environment.ProcessId, 3);
            if (window != 0)
            {
                Window = window;
                ((delegate* unmanaged[Cdecl]<IntPtr, ulong, long, int>)NativeLibrary.GetExport(x11, "XSelectInput"))(display, window, ExposureMask | VisibilityChangeMask | StructureNotifyMask);
                if (background is { } c)
                {
                    // A true-colour pixel; on any other visual the colour is only approximate, fine for a backdrop.
                    var pixel = ((ulong)c.R << 16) | ((ulong)c.G << 8) | c.B;
                    ((delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, int>)NativeLibrary.GetExport(x11, "XSetWindowBackground"))(display, window, pixel);
                }
            }

            sync(display, 0);
        }
        finally
        {
            setHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    // A window manager may have put the window inside a frame of its own: look a few levels down.
    private ulong FindWindowOf(ulong parent, ulong pidAtom, int pid, int depth)
    {
        ulong rootOut, parentOut;
        ulong* children;
        uint count;
        var queryTree = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong*, ulong*, ulong**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        if (queryTree(display, parent, &rootOut, &parentOut, &children, &count) == 0 || children == null)
        {
            return 0;
        }

        var getProperty = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        ulong found = 0;
        const ulong cardinal = 6;
        for (var i = 0; i < count && found == 0; i++)
        {
            ulong type, items, after;
            int format;
            byte* data;
            if (getProperty(display, children[i], pidAtom, 0, 1, 0, cardinal, &type, &format, &items, &after, &data) == 0 && data != null)
            {
                if (format == 32 && items == 1 && *(long*)data == pid)
                {
                    found = children[i];
                }

                free(data);
            }

            if (found == 0 && depth > 1)
            {
                found = FindWindowOf(children[i], pidAtom, pid, depth - 1);
            }
        }

        free(children);
        return found;
    }

    public static X11ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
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

        var name = "XInputExtension\0"u8;
        int op, firstEvent, firstError;
        var query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        // From 2.1 on, raw events keep coming while a button grab is active (the release of a click is inside one).
        int major = 2, minor = 2;
        var version = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        fixed (byte* n = name)
        {
            if (query(display, n, &op, &firstEvent, &firstError) == 0 || version(display, &major, &minor) != 0)
            {
                close(display);
                return null;
            }
        }

        var root = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[0] = 0;
        bits[1] = (byte)((1 << (RawButtonPress - 8)) | 0);
        bits[2] = (byte)((1 << (RawButtonRelease - 16)) | (1 << (RawMotion - 16)));
        bits[3] = 0;

        // XIEventMask: int deviceid, int mask_len, unsigned char* mask.
        var mask = stackalloc byte[16];
        *(int*)mask = AllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        var select = (delegate* unmanaged[Cdecl]<IntPtr, ulong, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        select(display, root, mask, 1);
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return new X11ClickWatch(x11, display, op);
    }

    /// <summary>Reads the raw button events that have arrived; never waits.</summary>
    public void Drain()
    {
        var e = stackalloc byte[192];
        var movedBefore = false;
        var button = false;
        var movedAfter = false;
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (TakeWindowEvent(e))
            {
                continue;
            }

            // XGenericEventCookie: int type; ...; int extension at 32; int evtype at 36; void* data at 48.
            if (*(int*)e != GenericEvent || *(int*)(e + 32) != opcode)
            {
                continue;
            }

            var evtype = *(int*)(e + 36);
            if (evtype == RawMotion)
            {
                movedBefore |= !button;
                movedAfter |= button;
                continue;
            }

            if (evtype != RawButtonPress && evtype != RawButtonRelease)
            {
                continue;
            }

            if (getEventData(display, e) == 0)
            {
                continue;
            }

            // XIRawEvent: int detail (the button) at 56.
            var data = *(byte**)(e + 48);
            if (data != null && *(int*)(data + 56) == 1)
            {
                button = true;
                if (evtype == RawButtonPress)
                {
                    Presses++;
                }
                else
                {
                    Releases++;
                }
            }

            freeEventData(display, e);
        }

        ButtonBeforeMotion = button && !movedBefore && movedAfter;
    }

    public void TakeWindowEvents()
    {
        if (Window == 0)
        {
            return;
        }

        // Only these are taken out of the queue, in the order they came; the raw button events stay for the next
        // drain, in order.
        var e = stackalloc byte[192];
        var window = Window;
        while (checkIfEvent(display, e, &IsWindowEvent, (IntPtr)(&window)) != 0)
        {
            TakeWindowEvent(e);
        }
    }

    // XAnyEvent: int type at 0; the window the event was reported on at 32 (for map and unmap, the "event" window).
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IsWindowEvent(IntPtr display, byte* e, IntPtr window) =>
        *(int*)e is Expose or VisibilityNotify or MapNotify or UnmapNotify && *(ulong*)(e + 32) == *(ulong*)window ? 1 : 0;

    // True when the event was about the window: uncovered, shown or hidden, covered or not.
    private bool TakeWindowEvent(byte* e)
    {
        var type = *(int*)e;
        if (type == Expose)
        {
            Exposures++;
            return true;
        }

        // XVisibilityEvent: int state at 40. Map and unmap of the window itself (not of its children).
        if (type == VisibilityNotify)
        {
            obscured = *(int*)(e + 40) == FullyObscured;
            return true;
        }

        if (type is MapNotify or UnmapNotify)
        {
            mapped = type == MapNotify;
            return true;
        }

        return false;
    }

    public void Dispose() => closeDisplay(display);
}
