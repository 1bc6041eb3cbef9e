using Tallybloom.Flow;
using Tallybloom.Services;

namespace Tallybloom.Tests;

/// <summary>A state that writes down what the manager called on it.</summary>
internal sealed class ProbeState : BaseGameState
{
    public List<string> Calls { get; } = new();

    public override void EnterState() => Calls.Add("enter");

    public override void UpdateState() => Calls.Add("update");

    public override void ExitState() => Calls.Add("exit");

    public override void OnApplicationPause(bool pauseStatus) => Calls.Add("pause " + pauseStatus);
}

/// <summary>An entity that counts the fan-out calls it gets.</summary>
internal sealed class ProbeEntity : BaseCtrl
{
    public int Frames;
    public int FixedSteps;
    public int LateSteps;
    public int Pauses;

    public Action? OnFrame { get; set; }

    public override void Update()
    {
        Frames++;
        OnFrame?.Invoke();
    }

    public override void FixedUpdate() => FixedSteps++;

    public override void LateUpdate() => LateSteps++;

    public override void OnPause() => Pauses++;
}

/// <summary>Runs an action inside the frame's Update, once, in the next frame it is live.</summary>
internal sealed class FrameHook : Tallybloom.Engine.Scene.Behaviour
{
    public Action? Once { get; set; }

    protected override void Update()
    {
        var run = Once;
        Once = null;
        run?.Invoke();
    }
}
