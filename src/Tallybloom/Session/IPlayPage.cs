using Tallybloom.History;

namespace Tallybloom.Session;

/// <summary>
/// What the pages and the guided game ask of the play page. The play page sits above them (it shows them), so
/// they know it only by this face; <see cref="GameLinks"/> finds it.
/// </summary>
public interface IPlayPage : IReplayBoard
{
    /// <summary>Whether the page is shown.</summary>
    bool isActive { get; }

    /// <summary>Puts the armed tool down, as the mask's tap outside the board does.</summary>
    void DisarmTool();

    /// <summary>Lets go of the board's and the hand's views and of every effect still in flight.</summary>
    void ClearViews();

    /// <summary>Deals the hand up to full, as a revive does.</summary>
    void SupplyCardFull();

    /// <summary>The shown block at a cell (column from the left, line from the bottom), or null.</summary>
    GameObject? BlockObject(int column, int line);

    /// <summary>The front card's object, or null when the hand is empty.</summary>
    GameObject? FrontCardObject { get; }

    /// <summary>The replay is over: its board, hand and everything still moving are let go.</summary>
    void LeaveReplay();

    /// <summary>Closes the page when it is shown.</summary>
    void Close();
}
