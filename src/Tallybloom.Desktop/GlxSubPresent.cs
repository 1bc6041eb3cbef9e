using System.Runtime.InteropServices;
using System.Text;

namespace Tallybloom.Desktop;

/// <summary>
/// Shows parts of the back buffer in the window without swapping (GLX_MESA_copy_sub_buffer, which Mesa's drivers
/// have, the software ones included). A window that is never swapped keeps its whole last frame in the back buffer,
/// so a frame drawn in part needs only its rectangles copied there and shown: on a software renderer, copying and
/// showing the whole window for every small change cost more than drawing the change.
/// </summary>
internal sealed unsafe class GlxSubPresent
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr> currentDisplay;
    private readonly delegate* unmanaged[Cdecl]<ulong> currentDrawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void> copySubBuffer;

    private GlxSubPresent(IntPtr gl, IntPtr copy)
    {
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

        return copy == IntPtr.Zero ? null : new GlxSubPresent(gl, copy);
    }

    /// <summary>Shows the back buffer's rectangle (window pixels, origin at the bottom-left); flushes GL first.</summary>
    public void Show(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            copySubBuffer(currentDisplay(), currentDrawable(), x, y, width, height);
        }
    }
}
