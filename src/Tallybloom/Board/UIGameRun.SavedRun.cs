
using Tallybloom.Flow;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    // A saved run that cannot be played is dropped whole: the new board gets a new run's values, as a new game would.
    private void StartFreshRunValues()
    {
        var gm = GameManager.Instance;
        gm.StartNewRunValues();
        gm.updateScore = 0;
        gm.isUpdateScore = false;
        gm.mergeStep = 0;
        hud?.ShowScore(0);
    }
}
