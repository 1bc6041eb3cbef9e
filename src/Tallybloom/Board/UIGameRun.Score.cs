using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    public const string UpdateLevelTimeName = "UpdateLevelTime";

    /// <summary>Seconds of a level bar roll-up, and the delay of the level-up page.</summary>
    public const float UpdateLevelTimes = 0.5f;

    /// <summary>Shown fill of the level bar during a roll-up.</summary>
    public float curValue;

    /// <summary>Fill the roll-up goes to.</summary>
    public float targetValue;

    /// <summary>Fill change per second.</summary>
    public float increaseValue;

    public bool isUpdateLevel;

    private int shownLevel = int.MinValue;
    private int shownNextLevel = int.MinValue;
    private static readonly Func<int, int> requiredExp = RequiredExp;
    private TimeReckon.CallBack? levelUpShow;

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
            SetUpdataLevel((float)GameData.Exp / required);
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

    /// <summary>Level texts and the bar at Exp / required, at once.</summary>
    public void SetLevelInfo()
    {
        SetText(curLevelText, ref shownLevel, GameData.Level);
        SetText(nextLevelText, ref shownNextLevel, GameData.Level + 1);
        var required = RequiredExp(GameData.Level);
        var fill = required > 0 ? MathF.Min(1f, (float)GameData.Exp / required) : 1f;
        isUpdateLevel = false;
        curValue = fill;
        if (levelBar is not null)
        {
            levelBar.fillAmount = fill;
        }
    }

    /// <summary>Rolls the bar up to <paramref name="target"/> (at most full) in <see cref="UpdateLevelTimes"/>; a lower target is set at once.</summary>
    public void SetUpdataLevel(float target)
    {
        var t = MathF.Min(target, 1f);
        curValue = levelBar?.fillAmount ?? 0f;
        if (t > curValue)
        {
            targetValue = t;
            increaseValue = (t - curValue) / UpdateLevelTimes;
            isUpdateLevel = true;
            return;
        }

        isUpdateLevel = false;
        if (levelBar is not null)
        {
            levelBar.fillAmount = t;
        }
    }

    /// <summary>Per frame: the level bar's roll-up.</summary>
    public void UpdateLevel()
    {
        if (!isUpdateLevel)
        {
            return;
        }

        if (curValue >= targetValue)
        {
            isUpdateLevel = false;
            return;
        }

        curValue = MathF.Min(curValue + (increaseValue * Time.deltaTime), targetValue);
        if (levelBar is not null)
        {
            levelBar.fillAmount = curValue;
        }
    }

    /// <summary>Per frame: the score's roll-up; the last step lands on the score exactly.</summary>
    public void UpdateScore()
    {
        var gm = GameManager.Instance;
        if (!gm.isUpdateScore)
        {
            return;
        }

        if (MathF.Abs(gm.curScore - gm.updateScore) < MathF.Abs(gm.updateScoreInterval))
        {
            gm.updateScoreInterval = gm.curScore - gm.updateScore;
        }

        gm.updateScore += gm.updateScoreInterval;
        if (gm.updateScore == gm.curScore)
        {
            gm.isUpdateScore = false;
        }

        SetText(curScoreText, ref shownScore, (int)MathF.Floor(gm.updateScore));
    }

    /// <summary>Per frame: the gem counter's roll-up.</summary>
    public void UpdateToken()
    {
        if (GameManager.Instance.StepTokenRollUp(out var shown))
        {
            SetText(tokenText, ref shownToken, shown);
        }
    }

    private void ShowLevelUp()
    {
        SetLevelInfo();
        CelebrationQueue.Show(LevelUpPage);
    }
}
