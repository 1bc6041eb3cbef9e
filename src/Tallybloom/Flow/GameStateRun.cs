using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;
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
        gm.isFinish = false;
        gm.isRun = true;
        gm.HoldForSetUp();
        gm.isCourse = false;
        if (prefs.GetIntData(GamePlayerPrefsManager.GameCourse) == 0)
        {
            gm.isCourse = true;
            gm.CourseStep = 1;
        }

        if (!gm.isCourse && prefs.GetIntData(GamePlayerPrefsManager.HaveGame) != 0)
        {
            gm.ReviveCount = prefs.GetIntData(GamePlayerPrefsManager.PlayerRevive);
            gm.FillCount = prefs.GetIntData(GamePlayerPrefsManager.PlayerFill);
            gm.curScore = prefs.GetIntData(GamePlayerPrefsManager.GameScore);
            gm.curMaxNumber = prefs.GetIntData(GamePlayerPrefsManager.GameMaxNumber);
            gm.rewardDiamond = prefs.GetIntData(GamePlayerPrefsManager.RewardDiamond);
        }
        else
        {
            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 0);
            gm.StartNewRunValues();
        }

        gm.isHammer = false;
        gm.isRainbow = false;
        gm.boardModel.StartRun(RandomTool.Draws);
        PageCatalog.Show("UIGameRun");
    }

    public override void UpdateState()
    {
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
    }
}
