using Tallybloom.Common;
using Tallybloom.Session;

namespace Tallybloom.Flow;

/// <summary>Holds the three game states and switches between them on request.</summary>
public sealed class GameStateManager
{
    private static GameStateManager? instance;

    public Dictionary<int, BaseGameState> stateDic = new();
    public BaseGameState? curGameState;

    public static GameStateManager Instance => instance ??= new GameStateManager();

    /// <summary>Registers the states and enters <see cref="GameStateEnum.Start"/>; once, at the end of start-up.</summary>
    public void Init()
    {
        stateDic = new Dictionary<int, BaseGameState>
        {
            [(int)GameStateEnum.Start] = new GameStateStart(),
            [(int)GameStateEnum.Run] = new GameStateRun(),
            [(int)GameStateEnum.Over] = new GameStateOver(),
        };
        curGameState = stateDic[(int)GameStateEnum.Start];
        curGameState.EnterState();
    }

    /// <summary>Exits the current state and enters <paramref name="next"/>, even when it is current; an unregistered id does nothing.</summary>
    public void EnterNextState(GameStateEnum next)
    {
        if (!stateDic.TryGetValue((int)next, out var state))
        {
            return;
        }

        curGameState?.ExitState();
        curGameState = state;
        state.EnterState();
    }

    public void OnApplicationPause(bool pauseStatus)
    {
        curGameState?.OnApplicationPause(pauseStatus);
        if (!pauseStatus)
        {
            GameLogic.fromType = FromType.None;
        }
    }

    internal static void ResetInstance() => instance = null;
}
