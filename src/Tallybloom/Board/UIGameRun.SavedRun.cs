
using Tallybloom.Session;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    // A saved run that cannot be played is dropped whole: the new board gets a new run's values, as a new game would.
    private void StartFreshRunValues()
    {
        GameManager.Instance.DropSavedRun();
        hud?.ShowScore(0);
    }
}
