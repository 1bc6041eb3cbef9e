using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class GameManager
{
    /// <summary>The step of a new card: +1, -1, +2 or -2 with weights 80, 10, 5, 5.</summary>
    public int GetCardNumber() => BoardModel.DrawCardStep(RandomTool.Draws);

    /// <summary>The number of a block entering the board: 1..5 while the run's best is 8 or less, else 1..(best - 3).</summary>
    public int GetMergeNumber() => BoardModel.DrawBlockNumber(RandomTool.Draws, curMaxNumber);

    /// <summary>Dealing check: whether <paramref name="targetNumber"/> at (column, line) would touch an equal block below or to the left.</summary>
    public bool GetMergeItemsBaseTarget(int targetNumber, int column, int line) =>
        SyncBoardModel().TouchesEqualBelowOrLeft(targetNumber, column, line);

    /// <summary>
    /// The board model, brought up to the board and hand as they stand (columns a turn has shortened included)
    /// and to the run's counters, so the rules can be asked about them.
    /// </summary>
    public BoardModel SyncBoardModel()
    {
        var model = boardModel;
        model.SetDiamond(-1, -1);
        for (var c = 0; c < BoardModel.Columns; c++)
        {
            var column = c < mergeItemCtrls.Count ? mergeItemCtrls[c] : null;
            var length = column is null ? 0 : Math.Min(column.Count, BoardModel.Lines);
            model.SetColumnLength(c, length);
            for (var l = 0; l < length; l++)
            {
                var block = column![l];
                model.SetNumber(c, l, block.Number);
                if (block.isDiamond)
                {
                    model.SetDiamond(c, l);
                }
            }
        }

        var cards = Math.Min(cardCtrls.Count, BoardModel.HandSize);
        for (var i = 0; i < cards; i++)
        {
            model.SetHandStep(i, cardCtrls[i].Number);
        }

        model.SetHandCount(cards);
        model.CurMaxNumber = curMaxNumber;
        model.MergeStep = mergeStep;
        model.DiamondNeedStep = diamondNeedStep;
        return model;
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
}
