using Tallybloom.Rules;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>
/// The keyboard's cursor on the board: one cell, moved by whole cells, and the front card lit over its block as a
/// card hovering there is.
/// </summary>
public sealed class BoardCursor
{
    /// <summary>Column and line the cursor starts each run on: the middle of the board.</summary>
    public const int Start = 2;

    // What the cursor last lit: the card asked, the block, and whether the player could act then.
    private CardCtrl? litCard;
    private MergeRaycast? litMarker;
    private bool litActive;
    private readonly BoardView board;
    private readonly HandView hand;

    /// <param name="board">The blocks the cursor moves over.</param>
    /// <param name="hand">The hand whose front card the cursor lights.</param>
    public BoardCursor(BoardView board, HandView hand)
    {
        this.board = board;
        this.hand = hand;
    }

    /// <summary>The cursor's column from the left.</summary>
    public int Column { get; private set; } = Start;

    /// <summary>The cursor's line from the bottom.</summary>
    public int Line { get; private set; } = Start;

    /// <summary>The block in the cursor's cell, or null while that cell is empty (a column falling).</summary>
    public MergeItemCtrl? Block => board.BlockOrNull(Column, Line);

    /// <summary>The cursor's cell as a rectangle under the board's frame, where its block rests.</summary>
    public Rect Cell => new(
        board.RestX(Column) - (MergeItemCtrl.size.X / 2f), board.RestY(Line) - (MergeItemCtrl.size.Y / 2f), MergeItemCtrl.size.X, MergeItemCtrl.size.Y);

    /// <summary>
    /// Enter on the board: with a tool armed, the cursor's block is the tool's target, as a click on it; otherwise
    /// the front card is dropped there, refused for the same reasons and with the same words as a mouse drop.
    /// False when nothing could be done now (the turn still resolving, no card).
    /// </summary>
    public bool Press()
    {
        var gm = GameManager.Instance;
        var block = Block;
        if (gm.isHammer || gm.isRainbow)
        {
            return PressLikeAClick(block?.button);
        }

        return hand.Playable is { } card && card.KeyDrop(block?.Raycast);
    }

    /// <summary>Presses <paramref name="button"/> as a click on it would, so not where a click could not reach it.</summary>
    public static bool PressLikeAClick(Button? button)
    {
        if (!FocusWalk.Reachable(button))
        {
            return false;
        }

        button!.onClick.Invoke();
        return true;
    }

    /// <summary>Moves the cursor by whole cells (lines count up); it stops at the edges.</summary>
    public void Move(int columns, int lines)
    {
        Column = Math.Clamp(Column + columns, 0, BoardModel.Columns - 1);
        Line = Math.Clamp(Line + lines, 0, BoardModel.Lines - 1);
    }

    /// <summary>Back to the middle, nothing lit: a run is set up.</summary>
    public void Reset()
    {
        Column = Start;
        Line = Start;
        litCard = null;
        litMarker = null;
        litActive = false;
    }

    /// <summary>
    /// Keeps the front card lit over the cursor's block while the cursor shows and the player may act (through the
    /// card's own hover, so the drop preview follows the cursor too); puts the light out when the cursor hides. A
    /// card the mouse is dragging is left alone.
    /// </summary>
    public void SyncHover(bool cursorShown)
    {
        var gm = GameManager.Instance;
        var card = hand.Playable;
        var active = gm.isDrag && !gm.isFinish;
        var marker = cursorShown && active ? Block?.Raycast : null;
        if (card == litCard && marker == litMarker && active == litActive)
        {
            return;
        }

        if (litCard is not null && litCard != card && litCard.gameObject is not null && !litCard.IsDragged && litCard.curMerge == litMarker)
        {
            litCard.KeyHover(null);
        }

        if (card is not null && !card.IsDragged)
        {
            card.KeyHover(marker);
        }

        litCard = card;
        litMarker = marker;
        litActive = active;
    }
}
