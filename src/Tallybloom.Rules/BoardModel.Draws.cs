namespace Tallybloom.Rules;

public sealed partial class BoardModel
{
    // 80 entries of +1, 10 of -1, 5 of +2, 5 of -2, in that order; a card's step is one entry drawn uniformly.
    private static readonly int[] CardPool = BuildCardPool();

    /// <summary>The step of a new card: +1, -1, +2 or -2 with weights 80, 10, 5, 5.</summary>
    public static int DrawCardStep(IRuleDraws draws) => CardPool[draws.RandomRange(0, CardPool.Length)];

    /// <summary>The number of a block entering the board: 1..5 while the run's best is 8 or less, else 1..(best - 3).</summary>
    public static int DrawBlockNumber(IRuleDraws draws, int curMaxNumber)
    {
        var m = curMaxNumber - 3;
        return m < 5 ? draws.RandomRangeContainMax(1, 5) : draws.RandomRangeContainMax(1, m);
    }

    /// <summary>Cards to play before the next diamond: 25 to 34.</summary>
    public static int DrawDiamondNeedStep(IRuleDraws draws) =>
        draws.RandomRange(GameStaticData.DiamondMinStep, GameStaticData.DiamondMaxStep);

    private static int[] BuildCardPool()
    {
        var pool = new int[GameStaticData.Proportion01 + GameStaticData.Proportion02 + GameStaticData.Proportion03 + GameStaticData.Proportion04];
        var i = 0;
        Fill(GameStaticData.CardNumber01, GameStaticData.Proportion01);
        Fill(GameStaticData.CardNumber02, GameStaticData.Proportion02);
        Fill(GameStaticData.CardNumber03, GameStaticData.Proportion03);
        Fill(GameStaticData.CardNumber04, GameStaticData.Proportion04);
        return pool;

        void Fill(int step, int count)
        {
            for (var n = 0; n < count; n++)
            {
                pool[i++] = step;
            }
        }
    }
}
