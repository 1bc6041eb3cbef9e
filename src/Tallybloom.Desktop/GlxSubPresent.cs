using System.Runtime.InteropServices;
using System.Text;

namespace Tallybloom.Desktop;

/// <summary>
/// Shows parts of the back buffer in the window without swapping (GLX_MESA_copy_sub_buffer, which Mesa's drivers
/// have, the software ones included). A window that is never swapped keeps its whole last frame in the back buffer,
/// so a frame drawn in part needs only its rectangles copied there and shown: on a software renderer, copying and
/// showing the whole window for every small change cost more than drawing the change. A driver fits its back
/// buffer to a resized window only at a swap, so frames drawn whole are still swapped.
/// </summary>
internal sealed unsafe class GlxSubPresent
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr> currentDisplay;
    private readonly delegate* unmanaged[Cdecl]<ulong> currentDrawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void> copySubBuffer;

    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>> setErrorHandler;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> sync;

    private GlxSubPresent(IntPtr gl, IntPtr x11, IntPtr copy)
    {
        setErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)NativeLibrary.GetExport(gl, "glXGetCurrentDisplay");
        currentDrawable = (delegate* unmanaged[Cdecl]<ulong>)NativeLibrary.GetExport(gl, "glXGetCurrentDrawable");
        copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void>)copy;
    }

    /// <summary>
    /// The copy for the GL context current on this thread, when it is a GLX one whose display offers it; null
    /// otherwise (no X, EGL, a driver without it, or <c>TALLYBLOOM_SWAP=1</c>), and frames are swapped whole.
    /// </summary>
    public static GlxSubPresent? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (Environment.GetEnvironmentVariable("TALLYBLOOM_SWAP") == "1")
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var displayOf)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawableOf)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensionsOf)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procOf)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screenOf))
        {
            return null;
        }

        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)displayOf)();
        if (display == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<ulong>)drawableOf)() == 0)
        {
            return null;
        }

        var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)screenOf)(display);
        var list = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensionsOf)(display, screen)) ?? "";
        if (!list.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
        IntPtr copy;
        fixed (byte* n = name)
        {
            copy = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)procOf)(n);
        }

        return copy == IntPtr.Zero ? null : new GlxSubPresent(gl, x11, copy);
    }

    /// <summary>
    /// Shows the back buffer's rectangles (window pixels, origin at the bottom-left); flushes GL first. False when
    /// the X server refused one (a back buffer the driver has not yet fitted to a resized window): the caller then
    /// swaps whole frames from then on. A refusal must not end the program, as Xlib's own handler would.
    /// </summary>
    public bool Show(List<(int X, int Y, int Width, int Height)> rects)
    {
        var display = currentDisplay();
        var drawable = currentDrawable();
        refused = false;
        var previous = setErrorHandler(&Refused);
        try
        {
            foreach (var (x, y, w, h) in rects)
            {
                if (w > 0 && h > 0)
                {
                    copySubBuffer(display, drawable, x, y, w, h);
                }
            }

            sync(display, 0);
        }
        finally
        {
            setErrorHandler(previous);
        }

        return !refused;
    }

    private static bool refused;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int Refused(IntPtr display, IntPtr error)
    {
        refused = true;
        return 0;
    }
}
