using Tallybloom.Flow;
using Tallybloom.Ui;

namespace Tallybloom.Board;

// The board from the keyboard: a cursor on one cell, the front card dropped there through the card's own release,
// the tools' buttons pressed as a click would press them. The key handling decides when the board has the keys.
public sealed partial class UIGameRun
{
    /// <summary>Column and line the cursor starts each run on: the middle of the board.</summary>
    public const int CursorStart = BoardCursor.Start;

    private readonly BoardCursor cursor;

    /// <summary>The cursor's cell: column from the left, line from the bottom.</summary>
    public (int Column, int Line) Cursor => (cursor.Column, cursor.Line);

    /// <summary>The block in the cursor's cell, or null while that cell is empty (a column falling).</summary>
    public MergeItemCtrl? CursorBlock => cursor.Block;

    /// <summary>The cursor's cell as a rectangle under <see cref="MergeFrame"/>, where its block rests.</summary>
    public Rect CursorCell => new(
        RestX(cursor.Column) - (MergeItemCtrl.size.X / 2f), RestY(cursor.Line) - (MergeItemCtrl.size.Y / 2f), MergeItemCtrl.size.X, MergeItemCtrl.size.Y);

    /// <summary>Moves the cursor by whole cells (lines count up); it stops at the edges.</summary>
    public void MoveCursor(int columns, int lines) => cursor.Move(columns, lines);

    /// <summary>
    /// Enter on the board: with a tool armed, the cursor's block is the tool's target, as a click on it; otherwise
    /// the front card is dropped there, refused for the same reasons and with the same words as a mouse drop.
    /// False when nothing could be done now (the turn still resolving, no card).
    /// </summary>
    public bool CursorPress()
    {
        var gm = GameManager.Instance;
        var block = CursorBlock;
        if (gm.isHammer || gm.isRainbow)
        {
            return PressLikeAClick(block?.button);
        }

        return hand.Playable is { } card && card.KeyDrop(block?.Raycast);
    }

    /// <summary>The armed hammer's hint when it was armed from the keys.</summary>
    public const string HammerKeyHint = "Move the frame, Enter smashes the block";

    /// <summary>The armed rainbow's hint when it was armed from the keys.</summary>
    public const string RainbowKeyHint = "Move the frame, Enter clears its number";

    /// <summary>
    /// H: the hammer button, pressed as a click on it would be (so not where a click could not reach it); armed
    /// this way, its hint speaks of the keys.
    /// </summary>
    public bool KeyHammer() => PressLikeAClick(hammerBtn) && KeyHint(GameManager.Instance.isHammer, HammerKeyHint);

    /// <summary>R: the rainbow button, as a click on it.</summary>
    public bool KeyRainbow() => PressLikeAClick(rainbowBtn) && KeyHint(GameManager.Instance.isRainbow, RainbowKeyHint);

    /// <summary>F: the fill button, as a click on it.</summary>
    public bool KeyFill() => PressLikeAClick(fillBtn);

    /// <summary>
    /// Keeps the front card lit over the cursor's block while the cursor shows and the player may act; puts the
    /// light out when the cursor hides.
    /// </summary>
    public void SyncCursorHover(bool cursorShown) => cursor.SyncHover(cursorShown);

    private void SetUpKeys()
    {
        // The board's blocks are the cursor's, not stops of the focus walk over the page's buttons.
        MergeFrame?.gameObject.AddComponent<KeyFocusSkip>();
    }

    private void ResetCursor() => cursor.Reset();

    private bool KeyHint(bool armed, string hint)
    {
        if (armed)
        {
            ShowHint(hint, 0f, held: true);
        }

        return true;
    }

    private static bool PressLikeAClick(Button? button)
    {
        if (!FocusWalk.Reachable(button))
        {
            return false;
        }

        button!.onClick.Invoke();
        return true;
    }
}
