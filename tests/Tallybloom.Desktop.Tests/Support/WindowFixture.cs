using System.Collections.Concurrent;

namespace Tallybloom.Desktop.Tests;

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}

/// <summary>
/// One real window for the whole run. Raylib binds its window to the thread that opened it, so all window work
/// goes through the Run methods onto one dedicated thread, one piece at a time.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly RaylibBackend backend;
    private readonly InputMarker marker;

    /// <summary>The size the test window opens at, in window units: the phone-like portrait every test starts from.</summary>
    public const int Width = 450;
    public const int Height = 765;

    public WindowFixture()
    {
        Display = DisplayServer.Display;
        marker = new InputMarker();
        thread = new Thread(Loop) { IsBackground = true, Name = "raylib window" };
        thread.Start();
        backend = Run(() => RaylibBackend.Open(new WindowSettings { Title = GameInfo.Title, Audio = false, Width = Width, Height = Height }));
        (OpenedDrawable, OpenedWindow) = Run(() => ((backend.ScreenWidth, backend.ScreenHeight), backend.WindowSize));
    }

    /// <summary>The X display the window is on.</summary>
    public string Display { get; }

    /// <summary>Drawable size right after the window opened, in pixels.</summary>
    public (int Width, int Height) OpenedDrawable { get; }

    /// <summary>Window size right after it opened, in window units.</summary>
    public (int Width, int Height) OpenedWindow { get; }

    /// <summary>Runs <paramref name="action"/> on the window thread and waits for it.</summary>
    public T Run<T>(Func<T> action)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(action());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action<RaylibBackend> action) => Run(() =>
    {
        action(backend);
        return 0;
    });

    public T Run<T>(Func<RaylibBackend, T> action) => Run(() => action(backend));

    /// <summary>Fails the test unless the window is at the size it opened with (a test before it may have resized it).</summary>
    public void AssertOpenedSize(RaylibBackend b)
    {
        if ((b.ScreenWidth, b.ScreenHeight) != OpenedDrawable)
        {
            throw new InvalidOperationException(
                $"the window is {b.ScreenWidth} x {b.ScreenHeight}, not the {OpenedDrawable.Width} x {OpenedDrawable.Height} it opened with: its pixels would not be this test's");
        }
    }

    /// <summary>Draws <paramref name="list"/> for a few frames (so text settles on its exact size) and reads the last frame back.</summary>
    public Picture Draw(RenderList list, int frames = 3) => Run(b =>
    {
        AssertOpenedSize(b);
        for (var i = 0; i < frames - 1; i++)
        {
            b.Render(list);
            b.Present(0);
        }

        b.Render(list);
        var picture = new Picture(b.CaptureScreen(0, 0, b.ScreenWidth, b.ScreenHeight));
        b.Present(0);
        return picture;
    });

    /// <summary>
    /// Runs empty frames at 60 per second, gathering what PollEvents hands over, until <paramref name="until"/> holds
    /// or <paramref name="limit"/> has passed.
    /// </summary>
    public Gathered Pump(Func<Gathered, bool> until, TimeSpan limit) => Run(b =>
    {
        var got = new Gathered();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var list = new RenderList();
        while (clock.Elapsed < limit)
        {
            b.PollEvents(got.Pointer, got.Notes);
            if (until(got))
            {
                break;
            }

            b.Render(list);
            b.Present(60);
        }

        return got;
    });

    /// <summary>Runs empty frames for <paramref name="frames"/> frames, gathering what PollEvents hands over.</summary>
    public Gathered PumpFrames(int frames) => Run(b =>
    {
        var got = new Gathered();
        var list = new RenderList();
        for (var i = 0; i < frames; i++)
        {
            b.PollEvents(got.Pointer, got.Notes);
            b.Render(list);
            b.Present(60);
        }

        return got;
    });

    /// <summary>
    /// Runs empty frames until the window has read all the X input made before this call (see <see cref="InputMarker"/>),
    /// gathering what PollEvents hands over, the marker's own pointer move included.
    /// </summary>
    public Gathered Settle() => Run(b =>
    {
        var got = new Gathered();
        var target = marker.Place(b);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var list = new RenderList();
        while (true)
        {
            b.PollEvents(got.Pointer, got.Notes);
            if (b.MousePosition == target)
            {
                return got;
            }

            if (clock.Elapsed > InputMarker.Limit)
            {
                throw new TimeoutException($"the window did not see the pointer reach {target} within {InputMarker.Limit.TotalSeconds:F0} s (it is at {b.MousePosition})");
            }

            b.Render(list);
            b.Present(60);
        }
    });

    /// <summary>The marker for code that runs its own frames on the window thread (<see cref="SceneRig.Settle"/>).</summary>
    internal InputMarker Marker => marker;

    public void Dispose()
    {
        try
        {
            Run(b => b.Dispose());
        }
        finally
        {
            work.CompleteAdding();
            thread.Join(TimeSpan.FromSeconds(10));
            marker.Dispose();
            DisplayServer.Stop();
        }
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            action();
        }
    }
}

/// <summary>Input the backend handed to the engine over some frames.</summary>
public sealed class Gathered
{
    public List<PointerSample> Pointer { get; } = new();

    public List<HostNotification> Notes { get; } = new();
}
