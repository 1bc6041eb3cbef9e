using Tallybloom.Board;
using Tallybloom.Persistence;
using Tallybloom.Services;

namespace Tallybloom.Flow;

public sealed partial class GameManager
{
    /// <summary>The step of a new card: +1, -1, +2 or -2 with weights 80, 10, 5, 5.</summary>
    public int GetCardNumber()
    {
        if (numberList is null || numberList.Count == 0)
        {
            numberList = BuildCardPool();
        }

        return numberList[RandomTool.RandomRange(0, numberList.Count)];
    }

    /// <summary>The number of a block entering the board: 1..5 while the run's best is 8 or less, else 1..(best - 3).</summary>
    public int GetMergeNumber()
    {
        var m = curMaxNumber - 3;
        return m < 5 ? RandomTool.RandomRangeContainMax(1, 5) : RandomTool.RandomRangeContainMax(1, m);
    }

    /// <summary>Dealing check: whether <paramref name="targetNumber"/> at (column, line) would touch an equal block below or to the left.</summary>
    public bool GetMergeItemsBaseTarget(int targetNumber, int column, int line)
    {
        if (line > 0 && mergeItemCtrls[column][line - 1].Number == targetNumber)
        {
            return true;
        }

        return column > 0 && mergeItemCtrls[column - 1][line].Number == targetNumber;
    }

    /// <summary>Saves the board's numbers, column by column from the bottom line up.</summary>
    public void SaveMergeNumber()
    {
        var columns = new List<List<int>>(mergeItemCtrls.Count);
        foreach (var column in mergeItemCtrls)
        {
            var numbers = new List<int>(column.Count);
            foreach (var block in column)
            {
                numbers.Add(block.Number);
            }

            columns.Add(numbers);
        }

        GamePlayerPrefsManager.Instance.SaveMergeNumberInfo(columns);
    }

    /// <summary>Saves the hand's steps, front card first.</summary>
    public void SaveCardNumber()
    {
        var steps = new List<int>(cardCtrls.Count);
        foreach (var card in cardCtrls)
        {
            steps.Add(card.Number);
        }

        GamePlayerPrefsManager.Instance.SaveCardNumberInfo(steps);
    }

    /// <summary>Saves where the diamond blocks are, columns from the left, lines from the bottom.</summary>
    public void SaveDiamondMerge()
    {
        var diamonds = new List<DiamondMergeData>();
        foreach (var column in mergeItemCtrls)
        {
            foreach (var block in column)
            {
                if (block.isDiamond)
                {
                    diamonds.Add(new DiamondMergeData(block.ColumnIndex, block.LineIndex));
                }
            }
        }

        GamePlayerPrefsManager.Instance.SaveDiamondInfo(diamonds);
    }

    /// <summary>Returns every block to the pool and empties the board.</summary>
    public void ClearMergeItems()
    {
        foreach (var column in mergeItemCtrls)
        {
            foreach (var block in column)
            {
                block.MergeRecovery();
            }

            column.Clear();
        }

        mergeItemCtrls.Clear();
    }

    /// <summary>Returns every card to the pool and empties the hand.</summary>
    public void ClearCards()
    {
        foreach (var card in cardCtrls)
        {
            GameEntityManager.Instance.RecoveryCard(card);
        }

        cardCtrls.Clear();
    }

    private static List<int> BuildCardPool()
    {
        var pool = new List<int>(GameStaticData.Proportion01 + GameStaticData.Proportion02 + GameStaticData.Proportion03 + GameStaticData.Proportion04);
        Add(pool, GameStaticData.CardNumber01, GameStaticData.Proportion01);
        Add(pool, GameStaticData.CardNumber02, GameStaticData.Proportion02);
        Add(pool, GameStaticData.CardNumber03, GameStaticData.Proportion03);
        Add(pool, GameStaticData.CardNumber04, GameStaticData.Proportion04);
        return pool;

        static void Add(List<int> pool, int step, int count)
        {
            for (var i = 0; i < count; i++)
            {
                pool.Add(step);
            }
        }
    }
}
