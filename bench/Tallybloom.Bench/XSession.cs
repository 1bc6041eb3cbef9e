using System.Runtime.InteropServices;

namespace Tallybloom.Bench;

/// <summary>
/// The bench's own connection to the X display: where a window is, how many of its pixels were drawn (the DAMAGE
/// extension reports every change to the window's contents, so frames shown are counted from outside the
/// program), the pointer moved and pressed as a person would (XTEST), its pixels read, and a polite close request.
/// </summary>
internal sealed unsafe class XSession : IDisposable
{
    private const int DamageReportRawRectangles = 0;
    private readonly IntPtr x11;
    private readonly IntPtr xtst;
    private readonly IntPtr xdamage;
    private readonly IntPtr display;
    private readonly int damageEvent;
    private ulong damage;
    private ulong damaged;

    public XSession()
    {
        x11 = NativeLibrary.Load("libX11.so.6");
        xtst = NativeLibrary.Load("libXtst.so.6");
        xdamage = NativeLibrary.Load("libXdamage.so.1");
        display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        }

        int eventBase, errorBase;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xdamage, "XDamageQueryExtension"))(display, &eventBase, &errorBase) == 0)
        {
            throw new InvalidOperationException("the X display has no DAMAGE extension");
        }

        damageEvent = eventBase;
    }

    /// <summary>The window, its top-left corner on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) Geometry(ulong window)
    {
        var root = ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        int x, y;
        ulong child;
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, int, int, int*, int*, ulong*, int>)NativeLibrary.GetExport(x11, "XTranslateCoordinates"))(
            display, window, root, 0, 0, &x, &y, &child);

        // XWindowAttributes: int x, y, width, height, ...
        var attributes = stackalloc byte[256];
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte*, int>)NativeLibrary.GetExport(x11, "XGetWindowAttributes"))(display, window, attributes);
        return (x, y, *(int*)(attributes + 8), *(int*)(attributes + 12));
    }

    /// <summary>Starts counting drawn pixels of <paramref name="window"/>.</summary>
    public void WatchDrawing(ulong window)
    {
        damage = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, ulong>)NativeLibrary.GetExport(xdamage, "XDamageCreate"))(display, window, DamageReportRawRectangles);
        Flush();
        damaged = 0;
    }

    /// <summary>Pixels drawn into the watched window since <see cref="WatchDrawing"/> (a whole frame counts its width times height).</summary>
    public ulong DrawnPixels()
    {
        var pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        var next = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        var e = stackalloc byte[192];
        while (pending(display) > 0)
        {
            next(display, e);

            // XDamageNotifyEvent: the changed area (short x, y; unsigned short width, height) at 64.
            if (*(int*)e == damageEvent)
            {
                damaged += (ulong)(*(ushort*)(e + 68) * *(ushort*)(e + 70));
            }
        }

        return damaged;
    }

    public void MoveTo(int x, int y)
    {
        ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent"))(display, -1, x, y, 0);
        Flush();
    }

    public void Button(bool down)
    {
        ((delegate* unmanaged[Cdecl]<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent"))(display, 1, down ? 1 : 0, 0);
        Flush();
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/> (X keysym: 0xff1b Escape, 0x70 p).</summary>
    public void Key(ulong keysym)
    {
        var code = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode"))(display, keysym);
        var fake = (delegate* unmanaged[Cdecl]<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        fake(display, code, 1, 0);
        Flush();
        Thread.Sleep(60);
        fake(display, code, 0, 0);
        Flush();
    }

    /// <summary>Unmaps or maps the window, as a window manager does when it is minimised or restored.</summary>
    public void SetMapped(ulong window, bool mapped)
    {
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int>)NativeLibrary.GetExport(x11, mapped ? "XMapWindow" : "XUnmapWindow"))(display, window);
        Flush();
    }

    /// <summary>The window's pixels as RGB rows from the top.</summary>
    public byte[] Grab(ulong window, out int width, out int height)
    {
        var (_, _, w, h) = Geometry(window);
        width = w;
        height = h;
        const ulong allPlanes = ~0UL;
        const int zPixmap = 2;
        var image = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, uint, uint, ulong, int, byte*>)NativeLibrary.GetExport(x11, "XGetImage"))(
            display, window, 0, 0, (uint)w, (uint)h, allPlanes, zPixmap);
        if (image == null)
        {
            throw new InvalidOperationException("XGetImage gave nothing");
        }

        // XImage: int width, height, xoffset, format; char* data (at 16); ... int bytes_per_line at 44, bits_per_pixel at 48.
        var data = *(byte**)(image + 16);
        var stride = *(int*)(image + 44);
        var rgb = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = data + (y * stride) + (x * 4);
                var i = ((y * w) + x) * 3;
                rgb[i] = p[2];
                rgb[i + 1] = p[1];
                rgb[i + 2] = p[0];
            }
        }

        // XDestroyImage is a macro over the image's own destroy function (first of its function pointers, at 96 + 8 * 0).
        var destroy = *(delegate* unmanaged[Cdecl]<byte*, int>*)(image + 96);
        destroy(image);
        return rgb;
    }

    /// <summary>Asks the window to close, as a title bar's close button does.</summary>
    public void AskToClose(ulong window)
    {
        var protocols = Atom("WM_PROTOCOLS");
        var delete = Atom("WM_DELETE_WINDOW");
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = protocols;
        *(int*)(e + 48) = 32;
        *(long*)(e + 56) = (long)delete;
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, long, byte*, int>)NativeLibrary.GetExport(x11, "XSendEvent"))(display, window, 0, 0, e);
        Flush();
    }

    public void Dispose() => ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);

    private ulong Atom(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom"))(display, p, 0);
        }
    }

    private void Flush() => ((delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync"))(display, 0);
}
