namespace Tallybloom.Session;

// A replay plays a past run on the play page with these values; the player's own come back when it ends.
public sealed partial class GameManager
{
    /// <summary>A replay starts (or carries on after a restart) from a recorded state: its counters, nothing saved.</summary>
    public void SetUpReplay(int score, int revivesLeft, int fillsLeft, int diamonds)
    {
        isFinish = false;
        isRun = true;
        isCourse = false;
        armedTool = ArmedTool.None;
        HoldForSetUp();
        curScore = score;
        ReviveCount = revivesLeft;
        FillCount = fillsLeft;
        rewardDiamond = diamonds;
    }

    /// <summary>A revive in a replay: the ended run goes on, nothing saved.</summary>
    public void ReviveInReplay()
    {
        ReviveCount--;
        isFinish = false;
    }

    /// <summary>The run's values as they are now, to put back with <see cref="PutRunValues"/>.</summary>
    public RunValues TakeRunValues() =>
        new(curScore, ReviveCount, FillCount, rewardDiamond, pendingToken, isRun, isFinish, isCourse, CourseStep);

    /// <summary>Puts back what <see cref="TakeRunValues"/> took (a replay has ended).</summary>
    public void PutRunValues(RunValues v)
    {
        (curScore, ReviveCount, FillCount, rewardDiamond, pendingToken) = (v.Score, v.Revives, v.Fills, v.Diamonds, v.Pending);
        (isRun, isFinish, isCourse, CourseStep) = (v.IsRun, v.IsFinish, v.IsCourse, v.CourseStep);
        armedTool = ArmedTool.None;
        ShowCountersAtOnce();
    }

    /// <summary>The values of a run that a replay sets aside.</summary>
    public readonly record struct RunValues(
        int Score, int Revives, int Fills, int Diamonds, int Pending, bool IsRun, bool IsFinish, bool IsCourse, int CourseStep);
}
