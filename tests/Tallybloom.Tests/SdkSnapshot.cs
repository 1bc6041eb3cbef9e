/*
 * Captures the game's observable state as one record of plain values, so that two moments can be
 * compared with ==.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>Everything a native message could change, taken at one moment.</summary>
internal sealed record SdkSnapshot(
    string Profile, int Token, int Pending, int RewardDiamond, DateTime NextFreeDate, FromType From, GameStateEnum? State, int Pages, int BridgeCalls)
{
    /// <summary>
    /// Pages and bridge calls are kept as counts, so later additions don't alter an earlier
    /// snapshot. Arguments go by position, and swapping two ints would still compile.
    /// </summary>
    public static SdkSnapshot Take(GameRig rig) => new(
        GameRig.StoredProfile,
        GameData.GameToken,
        GameRig.Gm.pendingToken,
        GameRig.Gm.rewardDiamond,
        GameRig.Gm.nextFreeDate,
        GameLogic.fromType,
        GameStateManager.Instance.curGameState?.state,
        rig.PagesShown.Count,
        PlatformUtil.RecentCalls.Count);
}
