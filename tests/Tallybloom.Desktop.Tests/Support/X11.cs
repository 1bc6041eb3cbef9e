using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// What a desktop does to a window, done by hand for a bare Xvfb: move the pointer and click (xdotool), move the
/// keyboard focus, and set the iconic state the way a window manager does when it minimises a window.
/// </summary>
internal sealed unsafe class X11 : IDisposable
{
    private const int IconicState = 3;
    private const int NormalState = 1;

    private readonly IntPtr lib;
    private readonly IntPtr display;

    /// <summary>A connection to <paramref name="name"/> (":5"), or to the display DISPLAY names.</summary>
    public X11(string? name = null)
    {
        lib = NativeLibrary.Load("libX11.so.6");
        var bytes = name is null ? null : System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            display = Fn<IntPtr, IntPtr>("XOpenDisplay")((IntPtr)n);
        }

        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the X display " + (name ?? Environment.GetEnvironmentVariable("DISPLAY")));
        }
    }

    /// <summary>Longest a single xdotool command may take before the test fails.</summary>
    public static readonly TimeSpan XdotoolLimit = TimeSpan.FromSeconds(30);

    /// <summary>Runs xdotool against the test display and returns what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        using var p = StartXdotool(args);
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(XdotoolLimit))
        {
            p.Kill();
            p.WaitForExit();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {XdotoolLimit.TotalSeconds:F0} s");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        }

        return output.Result;
    }

    public static Process StartXdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = DisplayServer.Display;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>The id of the only window with this exact title.</summary>
    public static ulong WindowNamed(string title)
    {
        var ids = Xdotool("search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return ids.Length == 1 ? ulong.Parse(ids[0], System.Globalization.CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"{ids.Length} windows are named \"{title}\"");
    }

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) on the screen, counted from the top-left.</summary>
    public void WarpPointer(int x, int y)
    {
        var root = Fn<IntPtr, ulong>("XDefaultRootWindow")(display);
        Fn<IntPtr, ulong, ulong, int, int, uint, uint, int, int, int>("XWarpPointer")(display, 0, root, 0, 0, 0, 0, x, y);
        Flush();
    }

    /// <summary>Gives the keyboard focus to <paramref name="window"/>, or to nobody with 0.</summary>
    public void Focus(ulong window)
    {
        Fn<IntPtr, ulong, int, ulong, int>("XSetInputFocus")(display, window, 2, 0);
        Flush();
    }

    /// <summary>Marks the window minimised (or back to normal) as a window manager would.</summary>
    public void SetIconic(ulong window, bool iconic)
    {
        var atom = Atom("WM_STATE");
        var data = stackalloc long[2];
        data[0] = iconic ? IconicState : NormalState;
        data[1] = 0;
        Fn<IntPtr, ulong, ulong, ulong, int, int, IntPtr, int, int>("XChangeProperty")(display, window, atom, atom, 32, 0, (IntPtr)data, 2);
        Flush();
    }

    /// <summary>The minimum size the window asks the window manager for, or null when it asks none.</summary>
    public (int Width, int Height)? MinimumSize(ulong window)
    {
        // XSizeHints (64-bit): long flags, then ints x, y, width, height, min_width, min_height, ...
        var hints = stackalloc byte[128];
        long supplied;
        var ok = Fn<IntPtr, ulong, IntPtr, IntPtr, int>("XGetWMNormalHints")(display, window, (IntPtr)hints, (IntPtr)(&supplied));
        const long minSizeFlag = 1 << 4;
        return ok != 0 && (*(long*)hints & minSizeFlag) != 0 ? (*(int*)(hints + 24), *(int*)(hints + 28)) : null;
    }

    /// <summary>Publishes a work area on the root window, as a window manager with a panel does; null takes it away.</summary>
    public void SetWorkArea((int X, int Y, int Width, int Height)? area)
    {
        var root = Fn<IntPtr, ulong>("XDefaultRootWindow")(display);
        var atom = Atom("_NET_WORKAREA");
        if (area is not { } a)
        {
            Fn<IntPtr, ulong, ulong, int>("XDeleteProperty")(display, root, atom);
            Flush();
            return;
        }

        var data = stackalloc long[4];
        data[0] = a.X;
        data[1] = a.Y;
        data[2] = a.Width;
        data[3] = a.Height;
        const ulong cardinal = 6;
        Fn<IntPtr, ulong, ulong, ulong, int, int, IntPtr, int, int>("XChangeProperty")(display, root, atom, cardinal, 32, 0, (IntPtr)data, 4);
        Flush();
    }

    /// <summary>The window's WM_CLASS: its instance name and its class, which desktop entries match.</summary>
    public (string Name, string Class) ClassOf(ulong window)
    {
        var hint = stackalloc IntPtr[2];
        if (Fn<IntPtr, ulong, IntPtr, int>("XGetClassHint")(display, window, (IntPtr)hint) == 0)
        {
            throw new InvalidOperationException($"window {window} has no WM_CLASS");
        }

        try
        {
            return (Marshal.PtrToStringAnsi(hint[0]) ?? string.Empty, Marshal.PtrToStringAnsi(hint[1]) ?? string.Empty);
        }
        finally
        {
            Fn<IntPtr, int>("XFree")(hint[0]);
            Fn<IntPtr, int>("XFree")(hint[1]);
        }
    }

    /// <summary>The window's place on the screen and size (xdotool's view).</summary>
    public static (int X, int Y, int Width, int Height) Geometry(ulong window)
    {
        var text = Xdotool("getwindowgeometry", "--shell", window.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int Value(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..],
            System.Globalization.CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Asks the window to close, the way a title bar's close button does.</summary>
    public void AskToClose(ulong window)
    {
        var protocols = Atom("WM_PROTOCOLS");
        var delete = Atom("WM_DELETE_WINDOW");

        // XClientMessageEvent inside the 192-byte XEvent union, 64-bit layout.
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = protocols;
        *(int*)(e + 48) = 32;
        *(long*)(e + 56) = (long)delete;
        Fn<IntPtr, ulong, int, long, IntPtr, int>("XSendEvent")(display, window, 0, 0, (IntPtr)e);
        Flush();
    }

    /// <summary>
    /// Asks the window manager to close the window (_NET_CLOSE_WINDOW to the root, as a taskbar does): the manager
    /// then asks the window itself. Without a manager nobody acts on it.
    /// </summary>
    public void AskManagerToClose(ulong window)
    {
        const long substructureNotifyAndRedirect = (1L << 19) | (1L << 20);
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = Atom("_NET_CLOSE_WINDOW");
        *(int*)(e + 48) = 32;

        // data.l[0]: no timestamp; data.l[1]: 2, a pager or taskbar asks.
        *(long*)(e + 64) = 2;
        var root = Fn<IntPtr, ulong>("XDefaultRootWindow")(display);
        Fn<IntPtr, ulong, int, long, IntPtr, int>("XSendEvent")(display, root, 0, substructureNotifyAndRedirect, (IntPtr)e);
        Flush();
    }

    /// <summary>Maps a plain window over the rectangle (screen pixels) for a moment and takes it away again, uncovering what was under it.</summary>
    public void CoverAndUncover(int x, int y, int width, int height)
    {
        var root = Fn<IntPtr, ulong>("XDefaultRootWindow")(display);
        var cover = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, uint, uint, uint, ulong, ulong, ulong>)NativeLibrary.GetExport(lib, "XCreateSimpleWindow"))(
            display, root, x, y, (uint)width, (uint)height, 0, 0, 0);
        Fn<IntPtr, ulong, int>("XMapRaised")(display, cover);
        Flush();
        Thread.Sleep(50);
        Fn<IntPtr, ulong, int>("XDestroyWindow")(display, cover);
        Flush();
    }

    /// <summary>
    /// From now on this connection hears the startup-notification messages sent to the root window (a launcher
    /// listens the same way): client messages of 20-byte pieces, begun by _NET_STARTUP_INFO_BEGIN.
    /// </summary>
    public void ListenForStartupMessages()
    {
        const long propertyChangeMask = 1L << 22;
        var root = Fn<IntPtr, ulong>("XDefaultRootWindow")(display);
        Fn<IntPtr, ulong, long, int>("XSelectInput")(display, root, propertyChangeMask);
        startupBegin = Atom("_NET_STARTUP_INFO_BEGIN");
        startupMore = Atom("_NET_STARTUP_INFO");
        Flush();
    }

    private ulong startupBegin;
    private ulong startupMore;
    private readonly List<byte> startupPartial = new();
    private readonly List<string> startupMessages = new();

    /// <summary>The whole startup messages heard so far, in order; reads what the server has sent, never waits.</summary>
    public IReadOnlyList<string> StartupMessages()
    {
        var e = stackalloc byte[192];
        while (Fn<IntPtr, int>("XPending")(display) > 0)
        {
            Fn<IntPtr, IntPtr, int>("XNextEvent")(display, (IntPtr)e);

            // XClientMessageEvent, 64-bit layout: type at 0, message_type at 40, format at 48, data at 56.
            var type = *(ulong*)(e + 40);
            if (*(int*)e != 33 || *(int*)(e + 48) != 8 || (type != startupBegin && type != startupMore))
            {
                continue;
            }

            if (type == startupBegin)
            {
                startupPartial.Clear();
            }

            for (var i = 0; i < 20; i++)
            {
                var b = e[56 + i];
                if (b == 0)
                {
                    startupMessages.Add(System.Text.Encoding.UTF8.GetString([.. startupPartial]));
                    startupPartial.Clear();
                    break;
                }

                startupPartial.Add(b);
            }
        }

        return startupMessages;
    }

    public void Dispose() => Fn<IntPtr, int>("XCloseDisplay")(display);

    private ulong Atom(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return Fn<IntPtr, IntPtr, int, ulong>("XInternAtom")(display, (IntPtr)p, 0);
        }
    }

    private void Flush() => Fn<IntPtr, int>("XSync")(display);

    private delegate* unmanaged[Cdecl]<T1, TR> Fn<T1, TR>(string name) => (delegate* unmanaged[Cdecl]<T1, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, TR> Fn<T1, T2, TR>(string name) => (delegate* unmanaged[Cdecl]<T1, T2, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, T3, TR> Fn<T1, T2, T3, TR>(string name) =>
        (delegate* unmanaged[Cdecl]<T1, T2, T3, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, T3, T4, TR> Fn<T1, T2, T3, T4, TR>(string name) =>
        (delegate* unmanaged[Cdecl]<T1, T2, T3, T4, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, TR> Fn<T1, T2, T3, T4, T5, TR>(string name) =>
        (delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, T6, T7, T8, T9, TR> Fn<T1, T2, T3, T4, T5, T6, T7, T8, T9, TR>(string name) =>
        (delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, T6, T7, T8, T9, TR>)NativeLibrary.GetExport(lib, name);

    private delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, T6, T7, T8, TR> Fn<T1, T2, T3, T4, T5, T6, T7, T8, TR>(string name) =>
        (delegate* unmanaged[Cdecl]<T1, T2, T3, T4, T5, T6, T7, T8, TR>)NativeLibrary.GetExport(lib, name);
}
