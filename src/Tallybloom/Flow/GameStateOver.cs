/*
 * Closes a run in up to two passes: while rewardDiamond is positive, EnterState stops at the gems
 * offer with no record written, and GameSdkActions clears the diamonds and re-enters this state to
 * reach the records.
 */
using Tallybloom.Pages;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Flow;

/// <summary>The end of a run: the double-gems offer first when diamonds were collected, then the records and the results.</summary>
public sealed class GameStateOver : BaseGameState
{
    public GameStateOver() => state = GameStateEnum.Over;

    public override void EnterState()
    {
        var gm = GameManager.Instance;
        gm.EndRun();
        History.RunHistory.EndRun(
            History.RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond),
            Common.GameData.Level,
            Engine.Host.Clock.Now);
        if (gm.rewardDiamond > 0)
        {
            PageCatalog.Show<UIGameMoreGems>();
            return;
        }

        var newRecord = gm.RecordBestScore();
        if (newRecord)
        {
            CelebrationQueue.Show<UIGameNewRecord>();
        }

        gm.RecordBestNumber();

        // A new record has queued its own page above, so the results page is requested only
        // without one.
        if (!newRecord)
        {
            PageCatalog.Show<UIGameResult>();
        }
    }

    public override void ExitState()
    {
    }
}
