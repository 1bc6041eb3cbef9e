using Tallybloom.Rules;

namespace Tallybloom.Sim;

/// <summary>
/// What one run earns, applied twice: to a player who starts every run at the same level (level-ups per run),
/// and to one whose level carries over from run to run (how many runs a level takes).
/// </summary>
internal sealed class RunTally(Func<int, int> required) : ITurnObserver
{
    public int Score { get; private set; }

    public int LevelUps { get; private set; }

    public int Diamonds { get; private set; }

    public int FreshLevel { get; private set; }

    public int CareerLevel { get; private set; } = 1;

    private int freshExp;
    private int careerExp;

    public void StartRun(int level)
    {
        Score = 0;
        LevelUps = 0;
        Diamonds = 0;
        FreshLevel = level;
        freshExp = 0;
    }

    public void OnDiamondCollected(int column, int line) => Diamonds++;

    public void OnMerge(MergeGroup group)
    {
        var award = group.TotalAward;
        Score += award;
        var level = FreshLevel;
        if (LevelRule.Apply(ref level, ref freshExp, award, required))
        {
            LevelUps++;
        }

        FreshLevel = level;
        level = CareerLevel;
        LevelRule.Apply(ref level, ref careerExp, award, required);
        CareerLevel = level;
    }

    public void OnRunBest(int number)
    {
    }
}
