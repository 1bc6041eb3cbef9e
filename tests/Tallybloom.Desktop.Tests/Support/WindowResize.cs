using Raylib_cs;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Resizes the shared test window for one test and puts it back afterwards. The resize is asserted: a test that
/// reads pixels of a window that never reached its size would read the last test's frame.
/// </summary>
internal sealed class WindowResize : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly RaylibBackend backend;
    private readonly (int W, int H) before;

    private WindowResize(RaylibBackend backend, int width, int height)
    {
        this.backend = backend;
        before = backend.WindowSize;
        Apply(width, height);
    }

    public static WindowResize To(RaylibBackend backend, int width, int height) => new(backend, width, height);

    public void Dispose() => Apply(before.W, before.H);

    private void Apply(int width, int height)
    {
        Raylib.SetWindowSize(width, height);

        // The server answers the resize over a few polls; the drawable follows the window.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Reached(width, height))
        {
            if (clock.Elapsed > Limit)
            {
                throw new TimeoutException(
                    $"the window did not reach {width} x {height} within {Limit.TotalSeconds:F0} s: window {backend.WindowSize}, drawable {backend.ScreenWidth} x {backend.ScreenHeight}");
            }

            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
    }

    private bool Reached(int width, int height) =>
        backend.WindowSize == (width, height) && backend.ScreenWidth == width && backend.ScreenHeight == height;
}
