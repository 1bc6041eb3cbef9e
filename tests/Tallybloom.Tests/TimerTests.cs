/*
 * Drives TimeReckonManager's timers by stepping a GameRig's frames by hand, and checks their
 * names, their firing frame, and when they leave reckonDic. The manager and the world are reached
 * through static members, so each test builds its own rig before touching them, and the "Game"
 * collection keeps these tests from running in parallel with others in it. A timer's object
 * outlives its use: once the timer ends, the object goes to a spare pool and a later timer takes
 * it over. The last tests cover that reuse, where a Generation number tells one use of an object
 * from the next.
 */
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class TimerTests
{
    [Fact]
    public void Unnamed_timers_for_one_target_take_the_first_free_name()
    {
        using var rig = new GameRig();
        var target = new GameObject("X");
        var manager = TimeReckonManager.Instance;

        // ToList runs the three creations at once and in order, which decides who gets which name.
        var names = Enumerable.Range(0, 3).Select(_ => manager.CreateTimeReckon(target).ReckonName).ToList();

        // The first timer takes the bare name and the suffix then counts from 0, so the second
        // timer ends in 0 and the third in 1.
        Assert.Equal(["Timer For X", "Timer For X0", "Timer For X1"], names);
        Assert.NotNull(GameObject.Find("Timer For X0"));
        Assert.Equal(names.Order(), manager.reckonDic.Keys.Order());
    }

    [Fact]
    public void A_named_timer_is_named_after_its_name_whatever_the_target()
    {
        using var rig = new GameRig();

        var timer = TimeReckonManager.Instance.CreateTimeReckon("MergeAnimationTime", new GameObject("Board"));

        Assert.Equal("Timer For MergeAnimationTime", timer.ReckonName);
        Assert.Equal("Timer For MergeAnimationTime", timer.gameObject.Name);
    }

    [Fact]
    public void A_named_timer_created_again_while_pending_replaces_the_first_whose_callback_never_runs()
    {
        using var rig = new GameRig();
        var target = new GameObject("Page");
        var calls = new List<string>();
        var manager = TimeReckonManager.Instance;
        manager.CreateTimeReckon("InitDetectionTime", target).StartTimerForSecond(0.05f, () => calls.Add("first"));
        // One frame must leave the first timer pending, or this would test a finished timer
        // instead of a replaced one.
        rig.Host.Step();

        manager.CreateTimeReckon("InitDetectionTime", target).StartTimerForSecond(0.05f, () => calls.Add("second"));
        rig.Host.Step(10);

        Assert.Equal(["second"], calls);
        Assert.Empty(manager.reckonDic);
    }

    /// <summary>
    /// At 0.1 s a frame, a 0.25 s delay is passed at 0.3 s, so frame 3. Zero and negative delays
    /// still wait for frame 1 and never fire in the start frame. In the last case 30 frames of 1/60
    /// s make exactly 0.5 s, so rounding must not push the firing to frame 31.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0.2f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(-1f, 0.1f, 1)]
    [InlineData(0.1f, 0.1f, 1)]
    [InlineData(0.5f, 1f / 60f, 30)]
    public void A_timer_fires_in_the_first_frame_after_its_start_frame_at_which_the_frames_reach_its_delay(float delay, float frame, int firingFrame)
    {
        using var rig = new GameRig();
        rig.Host.FrameSeconds = frame;
        var frames = 0;
        var firedAt = -1;
        var target = new GameObject("T");
        // Starting the timer from a hook inside a frame makes that frame number 0. The callback
        // captures the variable frames, not its value, so it records the count at the moment it
        // runs.
        target.AddComponent<FrameHook>().Once = () =>
            TimeReckonManager.Instance.CreateTimeReckon(target).StartTimerForSecond(delay, () => firedAt = frames);
        rig.Host.Step(); // the start frame

        // Three frames beyond the expected one let a late timer record its real frame, and let a
        // second firing overwrite firedAt and fail the test.
        for (frames = 1; frames <= firingFrame + 3; frames++)
        {
            rig.Host.Step();
        }

        Assert.Equal(firingFrame, firedAt);
    }

    [Fact]
    public void A_fired_timer_leaves_the_registry_and_its_object_one_frame_later()
    {
        using var rig = new GameRig();
        rig.Host.FrameSeconds = 0.1f;
        rig.Host.Step();
        var timer = TimeReckonManager.Instance.CreateTimeReckon(new GameObject("T"));
        var calls = new List<string>();
        timer.StartTimerForSecond(0.1f, () => calls.Add("a"));
        // A second start on the same timer adds a callback and does not replace the first; both
        // run in the order they were added.
        timer.StartTimerForSecond(0.1f, () => calls.Add("b"));

        rig.Host.Step();
        Assert.Equal(["a", "b"], calls);
        // In the firing frame the name is still taken; the entry goes only with the next step,
        // when the object is switched off and counted as a spare.
        Assert.True(TimeReckonManager.Instance.reckonDic.ContainsKey("Timer For T"));

        rig.Host.Step();
        Assert.False(TimeReckonManager.Instance.reckonDic.ContainsKey("Timer For T"));
        Assert.False(timer.gameObject.ActiveSelf);
        Assert.Equal(1, TimeReckonManager.Instance.SpareCount);

        rig.Host.Step(5);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void A_timer_whose_target_is_gone_calls_nothing_and_is_unregistered_two_frames_after_its_time_ran_out()
    {
        using var rig = new GameRig();
        rig.Host.FrameSeconds = 0.1f;
        rig.Host.Step();
        var target = new GameObject("Block");
        var called = false;
        TimeReckonManager.Instance.CreateTimeReckon(target).StartTimerForSecond(0.25f, () => called = true);
        // The target goes while the timer is still pending, so the callback has to be dropped when
        // the time runs out.
        EngineObject.Destroy(target);

        rig.Host.Step(2); // the time runs out in the second frame
        Assert.True(TimeReckonManager.Instance.reckonDic.ContainsKey("Timer For Block"));
        rig.Host.Step();
        Assert.True(TimeReckonManager.Instance.reckonDic.ContainsKey("Timer For Block"));
        rig.Host.Step();

        Assert.False(called);
        Assert.Empty(TimeReckonManager.Instance.reckonDic);
    }

    [Fact]
    public void A_stopped_timer_lends_its_object_to_the_next_one_and_a_burst_of_timers_makes_no_new_objects_the_second_time()
    {
        using var rig = new GameRig();
        rig.Host.FrameSeconds = 0.05f;
        var target = new GameObject("Board");
        var fired = 0;
        // The delays run from 0 to 0.24 s and the 20 frames cover 1 s, so every timer has fired
        // and given its object back before Burst returns.
        void Burst()
        {
            // As the opening fall does: one staggered timer per block.
            for (var i = 0; i < 25; i++)
            {
                TimeReckonManager.Instance.CreateTimeReckon(target).StartTimerForSecond(i * 0.01f, () => fired++);
            }

            rig.Host.Step(20);
        }

        Burst();
        // Taken after the first burst, when the pool's objects already exist; an equal count later
        // means the second burst created none.
        var objects = World.Current.Roots.Count;
        Burst();

        Assert.Equal(50, fired);
        Assert.Equal(objects, World.Current.Roots.Count);
        Assert.Empty(TimeReckonManager.Instance.reckonDic);
        Assert.Equal(25, TimeReckonManager.Instance.SpareCount);
    }

    [Fact]
    public void Who_held_an_earlier_use_of_a_timer_object_cannot_stop_the_timer_now_using_it()
    {
        using var rig = new GameRig();
        var first = TimeReckonManager.Instance.CreateTimeReckon("InitDetectionTime", new GameObject("Board"));
        // Read before the stop, since it identifies this use of the object and not a later one.
        var firstUse = first.Generation;
        first.StopTimer();

        var called = false;
        var second = TimeReckonManager.Instance.CreateTimeReckon("UpdateLevelTime", new GameObject("Bar"));
        second.StartTimerForSecond(0.05f, () => called = true);
        Assert.Same(first, second);
        // The object is running again, yet the use that firstUse stands for counts as stopped.
        Assert.True(second.IsStoppedAt(firstUse));

        // A stop carrying an old generation leaves the present timer running, so its callback
        // still comes within the ten frames.
        second.StopTimer(firstUse);
        rig.Host.Step(10);

        Assert.True(called);
        Assert.Equal("Timer For UpdateLevelTime", second.gameObject.Name);
    }
}
