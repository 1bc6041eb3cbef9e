namespace Tallybloom.Rules;

/// <summary>A saved diamond position.</summary>
public readonly record struct DiamondMergeData(int ColumnIndex, int LineIndex);
