using Tallybloom.Board;
using Tallybloom.Engine;
using Tallybloom.Services;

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
}
