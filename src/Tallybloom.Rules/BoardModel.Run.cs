namespace Tallybloom.Rules;

// What a run starts from: a new run's counters, the guided first game, a saved run read back and checked.
public sealed partial class BoardModel
{
    /// <summary>The counters every run starts with: no card played towards the diamond, a new target drawn.</summary>
    public void StartRun(IRuleDraws draws)
    {
        MergeStep = 0;
        DiamondNeedStep = DrawDiamondNeedStep(draws);
    }

    /// <summary>
    /// Whether a saved run can be played: 5 columns of 5 numbers of 1 or more, a hand of 1 to 5 cards each +1, -1,
    /// +2 or -2, and every saved diamond on the board. <paramref name="fault"/> says what is wrong.
    /// </summary>
    public static bool IsPlayableSave(IReadOnlyList<IReadOnlyList<int>> board, IReadOnlyList<int> hand, IReadOnlyList<DiamondMergeData> diamonds, out string fault)
    {
        if (board.Count != Columns)
        {
            fault = "the board has " + board.Count + " columns";
            return false;
        }

        for (var c = 0; c < board.Count; c++)
        {
            var column = board[c];
            if (column.Count != Lines)
            {
                fault = "column " + c + " has " + column.Count + " blocks";
                return false;
            }

            for (var l = 0; l < column.Count; l++)
            {
                if (column[l] < 1)
                {
                    fault = "the block at " + c + "," + l + " is " + column[l];
                    return false;
                }
            }
        }

        if (hand.Count is < 1 or > HandSize)
        {
            fault = "the hand has " + hand.Count + " cards";
            return false;
        }

        for (var i = 0; i < hand.Count; i++)
        {
            if (hand[i] is not (GameStaticData.CardNumber01 or GameStaticData.CardNumber02 or GameStaticData.CardNumber03 or GameStaticData.CardNumber04))
            {
                fault = "card " + i + " is " + hand[i];
                return false;
            }
        }

        for (var i = 0; i < diamonds.Count; i++)
        {
            var d = diamonds[i];
            if (d.ColumnIndex is < 0 or >= Columns || d.LineIndex is < 0 or >= Lines)
            {
                fault = "a diamond is at " + d.ColumnIndex + "," + d.LineIndex;
                return false;
            }
        }

        fault = string.Empty;
        return true;
    }

    /// <summary>
    /// A saved run read back, checked by <see cref="IsPlayableSave"/>: its board, hand and diamond (the board holds
    /// one; of several saved, the last in the save's order is kept). False, and nothing
    /// changes, when the save cannot be played.
    /// </summary>
    public bool TryRestore(IReadOnlyList<IReadOnlyList<int>> board, IReadOnlyList<int> hand, IReadOnlyList<DiamondMergeData> diamonds, out string fault)
    {
        if (!IsPlayableSave(board, hand, diamonds, out fault))
        {
            return false;
        }

        SetBoard(board);
        SetHand(hand);
        for (var i = 0; i < diamonds.Count; i++)
        {
            SetDiamond(diamonds[i].ColumnIndex, diamonds[i].LineIndex);
        }

        return true;
    }

    /// <summary>A new run's best number: the highest of a new deal.</summary>
    public void ResetRunBest() => CurMaxNumber = GameStaticData.InitNumberMax;

    /// <summary>Whether a card may be dropped on the block at (column, line): its number is below 50.</summary>
    public bool IsPlayable(int column, int line) => Number(column, line) < MaxPlayable;

    /// <summary>Whether the hand has room for another card.</summary>
    public bool HasRoomInHand => handCount < HandSize;

    /// <summary>
    /// The cell the guided first game lets a card target at <paramref name="courseStep"/>: (1, 2), then (2, 2);
    /// false once the guide has no more steps.
    /// </summary>
    public static bool CourseTarget(int courseStep, out int column, out int line)
    {
        (column, line) = courseStep switch
        {
            1 => (1, 2),
            2 => (2, 2),
            _ => (-1, -1),
        };
        return column >= 0;
    }

    /// <summary>Throws the front card away without playing it (it counts towards no diamond).</summary>
    public void DiscardFrontCard()
    {
        if (handCount == 0)
        {
            return;
        }

        Array.Copy(hand, 1, hand, 0, handCount - 1);
        handCount--;
    }
}
