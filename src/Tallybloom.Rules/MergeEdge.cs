namespace Tallybloom.Rules;

/// <summary>
/// One edge of a merge group's search tree, in board cells: the block at (<see cref="MergeColumn"/>,
/// <see cref="MergeLine"/>) was reached from (<see cref="TargetColumn"/>, <see cref="TargetLine"/>) at depth
/// <see cref="StepNumber"/> and slides into it.
/// </summary>
public readonly record struct MergeEdge(int TargetColumn, int TargetLine, int MergeColumn, int MergeLine, int StepNumber);
