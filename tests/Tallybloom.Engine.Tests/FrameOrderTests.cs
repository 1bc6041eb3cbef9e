/*
 * Fixes the order of phases inside one engine frame, and how frame time becomes fixed steps and
 * delta time. Recorder components, a DrawProbe and host callbacks all append to one shared list,
 * which is then compared with the expected sequence. Most of the ordering tests run a first frame
 * to get waking and starting out of the way, clear the list and record the next frame. Collapse
 * folds repeated entries so that several fixed steps read as one.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_queue_pointer_fixed_update_late_destroy_draw_and_end_of_frame_in_that_order()
    {
        // A frame of 0.05 s holds at least two fixed steps of 0.02 s, so a fixed step is sure to
        // fall in the recorded frame.
        using var t = new TestHost(1300, 2208) { FrameSeconds = 0.05f };
        var log = new List<string>();
        var rig = UiRig.Create();
        var target = UiRig.Image("Target", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        var probe = (Recorder)target.gameObject.AddComponent(new Recorder { log = log, label = "probe", logFrames = true });
        var victim = new GameObject("Victim");
        victim.AddComponent(new Recorder { log = log, label = "victim" });
        var drawn = UiRig.Node("Drawn", rig.RootTransform, Vector2.Zero, new Vector2(10f, 10f));
        // The probe lies over the middle of the target, where the pointer goes down; as a raycast
        // target it could take the event.
        drawn.AddComponent(new DrawProbe { log = log, raycastTarget = false });
        var tweened = 0f;
        // Ten seconds is far longer than the two frames run here, so the tween is still moving in
        // the recorded one.
        DOTween.To(() => tweened, v => tweened = v, 1f, 10f).OnComplete(() => { });
        t.Step();

        log.Clear();
        var lastSeen = tweened;
        // Destroying the victim during Update shows that destruction waits: its disable and
        // destroy entries come only after the late update. The tweened value is noted here and
        // compared in the late update, so "tweens" is logged only if the tweens moved between the
        // two.
        probe.onUpdate = () =>
        {
            EngineObject.Destroy(victim);
            lastSeen = tweened;
        };
        probe.onLateUpdate = () => log.Add(tweened > lastSeen ? "tweens" : "no tween step");
        t.Host.Post(() => log.Add("queue"));
        t.Host.WaitForEndOfFrame(() => log.Add("end of frame"));
        // (650, 1104) is the middle of the 1300 by 2208 window, where the target is centred.
        t.Backend.Feed(new PointerSample(PointerAction.Down, new Vector2(650f, 1104f)));
        t.Step();

        string[] expected =
        [
            "queue", "probe down", "probe fixed", "probe update", "tweens", "probe late update",
            "victim disable", "victim destroy", "draw", "end of frame",
        ];
        Assert.Equal(expected, Collapse(log));
    }

    [Fact]
    public void An_object_made_by_a_pointer_handler_wakes_at_once_and_starts_after_the_fixed_steps_before_its_first_update()
    {
        using var t = new TestHost(1300, 2208) { FrameSeconds = 0.05f };
        var log = new List<string>();
        var rig = UiRig.Create();
        var target = UiRig.Image("Target", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        var probe = (Recorder)target.gameObject.AddComponent(new Recorder { log = log, label = "probe", logFrames = true });
        // The new object wakes inside AddComponent, but its Start waits until the fixed steps are
        // over, so it logs no fixed step in this frame.
        probe.onPointerDown = () => new GameObject("Made").AddComponent(new Recorder { log = log, label = "made", logFrames = true });
        t.Step();

        log.Clear();
        t.Press(new Vector2(650f, 1104f));

        string[] expected =
        [
            "probe down", "made awake", "made enable", "probe fixed", "made start", "probe update", "made update",
            "probe late update", "made late update",
        ];
        Assert.Equal(expected, Collapse(log));
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_step_and_the_first_pointer_event_of_an_object_made_between_frames()
    {
        using var t = new TestHost(1300, 2208) { FrameSeconds = 0.05f };
        var log = new List<string>();
        var rig = UiRig.Create();
        var target = UiRig.Image("Target", rig.RootTransform, Vector2.Zero, new Vector2(400f, 400f));
        target.gameObject.AddComponent(new Recorder { log = log, label = "probe", logFrames = true });
        // Fed before any frame has run, so the object's Start and the pointer event fall in the
        // same frame and their order shows.
        t.Backend.Feed(new PointerSample(PointerAction.Down, new Vector2(650f, 1104f)));
        t.Step();

        Assert.Equal(["probe awake", "probe enable", "probe start", "probe down", "probe fixed", "probe update", "probe late update"], Collapse(log));
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulated_time_not_the_frame_count()
    {
        using var t = new TestHost();
        var log = new List<string>();
        new GameObject("Stepper").AddComponent(new Recorder { log = log, label = "s", logFrames = true });
        t.RunFor(1f);

        // 60 frames of 1/60 s hold 50 steps of 0.02 s (one either way for rounding of the accumulator).
        Assert.Equal(60, log.Count(l => l == "s update"));
        Assert.InRange(log.Count(l => l == "s fixed"), 49, 51);
    }

    [Fact]
    public void Delta_time_is_the_frame_duration_scaled_and_clamped_to_a_third_of_a_second()
    {
        using var t = new TestHost { FrameSeconds = 0.5f };
        t.World.Time.timeScale = 0.5f;
        t.Step();

        // The clamp comes before the scale: 0.5 s becomes 1/3 s, then half of that, 1/6 s. Scaling
        // first would give 0.25 s, which is under the limit. The unscaled delta and the clock keep
        // the full half second.
        Assert.Equal(1f / 6f, Time.deltaTime, 5);
        Assert.Equal(0.5f, Time.unscaledDeltaTime, 5);
        Assert.Equal(TestHost.StartDate.AddSeconds(0.5), Clock.Now);
    }

    /// <summary>
    /// Drops an entry only when it equals the one just before it: a, a, b, a becomes a, b, a. A
    /// phase that ran again later in the frame would therefore still show up and fail the
    /// comparison.
    /// </summary>
    private static List<string> Collapse(List<string> log)
    {
        var outList = new List<string>();
        foreach (var l in log)
        {
            if (outList.Count == 0 || outList[^1] != l)
            {
                outList.Add(l);
            }
        }

        return outList;
    }

    private sealed class DrawProbe : Graphic
    {
        public List<string> log = new();

        /// <summary>
        /// The call itself is what gets recorded. The first test depends on the mesh being asked
        /// for again in its second frame, after the log was cleared.
        /// </summary>
        protected internal override bool PopulateMesh(MeshBuilder mb)
        {
            log.Add("draw");
            return true;
        }
    }
}
