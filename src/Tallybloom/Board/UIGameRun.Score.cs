using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    public const string UpdateLevelTimeName = "UpdateLevelTime";

    /// <summary>Seconds of a level bar roll-up, and the delay of the level-up page.</summary>
    public const float UpdateLevelTimes = 0.5f;

    private static readonly Func<int, int> requiredExp = RequiredExp;
    private TimeReckon.CallBack? levelUpShow;
    private RunHud? hud;

    /// <summary>Experience that completes level <paramref name="level"/>, or 0 when the table has no row for it.</summary>
    public static int RequiredExp(int level) => GameStaticDataManager.GetLevelDataBaseIndex(level)?.Exp ?? 0;

    /// <summary>The award of one merge: score and experience; the bar moves and a full bar raises the level.</summary>
    public void ApplyMergeAward(int award)
    {
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        gm.SetCurScore(GamePlayerPrefsManager.AddClamped(GamePlayerPrefsManager.GameScore, gm.curScore, award));
        GameData.Exp = LevelRule.AddExp(GameData.Exp, award);
        var required = RequiredExp(GameData.Level);
        if (required > 0)
        {
            hud?.RollLevelTo((float)GameData.Exp / required);
        }

        prefs.SaveData(GamePlayerPrefsManager.PlayerExp, GameData.Exp);
        if (!LevelRule.TryLevelUp(ref GameData.Level, ref GameData.Exp, requiredExp))
        {
            return;
        }

        Platform.PlatformUtil.Instance().OnTDLevel(GameData.Level);
        prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, GameData.Level);
        prefs.SaveData(GamePlayerPrefsManager.PlayerExp, 0);
        StartRunTimer(UpdateLevelTimeName, UpdateLevelTimes, levelUpShow ??= ShowLevelUp);
    }

    private void ShowLevelUp()
    {
        hud?.SetLevelInfo();

        // A level reached in a replay is shown on the bar only: its reward was the run's.
        if (!replaying)
        {
            CelebrationQueue.Show(LevelUpPage);
        }
    }
}
