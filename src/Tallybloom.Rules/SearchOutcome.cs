namespace Tallybloom.Rules;

/// <summary>What a merge search from one cell starts.</summary>
public enum SearchOutcome
{
    /// <summary>Fewer than three equal blocks: nothing happens.</summary>
    None = 0,

    /// <summary>The start block is at 0 or below and is removed.</summary>
    Eliminate = 1,

    /// <summary>Three or more equal blocks slide into the start block.</summary>
    Merge = 2,
}
