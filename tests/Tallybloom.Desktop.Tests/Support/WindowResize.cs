using Raylib_cs;

namespace Tallybloom.Desktop.Tests;

/// <summary>Resizes the shared test window for one test and puts it back afterwards.</summary>
internal sealed class WindowResize : IDisposable
{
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

        // The server answers the resize over a few polls.
        for (var i = 0; i < 60 && backend.WindowSize != (width, height); i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5);
        }
    }
}
