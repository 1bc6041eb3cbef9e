using System.Runtime.InteropServices;

namespace Tallybloom.Desktop;

/// <summary>
/// The Windows form of the click watch: the game window's messages pass through here on their way to Raylib's
/// own handler, and the left button's presses and releases are counted. A press and release inside one poll (a
/// tap on some touchpads, a click made by a program) would otherwise never show as down. Windows keeps a covered
/// window's picture itself, so there is nothing to draw again when it is uncovered.
/// </summary>
internal sealed unsafe partial class Win32ClickWatch : IClickWatch
{
    private const int WindowProcedure = -4;
    private const uint MouseMove = 0x0200;
    private const uint LeftDown = 0x0201;
    private const uint LeftUp = 0x0202;
    private const uint LeftDoubleClick = 0x0203;

    // Messages arrive in a static function: the one window of the process is watched.
    private static Win32ClickWatch? watching;

    private readonly nint window;
    private nint previous;
    private bool movedBefore;
    private bool button;
    private bool movedAfter;

    private Win32ClickWatch(nint window) => this.window = window;

    public long Presses { get; private set; }

    public long Releases { get; private set; }

    public long Exposures => 0;

    public bool Seen => true;

    public bool ButtonBeforeMotion => button && !movedBefore && movedAfter;

    /// <summary>Starts watching Raylib's window; null when not on Windows or it cannot.</summary>
    public static Win32ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || watching is not null)
        {
            return null;
        }

        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0)
        {
            return null;
        }

        var watch = new Win32ClickWatch(window);
        watching = watch;
        watch.previous = SetWindowLongPtr(window, WindowProcedure, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&Procedure);
        if (watch.previous == 0)
        {
            watching = null;
            return null;
        }

        return watch;
    }

    // The messages of a poll arrive while Raylib polls; what came before belongs to the last one.
    public void Drain() => (movedBefore, button, movedAfter) = (false, false, false);

    public void TakeWindowEvents()
    {
    }

    public void Dispose()
    {
        if (watching == this)
        {
            _ = SetWindowLongPtr(window, WindowProcedure, previous);
            watching = null;
        }
    }

    private void See(uint message)
    {
        switch (message)
        {
            case MouseMove:
                movedBefore |= !button;
                movedAfter |= button;
                break;
            case LeftDown or LeftDoubleClick:
                Presses++;
                button = true;
                break;
            case LeftUp:
                Releases++;
                button = true;
                break;
        }
    }

    [UnmanagedCallersOnly]
    private static nint Procedure(nint hwnd, uint message, nuint wParam, nint lParam)
    {
        var watch = watching;
        if (watch is null || watch.window != hwnd)
        {
            return DefWindowProc(hwnd, message, wParam, lParam);
        }

        watch.See(message);
        return CallWindowProc(watch.previous, hwnd, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nuint wParam, nint lParam);

    [LibraryImport("user32.dll", EntryPoint = "DefWindowProcW")]
    private static partial nint DefWindowProc(nint window, uint message, nuint wParam, nint lParam);
}
