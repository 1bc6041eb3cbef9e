using Tallybloom.Rules;

namespace Tallybloom.History;

/// <summary>The play page as a replay drives it: it plays each recorded action with its own pictures and sounds.</summary>
public interface IReplayBoard
{
    /// <summary>The page's model, compared with the record's after every action.</summary>
    BoardModel Model { get; }

    /// <summary>The score the page shows.</summary>
    int Score { get; }

    /// <summary>Whether the page has settled and may take the next action.</summary>
    bool AtRest { get; }

    /// <summary>Sets the board, hand and counters of <paramref name="state"/> (a run's start, or where it carried on).</summary>
    void SetUp(RunState state);

    /// <summary>Plays one action on the page; false when the page could not take it now.</summary>
    bool Play(ReplayAction action, int cell);
}
