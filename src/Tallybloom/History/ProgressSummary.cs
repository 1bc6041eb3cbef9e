namespace Tallybloom.History;

/// <summary>What the import question shows of a progress file.</summary>
public sealed record ProgressSummary(int Level, int Gems, int BestScore, int BestTile, long Runs);
