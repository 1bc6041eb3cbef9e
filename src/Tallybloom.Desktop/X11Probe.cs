using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// Raylib's Linux build draws through X11 and GLX, and crashes when it cannot get them; so the program asks X
/// itself first and can stop with a clear message instead.
/// </summary>
internal static unsafe class X11Probe
{
    /// <summary>Why no window can be opened, or null when X and GLX answer.</summary>
    public static string? Problem()
    {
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
        if (connection == IntPtr.Zero)
        {
            return $"cannot open the X display \"{display}\"";
        }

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
            return has == 0 ? $"the X display \"{display}\" has no GLX (OpenGL) extension" : null;
        }
        finally
        {
            close(connection);
        }
    }

    private static bool TryLoadGl(out IntPtr handle) =>
        NativeLibrary.TryLoad("libGLX.so.0", out handle) || NativeLibrary.TryLoad("libGL.so.1", out handle);
}
