using System.Runtime.InteropServices;
using System.Text;

namespace Tallybloom.Desktop;

/// <summary>
/// Asks the window manager, the way the freedesktop window-manager hints say, for what only it should do: take the
/// window to fullscreen and back (the _NET_WM_STATE client message, so every manager keeps its own record of the
/// window and gives back the old size and place), and hear that the program it was asked to start has shown its
/// window (the startup-notification "remove" message). Without a manager that offers fullscreen this is not made.
/// </summary>
internal sealed unsafe class X11WindowManager : IDisposable
{
    private const long Remove = 0, Add = 1;
    private const long SourceApplication = 1;
    private const ulong XaAtom = 4;
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const long PropertyChangeMask = 1L << 22;

    private readonly IntPtr x11;
    private readonly IntPtr display;
    private readonly ulong root;
    private readonly ulong window;
    private readonly ulong wmState;
    private readonly ulong fullscreenAtom;
    private readonly ulong aboveAtom;

    private X11WindowManager(IntPtr x11, IntPtr display, ulong root, ulong window)
    {
        this.x11 = x11;
        this.display = display;
        this.root = root;
        this.window = window;
        wmState = Atom("_NET_WM_STATE");
        fullscreenAtom = Atom("_NET_WM_STATE_FULLSCREEN");
        aboveAtom = Atom("_NET_WM_STATE_ABOVE");
    }

    /// <summary>The manager's own name (_NET_WM_NAME of its check window), for the log.</summary>
    public string Name { get; private set; } = "";

    /// <summary>Whether a window manager runs that offers fullscreen; on a bare X server the window goes fullscreen by itself.</summary>
    public bool CanFullscreen { get; private set; }

    /// <summary>A connection for <paramref name="window"/>; null without X or without the window.</summary>
    public static X11WindowManager? TryOpen(ulong window)
    {
        if (window == 0 || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        var root = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var wm = new X11WindowManager(x11, display, root, window);
        wm.CanFullscreen = wm.OffersFullscreen();
        return wm;
    }

    /// <summary>Whether the manager has the window fullscreen now, as its _NET_WM_STATE says.</summary>
    public bool IsFullscreen => Array.IndexOf(ReadLongs(window, wmState, XaAtom, 32) ?? [], (long)fullscreenAtom) >= 0;

    /// <summary>Whether the window is kept above the others.</summary>
    public bool IsAbove => Array.IndexOf(ReadLongs(window, wmState, XaAtom, 32) ?? [], (long)aboveAtom) >= 0;

    /// <summary>Asks for fullscreen or back; the manager answers by changing the window's state and size a moment later.</summary>
    public void RequestFullscreen(bool on)
    {
        // Fullscreen is not "above": Alt+Tab to another window must show that window.
        SendState(on ? Add : Remove, fullscreenAtom);
        if (on)
        {
            SendState(Remove, aboveAtom);
        }

        Flush();
    }

    /// <summary>Sets _NET_STARTUP_ID on the window (before it is shown), so the manager ties it to the launch.</summary>
    public void SetStartupId(string id)
    {
        var bytes = Encoding.UTF8.GetBytes(id);
        var change = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, ulong, int, int, byte*, int, int>)NativeLibrary.GetExport(x11, "XChangeProperty");
        fixed (byte* p = bytes)
        {
            change(display, window, Atom("_NET_STARTUP_ID"), Atom("UTF8_STRING"), 8, 0, p, bytes.Length);
        }

        Flush();
    }

    /// <summary>Tells the launcher the program has started (its window is up): the busy cursor and the launch feedback end.</summary>
    public void SendStartupComplete(string id) => SendStartupMessage("remove: ID=" + Quoted(id));

    public void Dispose() => ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);

    /// <summary>A value of a startup-notification message: quoted, with backslashes and quotes escaped.</summary>
    internal static string Quoted(string value) => "\"" + value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    /// <summary>A message cut into the 20-byte pieces of its client messages, the first carrying its start, the last its end (a zero).</summary>
    internal static List<byte[]> Pieces(string message)
    {
        var bytes = Encoding.UTF8.GetBytes(message + "\0");
        var pieces = new List<byte[]>();
        for (var at = 0; at < bytes.Length; at += 20)
        {
            var piece = new byte[20];
            Array.Copy(bytes, at, piece, 0, Math.Min(20, bytes.Length - at));
            pieces.Add(piece);
        }

        return pieces;
    }

    private bool OffersFullscreen()
    {
        var check = ReadLongs(root, Atom("_NET_SUPPORTING_WM_CHECK"), 33 /* WINDOW */, 32);
        if (check is not [var checkWindow] || checkWindow == 0)
        {
            return false;
        }

        var supported = ReadLongs(root, Atom("_NET_SUPPORTED"), XaAtom, 32) ?? [];
        if (Array.IndexOf(supported, (long)fullscreenAtom) < 0 || Array.IndexOf(supported, (long)wmState) < 0)
        {
            return false;
        }

        var name = ReadBytes((ulong)checkWindow, Atom("_NET_WM_NAME"), Atom("UTF8_STRING"));
        Name = name is null ? "a window manager" : Encoding.UTF8.GetString(name);
        return true;
    }

    private void SendState(long action, ulong atom)
    {
        var e = stackalloc long[24];
        e[0] = ClientMessage;
        e[4] = (long)window;
        e[5] = (long)wmState;
        ((int*)(e + 6))[0] = 32;
        e[7] = action;
        e[8] = (long)atom;
        e[9] = 0;
        e[10] = SourceApplication;
        Send(e);
    }

    private void SendStartupMessage(string message)
    {
        var begin = Atom("_NET_STARTUP_INFO_BEGIN");
        var more = Atom("_NET_STARTUP_INFO");
        var pieces = Pieces(message);
        var e = stackalloc long[24];
        for (var i = 0; i < pieces.Count; i++)
        {
            new Span<long>(e, 24).Clear();
            e[0] = ClientMessage;
            e[4] = (long)window;
            e[5] = (long)(i == 0 ? begin : more);
            ((int*)(e + 6))[0] = 8;
            Marshal.Copy(pieces[i], 0, (IntPtr)(e + 7), 20);
            Send(e, PropertyChangeMask);
        }

        Flush();
    }

    private void Send(long* e, long mask = SubstructureNotifyMask | SubstructureRedirectMask)
    {
        var send = (delegate* unmanaged[Cdecl]<IntPtr, ulong, int, long, long*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
        send(display, root, 0, mask, e);
    }

    private void Flush() => ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);

    private ulong Atom(string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom"))(display, p, 0);
        }
    }

    // XGetWindowProperty hands 32-bit items back as C longs.
    private long[]? ReadLongs(ulong w, ulong property, ulong type, int format)
    {
        var data = Read(w, property, type, out var count, out var gotFormat);
        if (data == null)
        {
            return null;
        }

        try
        {
            if (gotFormat != format)
            {
                return null;
            }

            var items = new long[count];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = ((long*)data)[i];
            }

            return items;
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree"))(data);
        }
    }

    private byte[]? ReadBytes(ulong w, ulong property, ulong type)
    {
        var data = Read(w, property, type, out var count, out var format);
        if (data == null)
        {
            return null;
        }

        try
        {
            return format == 8 ? new ReadOnlySpan<byte>(data, count).ToArray() : null;
        }
        finally
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree"))(data);
        }
    }

    private byte* Read(ulong w, ulong property, ulong type, out int count, out int format)
    {
        var get = (delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        ulong gotType, items, after;
        int gotFormat;
        byte* data = null;
        count = 0;
        format = 0;
        if (get(display, w, property, 0, 1024, 0, type, &gotType, &gotFormat, &items, &after, &data) != 0 || data == null)
        {
            return null;
        }

        if (gotType != type)
        {
            ((delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree"))(data);
            return null;
        }

        count = (int)items;
        format = gotFormat;
        return data;
    }
}
