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

    /// <summary>
    /// A drop for a seeded random player: with chance <paramref name="mergeShare"/> one that merges when the board
    /// offers one (so runs are long and reach chains, diamonds and level-ups), else any block below 50.
    /// </summary>
    public static (int Column, int Line) MergingTarget(BoardModel model, int step, MergeGroup group, Random pick, double mergeShare)
    {
        var merging = new List<(int, int)>();
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                if (model.Number(c, l) < BoardModel.MaxPlayable && model.PreviewDrop(c, l, step, group) == SearchOutcome.Merge)
                {
                    merging.Add((c, l));
                }
            }
        }

        if (merging.Count > 0 && pick.NextDouble() < mergeShare)
        {
            return merging[pick.Next(merging.Count)];
        }

        while (true)
        {
            var c = pick.Next(5);
            var l = pick.Next(5);
            if (model.Number(c, l) < BoardModel.MaxPlayable)
            {
                return (c, l);
            }
        }
    }
}
