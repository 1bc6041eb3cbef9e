using Tallybloom.Common;

namespace Tallybloom.Session;

public sealed partial class GameManager
{
    /// <summary>
    /// Gems a reward page has announced and not yet credited to <see cref="GameData.GameToken"/>. The stored balance
    /// holds them already, so a reward in flight survives the process being killed.
    /// </summary>
    public int pendingToken { get; internal set; }
}
