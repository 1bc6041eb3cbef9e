using Tallybloom.Board;

namespace Tallybloom.Tests;

/// <summary>Full 5 x 5 boards of plain blocks for the search and scan tests.</summary>
internal static class BoardFixtures
{
    /// <summary>A filler number no orthogonal neighbour shares: 10 to 14.</summary>
    public static int Filler(int column, int line) => 10 + ((column + (2 * line)) % 5);

    /// <summary>The filler board with the given cells set, installed as the run's board.</summary>
    public static List<List<MergeItemCtrl>> With(params (int Column, int Line, int Number)[] cells)
    {
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                columns[c][l] = Filler(c, l);
            }
        }

        foreach (var (c, l, n) in cells)
        {
            columns[c][l] = n;
        }

        return GameRig.Board(columns);
    }

    /// <summary>A random board of numbers 1..<paramref name="top"/>, installed as the run's board.</summary>
    public static List<List<MergeItemCtrl>> Random(Random random, int top)
    {
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                columns[c][l] = random.Next(1, top + 1);
            }
        }

        return GameRig.Board(columns);
    }

    public static (int Column, int Line) Cell(MergeItemCtrl block) => (block.ColumnIndex, block.LineIndex);
}
