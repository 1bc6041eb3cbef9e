using System.Diagnostics;
using Raylib_cs;

namespace Tallybloom.Desktop;

/// <summary>
/// The engine's window on Raylib-cs: a resizable portrait window, drawing of render lists, mouse input, frame pacing,
/// reading the finished frame back, and the sound device. Raylib keeps one window per process, bound to the
/// thread that opened it: every call must come from that thread.
/// </summary>
public sealed partial class RaylibBackend : IHostBackend
{
    private const double MinimisedFramePeriod = 0.1;
    private static int windowOpen;

    /// <summary>
    /// Called on the opening thread when Raylib could not set up its window (no X connection, no usable GL context),
    /// with the reason and whether another attempt may succeed. It must not return: Raylib would go on into its GL
    /// set-up with nothing loaded and crash. By default it names the reason and ends the process with exit code 1;
    /// the program starts itself again instead where a new attempt may succeed.
    /// </summary>
    public static Action<string, bool> OpenFailed { get; set; } = (reason, _) => StopProgram(reason);

    /// <summary>Names why the window cannot open, in the log and on standard error, and ends the process with exit code 1.</summary>
    public static void StopProgram(string reason)
    {
        Log.Error("window: cannot open the window: " + reason);
        Console.Error.WriteLine("tallybloom: cannot open the window: " + reason);
        Environment.Exit(1);
    }

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly GpuTextures textures = new();
    private readonly TextRenderer text = new();
    private readonly int ownerThread;
    private bool disposed;
    private bool shownOnce;

    private RaylibBackend(IAudioBackend audio)
    {
        Audio = audio;
        ownerThread = Environment.CurrentManagedThreadId;
        lastActive = true;
        textures.Decoded = Wake;
    }

    /// <summary>
    /// Opens the window and shows it at once, filled with <see cref="WindowSettings.FirstColor"/>; what the first
    /// frame does not need (the icon, the sound device unless <see cref="WindowSettings.Audio"/> is off, which opens
    /// on a worker) follows once it shows.
    /// </summary>
    /// <exception cref="StartupException">The window cannot be opened; the message says why in one line.</exception>
    public static RaylibBackend Open(WindowSettings settings)
    {
        if (Interlocked.Exchange(ref windowOpen, 1) == 1)
        {
            throw new InvalidOperationException("the Raylib window is already open in this process");
        }

        try
        {
            RaylibLog.Install();
            foreach (var (file, scale) in settings.FirstPictures)
            {
                GpuTextures.DecodeEarly(file, scale);
            }

            var fullscreen = OpenWindow(settings);

            // Before it shows, the window gets its backdrop colour from the server, so not one frame of it shows
            // what was under it (or black) until the first colour is drawn; the connection then watches raw clicks.
            var watch = X11ClickWatch.TryOpen();
            watch?.WatchExposures(settings.FirstColor);
            var wm = X11WindowManager.TryOpen(watch?.Window ?? 0);
            var startupId = Environment.GetEnvironmentVariable(StartupIdVariable);
            if (!string.IsNullOrEmpty(startupId))
            {
                wm?.SetStartupId(startupId);
            }

            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Log.Info($"window: opened, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}" + (wm is { CanFullscreen: true } ? $", under {wm.Name}" : ""));
            if (fullscreen)
            {
                windowedRectAtStart = WindowedRectNow();
                if (wm is { CanFullscreen: true })
                {
                    wm.RequestFullscreen(true);
                }
                else
                {
                    Raylib.ToggleBorderlessWindowed();
                }
            }

            FillFirstColor(settings);
            if (!string.IsNullOrEmpty(startupId))
            {
                // The window is up: the launcher's busy feedback ends, and programs this one starts get no stale id.
                wm?.SendStartupComplete(startupId);
                Environment.SetEnvironmentVariable(StartupIdVariable, null);
                Log.Info("window: start-up of " + startupId + " told complete");
            }

            // Behind the first colour.
            IAudioBackend audio = settings.Audio ? new LateAudio() : new NullAudioBackend();
            SetIcons(settings.IconPaths);

            // Raylib's end of a drawing polls events and keeps a close request only until the next poll: one that
            // came while the first colour was shown is taken now, or it would be lost.
            IClickWatch? clicks = watch ?? (IClickWatch?)Win32ClickWatch.TryOpen();
            var backend = new RaylibBackend(audio) { clickWatch = clicks, windowManager = wm, closeAsked = Raylib.WindowShouldClose() };
            if (fullscreen)
            {
                backend.windowedRect = windowedRectAtStart;
                backend.fullscreenWanted = true;
            }

            backend.waker = X11Waker.TryOpen(watch?.Window ?? 0, () => backend.MonotonicSeconds);
            backend.subPresent = GlxSubPresent.TryOpen();
            Log.Info(backend.subPresent is null ? "window: frames are swapped whole" : "window: only the changed parts of a frame are shown");

            // The first colour's drawing polled the keyboard, and the next poll forgets what it saw: a key pressed
            // as the window appeared is kept for the splash.
            backend.TakeKeys();
            return backend;
        }
        catch
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            Volatile.Write(ref windowOpen, 0);
            throw;
        }
    }

    /// <summary>Drawable width in real pixels.</summary>
    public int ScreenWidth => Raylib.GetRenderWidth();

    /// <summary>Drawable height in real pixels.</summary>
    public int ScreenHeight => Raylib.GetRenderHeight();

    /// <summary>Size of the window in window units (the desktop may scale them to more pixels).</summary>
    public (int Width, int Height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Top-left corner of the drawable area on the desktop, in window units.</summary>
    public (int X, int Y) WindowPosition
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
    }

    /// <summary>True once the window was asked to close (its close button, the desktop's close command).</summary>
    public bool ShouldClose => closeAsked;

    /// <summary>Forgets the close request the game refused (it asks the player first), and the modifiers of the keys that asked.</summary>
    public void KeepOpen()
    {
        closeAsked = false;
        ForgetHeldModifiers();
    }

    public IAudioBackend Audio { get; }

    public double MonotonicSeconds => clock.Elapsed.TotalSeconds;

    /// <summary>Frames rendered since the window opened.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Textures held on the GPU.</summary>
    public int GpuTextureCount => textures.Count;

    /// <summary>Lets go at once of the GPU copies of textures nothing uses any more (the frames do it every few seconds).</summary>
    internal void ReleaseUnusedTextures()
    {
        CheckThread();
        textures.Sweep();
    }

    /// <summary>Frames shown (swapped to the screen) since the window opened.</summary>
    public int FramesShown { get; private set; }

    /// <summary>
    /// True when the picture on screen may be stale although nothing in the game changed: the window was resized,
    /// uncovered or restored, or a texture has finished loading since the last drawn frame.
    /// </summary>
    public bool NeedsRedraw => redrawAsked || textures.BecameReady || textures.DecodeFinished || text.UsedStandIn;

    /// <summary>Shows the frame drawn since the last call (if any), then waits out the rest of the frame while listening to input.</summary>
    public void Present(int targetFrameRate)
    {
        CheckThread();
        Show();
        textures.PumpDecodes();
        stats?.Ran(false, MonotonicSeconds);
        PumpInput();
        pumpedSincePoll = true;
        var minimised = Raylib.IsWindowMinimized();
        if (targetFrameRate <= 0 && !minimised)
        {
            return;
        }

        var period = targetFrameRate > 0 ? 1.0 / targetFrameRate : 0.0;
        if (minimised)
        {
            period = Math.Max(period, MinimisedFramePeriod);
        }

        var now = MonotonicSeconds;
        nextFrameDue = nextFrameDue + period < now - period ? now : nextFrameDue + period;
        // One sleep to the next frame, then the input of the wait is read at once: spinning or polling through the
        // wait would cost more than the whole frame of a screen at rest. A whole click inside the wait is not lost,
        // the raw-click watch replays it; a frame may start up to a millisecond late.
        var remaining = nextFrameDue - MonotonicSeconds;
        if (remaining > 0)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(remaining * 1000)));
        }

        PumpInput();
    }

    /// <summary>
    /// Shows the frame drawn since the last call (if any), then blocks in Raylib's event waiting until input, a
    /// window event, <see cref="Wake"/> or <paramref name="seconds"/>. Without X (no waker) it sleeps a frame's
    /// time and polls, as a frame at 60 Hz would.
    /// </summary>
    public void Rest(double seconds)
    {
        CheckThread();
        Show();
        stats?.Ran(true, MonotonicSeconds);

        // A picture decoding in bands is uploaded as they come; one made whole is drawn before any wait.
        if (closeAsked || textures.PumpDecodes())
        {
            return;
        }

        // A placement being watched settles a second after it last changed; the look that reports it must come.
        if (PlacementSettled is not null && lastPlacement != reportedPlacement)
        {
            seconds = Math.Min(seconds, PlacementLookPeriod);
        }

        // A sharper picture is being decoded: look again soon to swap it in.
        if (textures.Decoding)
        {
            seconds = Math.Min(seconds, 0.1);
        }

        if (waker is null)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(seconds, 1.0 / 60) * 1000)));
            PumpInput();
            pumpedSincePoll = true;
            nextFrameDue = MonotonicSeconds;
            return;
        }

        waker.WakeAt(MonotonicSeconds + seconds);
        Rests++;
        PumpInput(wait: true);
        waker.Cancel();
        pumpedSincePoll = true;
        nextFrameDue = MonotonicSeconds;
    }

    /// <summary>Ends a <see cref="Rest"/> early; safe from any thread.</summary>
    public void Wake() => waker?.WakeAt(double.NegativeInfinity);

    /// <summary>Rests begun since the window opened.</summary>
    public long Rests { get; private set; }

    /// <summary>Whether the window is seen: not minimised, and (as the X server tells) mapped and not fully covered.</summary>
    public bool Shown => !Raylib.IsWindowMinimized() && clickWatch is not { Seen: false };

    private X11Waker? waker;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();

    private void Show()
    {
        if (drawnSincePresent)
        {
            drawnSincePresent = false;
            Rlgl.DrawRenderBatchActive();
            if (subPresent is { } sub && !swapNext)
            {
                if (!sub.Show(toShow))
                {
                    Log.Warning("window: the X server refused to show part of a frame; frames are swapped whole from now on");
                    subPresent = null;
                    redrawAsked = true;
                }
            }
            else
            {
                Raylib.SwapScreenBuffer();
                backStale = true;
            }

            swapNext = false;

            toShow.Clear();
            FramesShown++;
            if (!shownOnce)
            {
                shownOnce = true;
                Log.Info($"window: first frame shown, {ScreenWidth} x {ScreenHeight} pixels, {clock.Elapsed.TotalMilliseconds:F0} ms after the window opened");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        CheckThread();
        disposed = true;
        Log.Info($"window: closed after {FramesShown} frames shown");
        waker?.Dispose();
        if (kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(kept);
        }

        text.Dispose();
        textures.Dispose();
        (Audio as IDisposable)?.Dispose();
        clickWatch?.Dispose();
        windowManager?.Dispose();
        Raylib.CloseWindow();
        Volatile.Write(ref windowOpen, 0);
    }

    private double nextFrameDue;

    // Opens the window hidden, sized and placed; true when it should go fullscreen once shown.
    private static bool OpenWindow(WindowSettings settings)
    {
        if (X11Probe.Problem(out var probe) is { } problem)
        {
            throw new StartupException("cannot open the window: " + problem);
        }

        // No multisampling: everything is drawn as textured rectangles whose edges the textures smooth themselves,
        // and side-by-side screenshots showed no difference, while it made the window slower to open and every
        // frame dearer where the GPU is emulated. Raylib would stop polling while minimised; the game keeps its
        // frames (slowed down) so it hears about the pause at once. The window opens hidden: its size and place
        // come from the monitor, known only once the window exists.
        var asked = settings.Width is { } w && settings.Height is { } h ? (Math.Max(w, WindowSettings.MinimumWidth), Math.Max(h, WindowSettings.MinimumHeight)) : ((int, int)?)null;
        SoftwareGl.CapThreads();
        using (probe)
        using (RaylibLog.Quiet())
        using (RaylibLog.Opening(OpenFailed))
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
            var first = asked ?? (WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
            Raylib.InitWindow(first.Item1, first.Item2, settings.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new StartupException("cannot open the window: " + (RaylibLog.LastProblem ?? "no reason given"));
        }

        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        var placed = Place(asked, settings.Remembered);
        return settings.Fullscreen || (asked is null && placed.Remembered && settings.Remembered!.Fullscreen);
    }

    // Every size at once (GLFW writes them all into _NET_WM_ICON): the desktop picks the one drawn for its need
    // instead of shrinking the biggest to a blur.
    private static unsafe void SetIcons(IReadOnlyList<string> paths)
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var path in paths)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var image = Raylib.LoadImage(path);
            if (image.Width > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
        }

        if (images.Count == 0)
        {
            return;
        }

        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array)
        {
            Raylib.SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            Raylib.UnloadImage(image);
        }
    }

    // Until the first frame, a fresh window would show whatever the screen held there (black, mostly).
    private static void FillFirstColor(WindowSettings settings)
    {
        if (settings.FirstColor is { } first)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(first.R, first.G, first.B, (byte)255));
            Raylib.EndDrawing();
        }
    }

    // Size and place, as WindowLayout.Choose decides from the monitors and the work area.
    private static (bool Remembered, int Width, int Height) Place((int Width, int Height)? asked, WindowPlacement? remembered)
    {
        var monitors = Monitors();
        var work = WorkAreaOf(Raylib.GetCurrentMonitor(), monitors);
        var (x, y, width, height, kept) = WindowLayout.Choose(asked, remembered, monitors, work, out var note);
        if (note is not null)
        {
            Log.Info(note);
        }

        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        return (kept, width, height);
    }

    /// <summary>Every monitor's rectangle on the desktop.</summary>
    internal static List<DesktopRect> Monitors()
    {
        var list = new List<DesktopRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new DesktopRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (list.Count == 0 || list.TrueForAll(m => m.Width <= 0 || m.Height <= 0))
        {
            list.Clear();
            list.Add(new DesktopRect(0, 0, Math.Max(Raylib.GetScreenWidth(), 1300), Math.Max(Raylib.GetScreenHeight(), 2208)));
        }

        return list;
    }

    // The window manager's work area spans every monitor; the part over this monitor is what the window may use.
    private static DesktopRect WorkAreaOf(int monitor, List<DesktopRect> monitors)
    {
        var m = monitors[Math.Clamp(monitor, 0, monitors.Count - 1)];
        return X11Desktop.WorkArea() is { } work && work.Intersect(m) is { } free ? free : m;
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("the Raylib window is used from a thread that did not open it");
        }

        ObjectDisposedException.ThrowIf(disposed, this);
    }
}
