using Tallybloom.Board;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Flow;

/// <summary>A run on the board: resumes the saved run or sets up a new one, then shows the play page.</summary>
public sealed class GameStateRun : BaseGameState
{
    public const string StartEvent = "开始游戏";

    public GameStateRun() => state = GameStateEnum.Run;

    public override void EnterState()
    {
        if (!GameLogic.isDebug)
        {
            PlatformUtil.Instance().OnTDEvent(StartEvent);
        }

        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;

        // A turn left unsettled (home from the pause page mid-turn) never reached the store: the run resumes
        // from its last settled turn, and so do the lasting values.
        if (prefs.AbandonTurn())
        {
            gm.ReadLastingValues();
        }

        // Setting up a run (its values, board and hand) is one store write.
        using var batch = prefs.Batch();
        gm.SetUpRun();
        PageCatalog.Show<UIGameRun>();
    }

    public override void UpdateState()
    {
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
    }
}
