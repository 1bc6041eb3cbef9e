using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Ends the window's event wait on time. At rest the main thread blocks in Raylib's event waiting (GLFW waits on
/// its X connection until an event comes), which has no timeout; this watch's own thread sends the window an empty
/// client message when the next timer is due or another thread posted work. An event sent with no mask goes to
/// the client that made the window, GLFW, whose wait ends; GLFW drops a message it does not know.
/// </summary>
internal sealed unsafe class X11Waker : IDisposable
{
    private const int ClientMessage = 33;

    private readonly IntPtr display;
    private readonly ulong window;
    private readonly ulong messageType;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, ulong, int, long, byte*, int> sendEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> flush;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> closeDisplay;
    private readonly Func<double> now;
    private readonly Thread thread;
    private readonly object gate = new();
    private double due = double.PositiveInfinity;
    private bool stopping;

    private X11Waker(IntPtr x11, IntPtr display, ulong window, Func<double> now)
    {
        this.display = display;
        this.window = window;
        this.now = now;
        sendEvent = (delegate* unmanaged[Cdecl]<IntPtr, ulong, int, long, byte*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
        flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
        closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var name = "_TALLYBLOOM_WAKE\0"u8;
        fixed (byte* n = name)
        {
            messageType = ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int, ulong>)NativeLibrary.GetExport(x11, "XInternAtom"))(display, n, 0);
        }

        thread = new Thread(Loop) { IsBackground = true, Name = "window waker" };
        thread.Start();
    }

    /// <summary>Messages sent since the watch opened.</summary>
    public long Sent { get; private set; }

    /// <summary>A waker for <paramref name="window"/> on its own X connection, or null without X.</summary>
    public static X11Waker? TryOpen(ulong window, Func<double> now)
    {
        if (window == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new X11Waker(x11, display, window, now);
    }

    /// <summary>Wakes the window's wait at <paramref name="at"/> (seconds of <c>now</c>), or sooner if already asked.</summary>
    public void WakeAt(double at)
    {
        lock (gate)
        {
            if (at < due)
            {
                due = at;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Forgets a wake not yet sent (the wait it was for is over).</summary>
    public void Cancel()
    {
        lock (gate)
        {
            due = double.PositiveInfinity;
        }
    }

    private void Loop()
    {
        lock (gate)
        {
            while (!stopping)
            {
                var left = due - now();
                if (left <= 0)
                {
                    due = double.PositiveInfinity;
                    Send();
                    continue;
                }

                if (double.IsPositiveInfinity(left))
                {
                    Monitor.Wait(gate);
                }
                else
                {
                    Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Ceiling(left * 1000)));
                }
            }
        }
    }

    // XClientMessageEvent: int type; unsigned long serial; Bool send_event; Display*; Window at 32; Atom
    // message_type at 40; int format at 48; data from 56.
    private void Send()
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = ClientMessage;
        *(ulong*)(e + 32) = window;
        *(ulong*)(e + 40) = messageType;
        *(int*)(e + 48) = 32;
        sendEvent(display, window, 0, 0, e);
        flush(display);
        Sent++;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        thread.Join();
        closeDisplay(display);
    }
}
