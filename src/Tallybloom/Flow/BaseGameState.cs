using Tallybloom.Session;

namespace Tallybloom.Flow;

/// <summary>A game state; the manager calls these as it switches.</summary>
public class BaseGameState
{
    public GameStateEnum state;

    public virtual void EnterState()
    {
    }

    /// <summary>Every frame while the state is current.</summary>
    public virtual void UpdateState()
    {
    }

    public virtual void ExitState()
    {
    }

    public virtual void OnApplicationPause(bool pauseStatus)
    {
    }
}
