using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tallybloom.Engine;

/// <summary>
/// Runs frames over a backend. Frame order: drain the main-thread queue; poll input (pointer, notifications, keys)
/// and dispatch pointer events;
/// fixed steps (0.02 s each, accumulated); Start then Update of components in creation order; tweens; LateUpdate;
/// deferred destroys (and a pending scene load); draw; end-of-frame callbacks; present. A frame whose draw
/// commands equal the last drawn frame's is not drawn again (unless the backend asks for a redraw or an end-of-frame
/// callback reads the frame), so a screen at rest costs only its logic; nor is a frame with nothing to show.
/// </summary>
public sealed class GameHost
{
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> endOfFrameWork = new();
    private readonly List<PointerSample> pointerSamples = new(16);
    private readonly List<HostNotification> notifications = new(4);
    private RenderList building = new();
    private RenderList drawnList = new();
    private RenderList renderList;
    private bool drawnOnce;
    private long renderListFrame = -1;
    private readonly Stopwatch frameWatch = new();
    private bool started;

    public GameHost(IHostBackend backend, World? world = null)
    {
        Backend = backend;
        World = world ?? World.Current;
        World.Current = World;
        Current = this;
        renderList = building;
        AudioDevice.Current = backend.Audio;
        ScreenInfo.Reset(backend.ScreenWidth, backend.ScreenHeight);
    }

    /// <summary>The running host.</summary>
    public static GameHost? Current { get; internal set; }

    public IHostBackend Backend { get; }

    public World World { get; }

    /// <summary>The last frame's draw commands (made now, from the world as it is, for a frame run with <see cref="RenderListOnDemand"/>).</summary>
    public RenderList LastRenderList
    {
        get
        {
            if (renderListFrame != FramesRun)
            {
                renderList = building;
                RenderListBuilder.Build(World, renderList);
                renderListFrame = FramesRun;
            }

            return renderList;
        }
    }

    /// <summary>
    /// Headless play: a frame that nobody reads at its end is not turned into draw commands, and nothing is drawn;
    /// <see cref="LastRenderList"/> makes them when asked. Off by default: a window draws every changed frame.
    /// </summary>
    public bool RenderListOnDemand { get; set; }

    /// <summary>Whether the last frame was handed to the backend to draw (false when it equalled the frame on screen).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames handed to the backend to draw since the host was made.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames run since the host was made, drawn or not.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Seconds of CPU work of the last frame, from the queue drain to the end-of-frame callbacks.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>Hands <paramref name="action"/> to the main thread; safe from any thread. It runs at the start of the next frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Runs <paramref name="action"/> once, after the current frame has been drawn.</summary>
    public void WaitForEndOfFrame(Action action) => endOfFrame.Add(action);

    /// <summary>Loads the first scene and sends the resume notification a phone host sends at start.</summary>
    public void Start(int sceneIndex)
    {
        World.Current = World;
        World.Scenes.LoadSceneNow(sceneIndex);
        started = true;
        World.BroadcastPause(false);
    }

    /// <summary>Runs one frame with a real duration of <paramref name="realSeconds"/>.</summary>
    public void Frame(float realSeconds)
    {
        World.Current = World;
        frameWatch.Restart();
        var time = World.Time;
        time.BeginFrame(realSeconds);

        while (mainThreadQueue.TryDequeue(out var action))
        {
            action();
        }

        pointerSamples.Clear();
        notifications.Clear();
        Backend.PollEvents(pointerSamples, notifications);
        Keyboard.BeginFrame();
        Backend.PollKeys(Keyboard.FrameList);
        ScreenInfo.SetSize(Backend.ScreenWidth, Backend.ScreenHeight);
        for (var i = 0; i < notifications.Count; i++)
        {
            World.BroadcastPause(notifications[i] == HostNotification.Pause);
        }

        World.RunStarts();
        EventSystem.current?.Process(pointerSamples);

        time.fixedAccumulator += time.deltaTime;
        while (time.fixedAccumulator >= time.fixedDeltaTime)
        {
            time.fixedAccumulator -= time.fixedDeltaTime;
            World.RunFixedUpdates();
        }

        World.RunStarts();
        World.RunUpdates();
        World.Tweens.Tick(time.deltaTime, time.unscaledDeltaTime);
        World.RunLateUpdates();
        World.RunDestroys();
        World.Scenes.ApplyPending();

        FramesRun++;
        if (RenderListOnDemand && endOfFrame.Count == 0)
        {
            // Nothing reads this frame: its draw commands are made only if asked for (see LastRenderList).
            renderListFrame = -1;
            LastFrameDrawn = false;
        }
        else
        {
            DrawIfChanged();
        }

        if (endOfFrame.Count > 0)
        {
            endOfFrameWork.Clear();
            endOfFrameWork.AddRange(endOfFrame);
            endOfFrame.Clear();
            for (var i = 0; i < endOfFrameWork.Count; i++)
            {
                endOfFrameWork[i]();
            }
        }

        AudioDevice.Current.Update();
        LastFrameWorkSeconds = frameWatch.Elapsed.TotalSeconds;
    }

    private void DrawIfChanged()
    {
        renderList = building;
        RenderListBuilder.Build(World, renderList);
        renderListFrame = FramesRun;

        // A frame with nothing to show (between two scenes, before the new one has its camera) keeps the last
        // picture on screen rather than flashing the clear colour.
        LastFrameDrawn = endOfFrame.Count > 0 || (!renderList.IsEmpty && (!drawnOnce || Backend.NeedsRedraw || !renderList.SameAs(drawnList)));
        if (LastFrameDrawn)
        {
            Backend.Render(renderList);
            drawnOnce = true;
            FramesDrawn++;

            // The drawn list is kept to compare the next frames with; the other one is filled next.
            (building, drawnList) = (drawnList, renderList);
        }
    }

    /// <summary>Runs frames in real time until the backend asks to close.</summary>
    public void Run()
    {
        if (!started)
        {
            throw new InvalidOperationException("Start the host before running it");
        }

        var last = Backend.MonotonicSeconds;
        while (!Backend.ShouldClose)
        {
            var now = Backend.MonotonicSeconds;
            Frame((float)(now - last));
            last = now;
            Backend.Present(World.Time.targetFrameRate);
        }
    }
}
