/*
 * Checks how pause and resume notifications reach the current game state, and what a paused run
 * stops. Each test starts a GameRig, puts a recording probe in place of the state, and compares
 * the probe's calls with the counters of a probe entity or with GameLogic.fromType. The probe goes
 * in after the scene has loaded.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class PauseResumeTests
{
    [Fact]
    public void The_first_notification_is_swallowed_the_next_go_to_the_state_and_a_resume_clears_where_it_came_from()
    {
        using var rig = new GameRig();
        rig.StartGame(); // the host's own resume right after start arrives first
        var probe = InstallProbeState();
        Assert.True(GameLogic.HasSeenFirstNotification);
        // Set to something other than None, so that the clearing on resume can be seen.
        GameLogic.fromType = FromType.SDK;

        rig.Host.Backend.Notify(HostNotification.Pause);
        rig.Host.Step();
        // The probe logs updates as well, so only the pause entries are compared.
        Assert.Equal(["pause True"], probe.Calls.Where(c => c.StartsWith("pause", StringComparison.Ordinal)));
        Assert.Equal(FromType.SDK, GameLogic.fromType);

        rig.Host.Backend.Notify(HostNotification.Resume);
        rig.Host.Step();
        Assert.Equal(["pause True", "pause False"], probe.Calls.Where(c => c.StartsWith("pause", StringComparison.Ordinal)));
        Assert.Equal(FromType.None, GameLogic.fromType);
    }

    [Fact]
    public void Without_the_host_resume_the_first_real_pause_is_the_one_swallowed()
    {
        using var rig = new GameRig();
        rig.Host.World.Scenes.LoadSceneNow(GameBoot.GameScene); // scene loaded later, as the splash does
        rig.Host.Step();
        var probe = InstallProbeState();
        GameLogic.fromType = FromType.SDK;

        // With no StartGame, this resume is the first notification to arrive: it is swallowed, so
        // the probe hears nothing and fromType stays SDK.
        rig.Host.Backend.Notify(HostNotification.Resume);
        rig.Host.Step();

        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("pause", StringComparison.Ordinal));
        Assert.Equal(FromType.SDK, GameLogic.fromType);
    }

    [Fact]
    public void A_paused_run_stops_the_entity_fan_outs_but_not_the_state_update()
    {
        using var rig = new GameRig();
        rig.StartGame();
        var probe = InstallProbeState();
        var entity = new ProbeEntity();
        GameEntityManager.Instance.entitys.Add(entity);

        rig.Host.Step(3);
        // Copies the three counts, so the later comparison is with their values at the pause.
        var running = (entity.Frames, entity.LateSteps, entity.FixedSteps);
        GameRig.Gm.Pause();
        var updatesBefore = probe.Calls.Count(c => c == "update");
        rig.Host.Step(10);

        Assert.Equal((3, 3), (running.Frames, running.LateSteps));
        // Fixed steps need not match frames one to one, so only their presence is required.
        Assert.True(running.FixedSteps > 0);
        Assert.Equal(running, (entity.Frames, entity.LateSteps, entity.FixedSteps));
        Assert.Equal(updatesBefore + 10, probe.Calls.Count(c => c == "update"));
    }

    [Fact]
    public void The_state_update_runs_before_the_entities_in_each_frame()
    {
        using var rig = new GameRig();
        rig.StartGame();
        var probe = InstallProbeState();
        var entity = new ProbeEntity();
        // The entity writes to the probe's own list, so a single list shows the order of both.
        entity.OnFrame = () => probe.Calls.Add("entity");
        GameEntityManager.Instance.entitys.Add(entity);

        rig.Host.Step(2);

        Assert.Equal(["update", "entity", "update", "entity"], probe.Calls);
    }

    /// <summary>
    /// Sets the same probe as the Start entry and as the current state, so a lookup of Start and
    /// the running state give one object.
    /// </summary>
    private static ProbeState InstallProbeState()
    {
        var probe = new ProbeState();
        var manager = GameStateManager.Instance;
        manager.stateDic[(int)GameStateEnum.Start] = probe;
        manager.curGameState = probe;
        return probe;
    }
}
