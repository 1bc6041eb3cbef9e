/*
 * Calls the resets of one static holder after another, so that later code in the same process does
 * not start from values left by an earlier run.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom;

/// <summary>Puts the game's process-wide state back to a fresh launch (tests, benchmarks).</summary>
public static class GameStatics
{
    /// <summary>
    /// Nothing is caught here, so a reset that throws leaves those below it undone.
    /// ReplaySession.Current is not in the list; it registers its own reset with EngineStatics.
    /// </summary>
    public static void ResetAll()
    {
        GameLogic.Reset();
        GameStateManager.ResetInstance();
        Singletion<GameManager>.ResetInstance();
        Singletion<GameEntityManager>.ResetInstance();
        Singletion<TimeReckonManager>.ResetInstance();
        Singleton<GamePlayerPrefsManager>.ResetInstance();
        Singleton<GameSdkManager>.ResetInstance();
        Singleton<SoundManage>.ResetInstance();
        GameData.Reset();
        GameStaticDataManager.Reset();
        GamePoolManager.Reset();
        PlatformUtil.Reset();
        Singleton<TakePhoto>.ResetInstance();
        AdsLayer.Reset();
        GameAnalytics.Reset();
        History.RunHistory.Reset();
    }
}
