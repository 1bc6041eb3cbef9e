using Raylib_cs;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Puts the shared test window at a size and a place on the X screen for one test, and back afterwards; each is
/// asserted, so a test never aims the pointer at a window that is not where it thinks.
/// </summary>
internal sealed class WindowPlace : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly RaylibBackend backend;
    private readonly (int X, int Y) position;
    private readonly WindowResize resize;

    private WindowPlace(RaylibBackend backend, int x, int y, int width, int height)
    {
        this.backend = backend;
        position = backend.WindowPosition;
        Move(x, y);
        resize = WindowResize.To(backend, width, height);
    }

    public static WindowPlace At(RaylibBackend backend, int x, int y, int width, int height) => new(backend, x, y, width, height);

    public void Dispose()
    {
        resize.Dispose();
        Move(position.X, position.Y);
    }

    private void Move(int x, int y)
    {
        Raylib.SetWindowPosition(x, y);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (backend.WindowPosition != (x, y))
        {
            if (clock.Elapsed > Limit)
            {
                throw new TimeoutException($"the window did not move to ({x}, {y}) within {Limit.TotalSeconds:F0} s: it is at {backend.WindowPosition}");
            }

            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
    }
}
