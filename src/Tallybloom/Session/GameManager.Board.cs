using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Session;

public sealed partial class GameManager
{
    private readonly List<List<int>> savedColumns = new(BoardModel.Columns);
    private readonly List<int> savedSteps = new(BoardModel.HandSize);
    private readonly List<DiamondMergeData> savedDiamonds = new(2);

    /// <summary>Saves the board's numbers, column by column from the bottom line up.</summary>
    public void SaveMergeNumber()
    {
        // The lists only carry the numbers to the profile, which copies them: they are the same every time.
        var model = boardModel;
        while (savedColumns.Count < BoardModel.Columns)
        {
            savedColumns.Add(new List<int>(BoardModel.Lines));
        }

        for (var c = 0; c < BoardModel.Columns; c++)
        {
            var numbers = savedColumns[c];
            numbers.Clear();
            for (var l = 0; l < model.ColumnLength(c); l++)
            {
                numbers.Add(model.Number(c, l));
            }
        }

        GamePlayerPrefsManager.Instance.SaveMergeNumberInfo(savedColumns);
    }

    /// <summary>Saves the hand's steps, front card first.</summary>
    public void SaveCardNumber()
    {
        savedSteps.Clear();
        for (var i = 0; i < boardModel.HandCount; i++)
        {
            savedSteps.Add(boardModel.HandStep(i));
        }

        GamePlayerPrefsManager.Instance.SaveCardNumberInfo(savedSteps);
    }

    /// <summary>Saves where the diamond is, or that there is none.</summary>
    public void SaveDiamondMerge()
    {
        savedDiamonds.Clear();
        if (boardModel.IsHaveDiamond)
        {
            savedDiamonds.Add(new DiamondMergeData(boardModel.DiamondColumn, boardModel.DiamondLine));
        }

        GamePlayerPrefsManager.Instance.SaveDiamondInfo(savedDiamonds);
    }
}
