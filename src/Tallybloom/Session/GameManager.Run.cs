using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Session;

// Every change of the run's values: the pages and the board ask for it by name.
public sealed partial class GameManager
{
    /// <summary>The player chose the kind of game the next run is.</summary>
    public void ChooseGame(GameType type) => gameType = type;

    /// <summary>
    /// The run is set up: the guided first game on a profile that has not had it, else the saved run's values, or
    /// a new run's. No tool is armed, nothing may be played until the board has settled, and the model draws the
    /// run's diamond target.
    /// </summary>
    public void SetUpRun()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        isFinish = false;
        isRun = true;
        HoldForSetUp();
        isCourse = false;
        if (prefs.GetIntData(GamePlayerPrefsManager.GameCourse) == 0)
        {
            isCourse = true;
            CourseStep = 1;
        }

        if (!isCourse && prefs.GetIntData(GamePlayerPrefsManager.HaveGame) != 0)
        {
            ReviveCount = prefs.GetIntData(GamePlayerPrefsManager.PlayerRevive);
            FillCount = prefs.GetIntData(GamePlayerPrefsManager.PlayerFill);
            curScore = prefs.GetIntData(GamePlayerPrefsManager.GameScore);
            boardModel.CurMaxNumber = prefs.GetIntData(GamePlayerPrefsManager.GameMaxNumber);
            rewardDiamond = prefs.GetIntData(GamePlayerPrefsManager.RewardDiamond);
        }
        else
        {
            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 0);
            StartNewRunValues();
        }

        armedTool = ArmedTool.None;
        boardModel.StartRun(RandomTool.Draws);
    }

    /// <summary>A saved run that cannot be played is dropped whole: a new run's values, its score shown as nothing.</summary>
    public void DropSavedRun()
    {
        StartNewRunValues();
        updateScore = 0;
        isUpdateScore = false;
        boardModel.MergeStep = 0;
    }

    /// <summary>The hand ran out: the run has ended, unless a revive takes it back.</summary>
    public void Finish() => isFinish = true;

    /// <summary>The run is over: the results follow.</summary>
    public void EndRun()
    {
        isFinish = true;
        isRun = false;
    }

    /// <summary>A revive is used: one fewer (saved), and the ended run goes on.</summary>
    public void UseRevive()
    {
        ReviveCount--;
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerRevive, ReviveCount);
        isFinish = false;
    }

    /// <summary>A fill is used: one fewer (the caller saves it with the cards it gives).</summary>
    public void UseFill() => FillCount--;

    /// <summary>The guided game's overlay was closed on its step: the next step.</summary>
    public void NextCourseStep()
    {
        if (CourseStep is 1 or 2)
        {
            CourseStep++;
        }
    }

    /// <summary>The guided game has ended; the run it became goes on as any other.</summary>
    public void EndCourse() => isCourse = false;

    /// <summary>Holds the board's entities still.</summary>
    public void Pause() => isPause = true;

    /// <summary>Arms <paramref name="tool"/>, or puts every tool down with <see cref="ArmedTool.None"/>.</summary>
    public void ArmTool(ArmedTool tool) => armedTool = tool;

    /// <summary>A collected diamond's <paramref name="gems"/> count towards the end-of-run offer, saved at once.</summary>
    public void CountRewardDiamond(int gems)
    {
        rewardDiamond = GamePlayerPrefsManager.SumTokens(rewardDiamond, gems);
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.RewardDiamond, rewardDiamond);
    }

    /// <summary>The end-of-run offer was taken or refused: nothing is left to double.</summary>
    public void ClearRewardDiamond() => rewardDiamond = 0;

    /// <summary>The free-gems button is ready again in <paramref name="seconds"/>.</summary>
    public void StartFreeWait(double seconds) => nextFreeDate = Clock.Now.AddSeconds(seconds);

    /// <summary>The score and gem counters show their values at once, as a run starts.</summary>
    public void ShowCountersAtOnce()
    {
        isUpdateScore = false;
        updateScore = curScore;
        isUpdateToken = false;
        curToken = GameData.GameToken;
    }

    /// <summary>
    /// One frame of the score counter's roll-up, landing on the score exactly. False when no roll-up is running.
    /// </summary>
    /// <param name="shown">The whole score to display.</param>
    public bool StepScoreRollUp(out int shown)
    {
        shown = (int)MathF.Floor(updateScore);
        if (!isUpdateScore)
        {
            return false;
        }

        if (MathF.Abs(curScore - updateScore) < MathF.Abs(updateScoreInterval))
        {
            updateScoreInterval = curScore - updateScore;
        }

        updateScore += updateScoreInterval;
        if (updateScore == curScore)
        {
            isUpdateScore = false;
        }

        shown = (int)MathF.Floor(updateScore);
        return true;
    }
}
