using System.Runtime.InteropServices;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Reads what the X screen shows over another program's window: the root window's pixels inside the window's
/// rectangle (reading the root never fails, even while the window changes or goes away).
/// </summary>
internal sealed unsafe class ScreenGrab : IDisposable
{
    private readonly IntPtr lib;
    private readonly IntPtr display;

    public ScreenGrab()
    {
        lib = NativeLibrary.Load("libX11.so.6");
        display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay"))(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the X display " + Environment.GetEnvironmentVariable("DISPLAY"));
        }
    }

    /// <summary>The window's rectangle on the screen, or null once it is gone.</summary>
    public (int X, int Y, int Width, int Height)? Where(ulong window)
    {
        var attributes = stackalloc byte[256];
        if (((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte*, int>)NativeLibrary.GetExport(lib, "XGetWindowAttributes"))(display, window, attributes) == 0)
        {
            return null;
        }

        int x, y;
        ulong child;
        ((delegate* unmanaged[Cdecl]<IntPtr, ulong, ulong, int, int, int*, int*, ulong*, int>)NativeLibrary.GetExport(lib, "XTranslateCoordinates"))(
            display, window, Root, 0, 0, &x, &y, &child);
        return (x, y, *(int*)(attributes + 8), *(int*)(attributes + 12));
    }

    /// <summary>What the screen shows inside the rectangle, as a picture (RGB, rows from the top).</summary>
    public Picture Grab((int X, int Y, int Width, int Height) area)
    {
        const ulong allPlanes = ~0UL;
        const int zPixmap = 2;
        var image = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, uint, uint, ulong, int, byte*>)NativeLibrary.GetExport(lib, "XGetImage"))(
            display, Root, area.X, area.Y, (uint)area.Width, (uint)area.Height, allPlanes, zPixmap);
        if (image == null)
        {
            throw new InvalidOperationException("the X server gave no picture of the screen");
        }

        // XImage (64-bit): char* data at 16, int bytes_per_line at 44; its destroy function is the second of its
        // function pointers, at 96. Pixels are 32-bit BGRX on a 24-bit screen.
        var data = *(byte**)(image + 16);
        var stride = *(int*)(image + 44);
        var rgb = new byte[area.Width * area.Height * 3];
        for (var y = 0; y < area.Height; y++)
        {
            for (var x = 0; x < area.Width; x++)
            {
                var p = data + (y * stride) + (x * 4);
                var i = ((y * area.Width) + x) * 3;
                rgb[i] = p[2];
                rgb[i + 1] = p[1];
                rgb[i + 2] = p[0];
            }
        }

        (*(delegate* unmanaged[Cdecl]<byte*, int>*)(image + 96))(image);
        return new Picture(new Texture { Name = "Grab", width = area.Width, height = area.Height, Rgb = rgb, Version = 1 });
    }

    public void Dispose() => ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay"))(display);

    private ulong Root => ((delegate* unmanaged[Cdecl]<IntPtr, ulong>)NativeLibrary.GetExport(lib, "XDefaultRootWindow"))(display);
}
