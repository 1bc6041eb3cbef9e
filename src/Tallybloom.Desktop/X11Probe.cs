using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Raylib's Linux build draws through X11 and GLX, and crashes when it cannot get them; so the program asks X
/// itself first and can stop with a clear message instead.
/// </summary>
/// <remarks>
/// The probe's connection must stay open until Raylib has its own. An X server with no other client (Xvfb,
/// xvfb-run, a kiosk session) resets itself when its last client leaves, and a connection that arrives while it
/// has not yet noticed is dropped unanswered: closing the probe just before Raylib connects made Raylib's
/// connection fail now and then, and Raylib then crashed in its GL set-up.
/// </remarks>
internal static unsafe class X11Probe
{
    // A server that is resetting (its last other client just left) drops new connections for a moment.
    private static readonly int[] RetryPauses = [10, 20, 40, 80, 150];

    /// <summary>
    /// Why no window can be opened, or null when X and GLX answer; then <paramref name="held"/> is the probe's open
    /// connection, to be disposed once the window has its own.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is unset: the game draws through X11 (XWayland on a Wayland desktop) or run it under xvfb-run";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(IntPtr.Zero);
        for (var i = 0; connection == IntPtr.Zero && i < RetryPauses.Length; i++)
        {
            Thread.Sleep(RetryPauses[i]);
            connection = open(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                Log.Warning($"window: the X display \"{display}\" refused {i + 1} connection(s) before it answered");
            }
        }

        if (connection == IntPtr.Zero)
        {
            return $"cannot open the X display \"{display}\"";
        }

        var keep = false;
        try
        {
            if (!TryLoadGl(out var gl))
            {
                return "no OpenGL library (libGL.so.1 or libGLX.so.0) is installed";
            }

            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
            {
                return "the OpenGL library has no GLX";
            }

            int error, eventBase;
            var has = ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)query)(connection, &error, &eventBase);
            if (has == 0)
            {
                return $"the X display \"{display}\" has no GLX (OpenGL) extension";
            }

            keep = true;
            held = new Held(connection, close);
            return null;
        }
        finally
        {
            if (!keep)
            {
                close(connection);
            }
        }
    }

    private static bool TryLoadGl(out IntPtr handle) =>
        NativeLibrary.TryLoad("libGLX.so.0", out handle) || NativeLibrary.TryLoad("libGL.so.1", out handle);

    private sealed class Held(IntPtr connection, delegate* unmanaged[Cdecl]<IntPtr, int> close) : IDisposable
    {
        private IntPtr connection = connection;

        public void Dispose()
        {
            if (connection != IntPtr.Zero)
            {
                close(connection);
                connection = IntPtr.Zero;
            }
        }
    }
}
