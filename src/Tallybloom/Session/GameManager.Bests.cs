using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;

namespace Tallybloom.Session;

public sealed partial class GameManager
{
    /// <summary>When the run's score beats the best: records it, saves "PlayerScore" and uploads it. True when it did.</summary>
    public bool RecordBestScore()
    {
        if (curScore <= GameData.MaxGameScore)
        {
            return false;
        }

        GameData.MaxGameScore = curScore;
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerScore, GameData.MaxGameScore);
        PlatformUtil.Instance().OnUploadGameCenter(GameStaticData.ScoreGameCenter, GameData.MaxGameScore);
        return true;
    }

    /// <summary>When the run's best number beats the best: records it, saves "PlayerMaxNumber" and uploads it. True when it did.</summary>
    public bool RecordBestNumber()
    {
        if (curMaxNumber <= GameData.MaxNumber)
        {
            return false;
        }

        GameData.MaxNumber = curMaxNumber;
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerMaxNumber, GameData.MaxNumber);
        PlatformUtil.Instance().OnUploadGameCenter(GameStaticData.NumberGameCenter, GameData.MaxNumber);
        return true;
    }
}
