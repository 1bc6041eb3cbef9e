using Tallybloom.Services;
using Tallybloom.Tutorial;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Tests;

/// <summary>What waits on time asks the resting frame loop to wake for it, and an ambient loop rests between its steps.</summary>
[Collection("Game")]
public sealed class RestWakeTests
{
    [Fact]
    public void A_timer_asks_to_wake_when_it_runs_out_and_fires_on_time_across_the_rest()
    {
        using var rig = new GameRig();
        var fired = false;
        TimeReckonManager.Instance.CreateTimeReckon(new GameObject("T")).StartTimerForSecond(0.8f, () => fired = true);
        rig.Host.Step(2);
        var rest = rig.Host.Host.RestSeconds;
        Assert.InRange(rest, 0.7, 0.8);

        // The host sleeps what was asked; the sleep counts whole, so the timer is due at the frame after it.
        rig.Host.Host.Frame((float)rest, (float)rest);
        rig.Host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void The_free_gems_countdown_asks_to_wake_at_its_next_second()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(10.1 + home.Host.FrameSeconds);
        home.Host.Step();
        Assert.Equal("0:10", HomeRig.FreeTime);
        Assert.InRange(home.Host.Host.RestSeconds, 0.09, 0.12);
    }

    [Fact]
    public void A_pulse_moves_in_steps_asks_to_wake_for_the_next_and_holds_still_unseen()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.Step(2);
        var pulse = HomeRig.FreeAnimation;
        Assert.True(pulse.isOn);

        var changes = 0;
        var last = pulse.transform.localScale.X;
        for (var i = 0; i < 60; i++)
        {
            home.Host.Step();
            Assert.True(home.Host.Host.RestSeconds <= 1.0 / AttentionPulse.StepsPerSecond + 1e-4);
            changes += pulse.transform.localScale.X != last ? 1 : 0;
            last = pulse.transform.localScale.X;
        }

        Assert.InRange(changes, (int)AttentionPulse.StepsPerSecond - 2, (int)AttentionPulse.StepsPerSecond + 1);

        home.Host.Backend.Shown = false;
        home.Host.Step();
        var held = pulse.transform.localScale.X;
        home.Host.RunFor(1f);
        Assert.Equal(held, pulse.transform.localScale.X);
    }

    [Fact]
    public void The_guided_games_finger_bobs_in_steps_the_host_rests_between_them_and_it_holds_still_unseen()
    {
        using var p = new PlayPageHost();
        p.Host.Host.RenderListOnDemand = false;
        p.StartCourseRun();
        p.Host.RunFor(1f);
        var finger = ((UIGameCourse)UIManager.Instance.GetPage(nameof(UIGameCourse))!).course01!.transform;

        int changes = 0, rests = 0;
        float last = finger.localPosition.Y, low = last, high = last;
        for (var i = 0; i < 57; i++)
        {
            p.Host.Step();
            Assert.True(p.Host.Host.RestSeconds <= 1.0 / AmbientSteps.StepsPerSecond + 1e-4);
            rests += p.Host.Host.AtRest ? 1 : 0;
            changes += finger.localPosition.Y != last ? 1 : 0;
            last = finger.localPosition.Y;
            (low, high) = (MathF.Min(low, last), MathF.Max(high, last));
        }

        // A second of frames: about ten looks, and a rest between any two (only the frame of a look and the one
        // just before the next do not rest), and the bob still goes its way.
        Assert.InRange(changes, (int)AmbientSteps.StepsPerSecond - 2, (int)AmbientSteps.StepsPerSecond + 1);
        Assert.True(rests >= 57 - (2 * changes) - 2, $"{rests} of 57 frames rested, {changes} looks");
        Assert.True(high - low > 20f, $"the finger moved {high - low} units");

        p.Host.Backend.Shown = false;
        p.Host.Step();
        var held = finger.localPosition.Y;
        p.Host.RunFor(1f);
        Assert.Equal(held, finger.localPosition.Y);
    }
}
