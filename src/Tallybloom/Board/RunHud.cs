using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Session;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>
/// The play page's counters: the level texts and bar, the best score, and the score and gem counters that roll
/// to their new values. It shows values the run has; it decides none.
/// </summary>
public sealed class RunHud(Text? curLevel, Text? nextLevel, Image? levelBar, Text? maxScore, Text? score, Text? token)
{
    /// <summary>Seconds of a level bar roll-up.</summary>
    public const float LevelRollTime = 0.5f;

    private readonly Func<int, int> required = RequiredExp;
    private int shownMaxScore = int.MinValue;
    private int shownScore = int.MinValue;
    private int shownToken = int.MinValue;
    private int shownLevel = int.MinValue;
    private int shownNextLevel = int.MinValue;

    // The level bar's roll-up: the fill shown, the fill it goes to, the change per second.
    private float curValue;
    private float targetValue;
    private float increaseValue;
    private bool isUpdateLevel;

    /// <summary>Experience that completes level <paramref name="level"/>, or 0 when the table has no row for it.</summary>
    public static int RequiredExp(int level) => GameStaticDataManager.GetLevelDataBaseIndex(level)?.Exp ?? 0;

    /// <summary>Every counter at its value at once, as a run starts: a resumed run's score rolls in from nothing.</summary>
    public void ShowAtOnce()
    {
        var gm = GameManager.Instance;
        SetText(maxScore, ref shownMaxScore, GameData.MaxGameScore);
        gm.ShowCountersAtOnce();
        SetText(score, ref shownScore, gm.curScore);
        SetText(token, ref shownToken, GameData.GameToken);
        SetLevelInfo();
    }

    /// <summary>The score shows <paramref name="value"/> at once.</summary>
    public void ShowScore(int value) => SetText(score, ref shownScore, value);

    /// <summary>Level texts and the bar at Exp / required, at once.</summary>
    public void SetLevelInfo()
    {
        SetText(curLevel, ref shownLevel, GameData.Level);
        SetText(nextLevel, ref shownNextLevel, GameData.Level + 1);
        var need = required(GameData.Level);
        var fill = need > 0 ? MathF.Min(1f, (float)GameData.Exp / need) : 1f;
        isUpdateLevel = false;
        curValue = fill;
        if (levelBar is not null)
        {
            levelBar.fillAmount = fill;
        }
    }

    /// <summary>Rolls the bar up to <paramref name="target"/> (at most full) in <see cref="LevelRollTime"/>; a lower target is set at once.</summary>
    public void RollLevelTo(float target)
    {
        var t = MathF.Min(target, 1f);
        curValue = levelBar?.fillAmount ?? 0f;
        if (t > curValue)
        {
            targetValue = t;
            increaseValue = (t - curValue) / LevelRollTime;
            isUpdateLevel = true;
            return;
        }

        isUpdateLevel = false;
        if (levelBar is not null)
        {
            levelBar.fillAmount = t;
        }
    }

    /// <summary>The bar stops where it is (a run set up anew).</summary>
    public void StopLevelRoll() => isUpdateLevel = false;

    /// <summary>One frame of every roll-up: the score, the level bar, the gems.</summary>
    public void Tick()
    {
        UpdateScore();
        UpdateLevel();
    }

    /// <summary>One frame of the gem counter's roll-up.</summary>
    public void UpdateToken()
    {
        if (GameManager.Instance.StepTokenRollUp(out var shown))
        {
            SetText(token, ref shownToken, shown);
        }
    }

    private void UpdateLevel()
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

    // The last step lands on the score exactly.
    private void UpdateScore()
    {
        if (GameManager.Instance.StepScoreRollUp(out var shown))
        {
            SetText(score, ref shownScore, shown);
        }
    }

    // Writes a number only when it changed, so a counter at rest builds no text.
    private static void SetText(Text? text, ref int shown, int value)
    {
        if (text is null || (shown == value && text.text.Length > 0))
        {
            return;
        }

        shown = value;
        text.text = NumberTexts.Get(value);
    }
}
