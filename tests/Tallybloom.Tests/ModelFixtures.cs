using Tallybloom.Rules;

namespace Tallybloom.Tests;

/// <summary>Board models for the rules tests: the filler board with some cells set, and what a turn reported.</summary>
internal static class ModelFixtures
{
    public static BoardModel With(params (int Column, int Line, int Number)[] cells)
    {
        var model = new BoardModel();
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                columns[c][l] = BoardFixtures.Filler(c, l);
            }
        }

        foreach (var (c, l, n) in cells)
        {
            columns[c][l] = n;
        }

        model.SetBoard(columns);
        return model;
    }

    public static int[][] Numbers(BoardModel model)
    {
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[model.ColumnLength(c)];
            for (var l = 0; l < columns[c].Length; l++)
            {
                columns[c][l] = model.Number(c, l);
            }
        }

        return columns;
    }

    public static int[] Hand(BoardModel model) => Enumerable.Range(0, model.HandCount).Select(model.HandStep).ToArray();

    public static string Describe(MergeGroup group) => string.Join(' ', Enumerable.Range(0, group.EdgeCount).Select(group.Edge).Select(e =>
        $"({e.TargetColumn},{e.TargetLine})>({e.MergeColumn},{e.MergeLine})@{e.StepNumber}"));

    /// <summary>Keeps what a turn told: merges with their awards, diamonds, best numbers.</summary>
    public sealed class Recorder : ITurnObserver
    {
        public List<(int Column, int Line, int Number, int Size, int Award)> Merges { get; } = new();

        public List<(int Column, int Line)> Diamonds { get; } = new();

        public List<int> Bests { get; } = new();

        public void OnDiamondCollected(int column, int line) => Diamonds.Add((column, line));

        public void OnMerge(MergeGroup group) => Merges.Add((group.StartColumn, group.StartLine, group.Number, group.Size, group.TotalAward));

        public void OnRunBest(int number) => Bests.Add(number);
    }
}
