using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Board;

public sealed partial class GameManager
{
    /// <summary>
    /// Gems a reward page has announced and not yet credited to <see cref="GameData.GameToken"/>. The stored balance
    /// holds them already, so a reward in flight survives the process being killed.
    /// </summary>
    public int pendingToken;

    /// <summary>Saves the balance with the rewards still in flight; every change of the balance ends here.</summary>
    public void SaveToken() =>
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerToken, GamePlayerPrefsManager.SumTokens(GameData.GameToken, pendingToken));
}
