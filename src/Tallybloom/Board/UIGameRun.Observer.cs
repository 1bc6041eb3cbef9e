using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>Told of every merge the page starts, with its search tree; for checks that hold the page to the board model.</summary>
    internal ITurnObserver? TurnObserver { get; set; }
}
