namespace Tallybloom.Rules;

/// <summary>
/// The result of one merge search, reused from search to search so a search allocates nothing: the start block
/// and the search tree's edges in discovery order (depth first: right, below, left, above).
/// </summary>
public sealed class MergeGroup
{
    private readonly MergeEdge[] edges = new MergeEdge[BoardModel.Columns * BoardModel.Lines];

    /// <summary>What the search starts.</summary>
    public SearchOutcome Outcome { get; internal set; }

    /// <summary>Column of the start block, which is the merge's target.</summary>
    public int StartColumn { get; internal set; }

    /// <summary>Line of the start block.</summary>
    public int StartLine { get; internal set; }

    /// <summary>The start block's number (before it rises).</summary>
    public int Number { get; internal set; }

    /// <summary>Edges found, one per block of the group except the start block.</summary>
    public int EdgeCount { get; private set; }

    /// <summary>Depth of the deepest block; 0 when the group is the start block alone.</summary>
    public int StepCount { get; private set; }

    /// <summary>Blocks in the group, the start block included.</summary>
    public int Size => EdgeCount + 1;

    /// <summary>Score of each block of a merge: N x (K - 1) x 10, with K the blocks that slide.</summary>
    public int PerBlockAward => Outcome == SearchOutcome.Merge ? BoardModel.MergeBlockAward(Number, EdgeCount) : 0;

    /// <summary>Score and experience of a merge: the per-block award for every block of the group.</summary>
    public int TotalAward => Outcome == SearchOutcome.Merge ? BoardModel.MergeTotalAward(Number, EdgeCount) : 0;

    /// <summary>The <paramref name="index"/>-th edge in discovery order.</summary>
    public MergeEdge Edge(int index) => edges[index];

    /// <summary>Whether (column, line) is the start block or one of the edges' blocks.</summary>
    public bool Contains(int column, int line)
    {
        if (column == StartColumn && line == StartLine)
        {
            return true;
        }

        for (var i = 0; i < EdgeCount; i++)
        {
            if (edges[i].MergeColumn == column && edges[i].MergeLine == line)
            {
                return true;
            }
        }

        return false;
    }

    internal void Reset(int column, int line, int number)
    {
        Outcome = SearchOutcome.None;
        StartColumn = column;
        StartLine = line;
        Number = number;
        EdgeCount = 0;
        StepCount = 0;
    }

    internal void Add(in MergeEdge edge)
    {
        edges[EdgeCount++] = edge;
        StepCount = Math.Max(StepCount, edge.StepNumber);
    }

    /// <summary>Copies another search's result, so it can outlive the next search.</summary>
    public void CopyFrom(MergeGroup other)
    {
        Outcome = other.Outcome;
        StartColumn = other.StartColumn;
        StartLine = other.StartLine;
        Number = other.Number;
        EdgeCount = other.EdgeCount;
        StepCount = other.StepCount;
        Array.Copy(other.edges, edges, other.EdgeCount);
    }
}
