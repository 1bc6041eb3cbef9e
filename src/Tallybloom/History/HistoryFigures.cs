namespace Tallybloom.History;

/// <summary>
/// What the statistics page shows, from the journal: lifetime totals (they outlive the runs the journal lets go),
/// the median score of the runs kept, and the series its charts draw.
/// </summary>
public sealed class HistoryFigures
{
    /// <summary>Runs the score chart shows.</summary>
    public const int ScoreRuns = 100;

    private HistoryFigures(List<RunEntry> kept)
    {
        Kept = kept;
        var last = kept.Count > 0 ? kept[^1] : null;
        RunsPlayed = last?.Seq ?? 0;
        BestScore = last?.BestScoreEver ?? 0;
        MeanScore = RunsPlayed > 0 ? (double)last!.TotalScore / RunsPlayed : 0;
        BestTile = last?.BestTileEver ?? 0;
        LongestChain = last?.LongestChainEver ?? 0;
        Merges = last?.TotalMerges ?? 0;
        GemsEarned = last?.TotalEarned ?? 0;
        GemsSpent = last?.TotalSpent ?? 0;
        SecondsPlayed = (last?.TotalTenths ?? 0) / 10;
        var scores = new int[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            scores[i] = kept[i].Score;
        }

        Array.Sort(scores);
        MedianScore = scores.Length == 0 ? 0
            : scores.Length % 2 == 1 ? scores[scores.Length / 2]
            : (scores[(scores.Length / 2) - 1] + scores[scores.Length / 2]) / 2.0;

        var recent = Math.Min(ScoreRuns, kept.Count);
        RecentScores = new int[recent];
        for (var i = 0; i < recent; i++)
        {
            RecentScores[i] = kept[kept.Count - recent + i].Score;
        }

        var tiles = new SortedDictionary<int, int>();
        foreach (var e in kept)
        {
            tiles[e.BestTile] = tiles.GetValueOrDefault(e.BestTile) + 1;
        }

        BestTiles = [.. tiles.Select(t => (t.Key, t.Value))];
        Levels = [.. kept.Select(e => e.Level)];
    }

    /// <summary>The runs the journal keeps, oldest first.</summary>
    public List<RunEntry> Kept { get; }

    public long RunsPlayed { get; }

    public int BestScore { get; }

    /// <summary>Median score of the runs kept (the last 500 and the best 20).</summary>
    public double MedianScore { get; }

    /// <summary>Mean score of every run played.</summary>
    public double MeanScore { get; }

    public int BestTile { get; }

    public int LongestChain { get; }

    public long Merges { get; }

    public long GemsEarned { get; }

    public long GemsSpent { get; }

    public long SecondsPlayed { get; }

    /// <summary>Scores of the last runs, oldest first (at most <see cref="ScoreRuns"/>).</summary>
    public int[] RecentScores { get; }

    /// <summary>Each best tile reached, smallest first, and in how many of the runs kept.</summary>
    public (int Tile, int Runs)[] BestTiles { get; }

    /// <summary>The player's level at the end of each run kept, oldest first.</summary>
    public int[] Levels { get; }

    public static HistoryFigures Of(RunJournal journal) => new(journal.Kept());

    /// <summary>Seconds as the page writes them: "42 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(long seconds) => seconds switch
    {
        < 60 => seconds + " s",
        < 3600 => (seconds / 60) + " min",
        _ => $"{seconds / 3600} h {seconds / 60 % 60:00} min",
    };
}
