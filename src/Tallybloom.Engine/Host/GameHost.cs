using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tallybloom.Engine;

/// <summary>
/// Runs frames over a backend. Frame order: drain the main-thread queue; poll input (pointer, notifications, keys)
/// and dispatch pointer events;
/// fixed steps (0.02 s each, accumulated); Start then Update of components in creation order; tweens; LateUpdate;
/// deferred destroys (and a pending scene load); draw; end-of-frame callbacks; present.
/// </summary>
public sealed class GameHost
{
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<Action> endOfFrame = new();
    private readonly List<Action> endOfFrameWork = new();
    private readonly List<PointerSample> pointerSamples = new(16);
    private readonly List<HostNotification> notifications = new(4);
    private readonly RenderList renderList = new();
    private readonly Stopwatch frameWatch = new();
    private bool started;

    public GameHost(IHostBackend backend, World? world = null)
    {
        Backend = backend;
        World = world ?? World.Current;
        World.Current = World;
        Current = this;
        AudioDevice.Current = backend.Audio;
        ScreenInfo.Reset(backend.ScreenWidth, backend.ScreenHeight);
    }

    /// <summary>The running host.</summary>
    public static GameHost? Current { get; internal set; }

    public IHostBackend Backend { get; }

    public World World { get; }

    /// <summary>The last frame's draw commands.</summary>
    public RenderList LastRenderList => renderList;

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
        Keyboard.FrameList.Clear();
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

        renderList.Clear();
        RenderListBuilder.Build(World, renderList);
        Backend.Render(renderList);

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

/// <summary>The main thread's queue, as the game reaches it.</summary>
public static class MainThread
{
    /// <summary>Hands <paramref name="action"/> to the main thread of the running host; runs it at once when there is none.</summary>
    public static void Post(Action action)
    {
        if (GameHost.Current is { } host)
        {
            host.Post(action);
        }
        else
        {
            action();
        }
    }
}
