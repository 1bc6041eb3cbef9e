using System.Collections.Concurrent;
using System.Diagnostics;
using Tallybloom.Engine.Audio;
using Tallybloom.Engine.Input;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Tweening;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Host;

/// <summary>
/// Runs frames over a backend. Frame order: drain the main-thread queue; poll input (pointer, notifications, keys)
/// and dispatch pointer events;
/// fixed steps (0.02 s each, accumulated); Start then Update of components in creation order; tweens; LateUpdate;
/// deferred destroys (and a pending scene load); draw; end-of-frame callbacks; present. A frame whose draw
/// commands equal the last drawn frame's is not drawn again (unless the backend asks for a redraw or an end-of-frame
/// callback reads the frame), so a screen at rest costs only its logic; nor is a frame with nothing to show.
/// A frame after which nothing moves (see <see cref="AtRest"/>) is followed by a rest: the backend sleeps until
/// input, a window event, a posted action or the earliest <see cref="Application.WakeIn"/> request. While the
/// window is not seen nothing is drawn; the first frame after it is seen again is drawn whole.
/// </summary>
public sealed partial class GameHost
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
    private bool unseenChanges;
    private bool shownBefore = true;
    private double lastInputAt = double.NegativeInfinity;

    /// <summary>
    /// Longest rest, in seconds, even when nothing asked to wake sooner: a wait that forgot to ask is at most this
    /// late (and, the rest counting whole, no shorter).
    /// </summary>
    public const double LongestRest = 1.0;

    /// <summary>Seconds after input during which frames keep coming at the target rate (input rarely comes alone).</summary>
    public const double AfterInputSeconds = 0.25;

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

    /// <summary>
    /// Whether nothing moved in the last frame and nothing waits to run: no change on screen, no tween, no input
    /// lately, no posted action, no end-of-frame reader, no frame asked for within one frame. Only known for frames
    /// whose draw commands were made (not with <see cref="RenderListOnDemand"/> unless something read them).
    /// </summary>
    public bool AtRest { get; private set; }

    /// <summary>How long the host may sleep after a frame at rest, in seconds: the earliest wake asked for, at most <see cref="LongestRest"/>.</summary>
    public double RestSeconds { get; private set; }

    /// <summary>Hands <paramref name="action"/> to the main thread; safe from any thread. It runs at the start of the next frame.</summary>
    public void Post(Action action)
    {
        mainThreadQueue.Enqueue(action);
        Backend.Wake();
    }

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
    public void Frame(float realSeconds) => Frame(realSeconds, 0f);

    /// <summary>
    /// Runs one frame with a real duration of <paramref name="realSeconds"/>, of which the host rested
    /// <paramref name="restedSeconds"/> (that part is not clamped as a hitch would be).
    /// </summary>
    public void Frame(float realSeconds, float restedSeconds)
    {
        World.Current = World;
        frameWatch.Restart();
        var time = World.Time;
        time.BeginFrame(realSeconds, restedSeconds);
        var shown = Backend.Shown;
        time.shown = shown;

        // What the window showed before it was hidden may be gone (nothing keeps a hidden window's pixels unless a
        // compositor does): the first frame seen again is drawn whole, changed or not.
        unseenChanges |= shown && !shownBefore;
        shownBefore = shown;

        var hadPosted = false;
        while (mainThreadQueue.TryDequeue(out var action))
        {
            hadPosted = true;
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

        var input = pointerSamples.Count > 0 || Keyboard.FrameList.Count > 0 || notifications.Count > 0;
        if (input)
        {
            lastInputAt = time.realtimeSinceStartup;
        }

        // Woken from a rest by a wake asked for, and by nothing else: what it changes (a countdown's second, a
        // pulse's step) asked for its own next frame. Anything that moves on from here asks too (a timer that fires,
        // a fade that starts), so the frame after it need not come at once to see whether something still moves.
        var wokenOnTime = restedSeconds > 0f && !input && !hadPosted;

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
            DrawIfChanged(shown);
        }

        // Whether the frame was drawn (it changed) is known now; readers at the end of the frame make it busy.
        // A frame with nothing to show is between two scenes: the next one is being set up.
        var changed = renderListFrame != FramesRun || LastFrameDrawn || UnseenChanged || endOfFrame.Count > 0 || renderList.IsEmpty;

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
        var audioWithin = AudioDevice.Current.UpdateWithin;
        if (audioWithin < double.PositiveInfinity)
        {
            time.WakeIn(audioWithin);
        }

        var frame = time.targetFrameRate > 0 ? 1.0 / time.targetFrameRate : 0.0;
        // A redraw the backend asks for while the window is unseen waits for it to be seen (that frame is drawn whole).
        AtRest = (!changed || (wokenOnTime && !renderList.IsEmpty)) && (!Backend.NeedsRedraw || !shown) && mainThreadQueue.IsEmpty && endOfFrame.Count == 0 && World.Tweens.ActiveCount == 0
            && time.realtimeSinceStartup - lastInputAt >= AfterInputSeconds && time.wakeWithin > frame;
        RestSeconds = Math.Min(time.wakeWithin, LongestRest);
        LastFrameWorkSeconds = frameWatch.Elapsed.TotalSeconds;
    }

    private void DrawIfChanged(bool shown)
    {
        renderList = building;
        RenderListBuilder.Build(World, renderList);
        renderListFrame = FramesRun;

        // A frame with nothing to show (between two scenes, before the new one has its camera) keeps the last
        // picture on screen rather than flashing the clear colour.
        var differs = !renderList.IsEmpty && (!drawnOnce || unseenChanges || Backend.NeedsRedraw || !renderList.SameAs(drawnList));
        if (!shown && endOfFrame.Count == 0)
        {
            // Unseen: nothing is drawn, but what changed is still told apart from what did not, so that a still
            // screen rests; the first frame seen again is drawn.
            LastFrameDrawn = false;
            if (differs && !renderList.SameAs(drawnList))
            {
                unseenChanges = true;
                UnseenChanged = true;
                (building, drawnList) = (drawnList, renderList);
            }
            else
            {
                UnseenChanged = false;
            }

            return;
        }

        UnseenChanged = false;
        LastFrameDrawn = endOfFrame.Count > 0 || differs;
        if (LastFrameDrawn)
        {
            var partial = RenderDamage.Compute(drawnList, renderList, Backend.ScreenWidth, Backend.ScreenHeight);
            renderList.WholeFrame = !partial || !drawnOnce || unseenChanges || Backend.NeedsRedraw
                || Backend.ScreenWidth != drawnWidth || Backend.ScreenHeight != drawnHeight;
            drawnWidth = Backend.ScreenWidth;
            drawnHeight = Backend.ScreenHeight;
            Backend.Render(renderList);
            drawnOnce = true;
            unseenChanges = false;
            FramesDrawn++;

            // The drawn list is kept to compare the next frames with; the other one is filled next.
            (building, drawnList) = (drawnList, renderList);
        }
    }

    private int drawnWidth;
    private int drawnHeight;

    // Whether the last frame, unseen and not drawn, differed from the one before it.
    private bool UnseenChanged { get; set; }

    private void RunUntilClose()
    {
        if (!started)
        {
            throw new InvalidOperationException("Start the host before running it");
        }

        var last = Backend.MonotonicSeconds;
        var rested = 0.0;
        while (!CloseWanted)
        {
            var now = Backend.MonotonicSeconds;
            Frame((float)(now - last), (float)rested);
            last = now;
            rested = 0.0;
            if (AtRest && !CloseWanted)
            {
                var before = Backend.MonotonicSeconds;
                Backend.Rest(RestSeconds);
                rested = Backend.MonotonicSeconds - before;
            }
            else
            {
                Backend.Present(World.Time.targetFrameRate);
            }
        }
    }
}
