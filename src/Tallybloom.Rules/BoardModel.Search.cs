namespace Tallybloom.Rules;

public sealed partial class BoardModel
{
    // Right, below, left, above: the order the search visits a block's neighbours in.
    private static readonly int[] RulesVisitOrder = [0, 1, 2, 3];

    private readonly bool[] inGroup = new bool[Columns * Lines];
    private readonly int[] visitOrder = RulesVisitOrder;

    /// <summary>A model that visits neighbours in another order (0 right, 1 below, 2 left, 3 above): the control of the equivalence test.</summary>
    internal BoardModel(int[] visitOrder)
    {
        this.visitOrder = visitOrder;
    }

    /// <summary>
    /// The merge search from one cell of a full board, depth first over right, below, left and above: an
    /// elimination when the block is at 0 or below (its neighbours are not looked at), a merge when it and the equal
    /// blocks connected to it number three or more. <paramref name="group"/> receives the start block and the edges.
    /// </summary>
    public SearchOutcome Search(int column, int line, MergeGroup group)
    {
        var number = Number(column, line);
        group.Reset(column, line, number);
        if (number <= 0)
        {
            group.Outcome = SearchOutcome.Eliminate;
            return group.Outcome;
        }

        Array.Clear(inGroup);
        inGroup[(column * Lines) + line] = true;
        GetMergeItemsBaseTarget(group, column, line, 1);
        group.Outcome = group.Size >= GameStaticData.MinMergeCount ? SearchOutcome.Merge : SearchOutcome.None;
        return group.Outcome;
    }

    /// <summary>
    /// The chain scan: a search from every cell, lines from the top down and columns from the left, stopping at the
    /// first one that starts something; <paramref name="group"/> then holds it.
    /// </summary>
    public SearchOutcome Scan(MergeGroup group)
    {
        for (var line = Lines - 1; line >= 0; line--)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (Search(column, line, group) != SearchOutcome.None)
                {
                    return group.Outcome;
                }
            }
        }

        group.Outcome = SearchOutcome.None;
        return SearchOutcome.None;
    }

    /// <summary>
    /// Finds every block of <paramref name="number"/> in the order the rainbow takes them: columns from the left,
    /// each from its top block down. <paramref name="cells"/> receives column x 5 + list index; returns the count.
    /// </summary>
    public int FindNumber(int number, int[] cells)
    {
        var count = 0;
        for (var c = 0; c < Columns; c++)
        {
            for (var l = lengths[c] - 1; l >= 0; l--)
            {
                if (numbers[(c * Lines) + l] == number)
                {
                    cells[count++] = (c * Lines) + l;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The dealing check while a board is dealt column by column from the left and line by line from the bottom:
    /// whether <paramref name="number"/> at (column, line) would touch an equal block below or to the left.
    /// </summary>
    public bool TouchesEqualBelowOrLeft(int number, int column, int line) =>
        (line > 0 && Number(column, line - 1) == number) || (column > 0 && Number(column - 1, line) == number);

    // Expands a found block: visits its neighbours in the visiting order, each only on the board.
    private void GetMergeItemsBaseTarget(MergeGroup group, int column, int line, int step)
    {
        for (var i = 0; i < visitOrder.Length; i++)
        {
            switch (visitOrder[i])
            {
                case 0 when column <= Columns - 2:
                    GetNextMergeBaseTarget(group, column, line, step, column + 1, line);
                    break;
                case 1 when line >= 1:
                    GetNextMergeBaseTarget(group, column, line, step, column, line - 1);
                    break;
                case 2 when column >= 1:
                    GetNextMergeBaseTarget(group, column, line, step, column - 1, line);
                    break;
                case 3 when line <= Lines - 2:
                    GetNextMergeBaseTarget(group, column, line, step, column, line + 1);
                    break;
            }
        }
    }

    // Visits one cell: an equal block not yet in the group joins it and is expanded in turn.
    private void GetNextMergeBaseTarget(MergeGroup group, int fromColumn, int fromLine, int step, int column, int line)
    {
        var cell = (column * Lines) + line;
        if (inGroup[cell] || numbers[cell] != Number(fromColumn, fromLine))
        {
            return;
        }

        inGroup[cell] = true;
        group.Add(new MergeEdge(fromColumn, fromLine, column, line, step));
        GetMergeItemsBaseTarget(group, column, line, step + 1);
    }
}
