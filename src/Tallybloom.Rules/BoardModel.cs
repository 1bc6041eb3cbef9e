namespace Tallybloom.Rules;

/// <summary>
/// The rules of the board on plain values: 5 x 5 numbers kept as five column lists (a list shrinks while a turn
/// removes blocks and grows again when the refill appends at the top), the diamond, the hand of card steps and
/// the run counters that steer the draws. It owns no scene object, timer or tween and allocates nothing once made;
/// the play page mirrors it with block and card objects, and a simulation plays it alone.
/// </summary>
public sealed partial class BoardModel
{
    public const int Columns = GameStaticData.MergeColumn;
    public const int Lines = GameStaticData.MergeLine;
    public const int HandSize = GameStaticData.CardCount;

    /// <summary>A block at this number or above takes no card.</summary>
    public const int MaxPlayable = GameStaticData.MaxNumber;

    // numbers[column * Lines + index]: column lists, bottom first; only the first lengths[column] entries count.
    private readonly int[] numbers = new int[Columns * Lines];
    private readonly int[] lengths = new int[Columns];
    private readonly int[] hand = new int[HandSize];
    private int handCount;
    private int diamondColumn = -1;
    private int diamondIndex = -1;

    public BoardModel()
    {
    }

    /// <summary>Highest block number of this run; 5 in a new run. New blocks are drawn below it.</summary>
    public int CurMaxNumber { get; set; } = GameStaticData.InitNumberMax;

    /// <summary>Cards played towards the next diamond, counted only while no diamond is on the board.</summary>
    public int MergeStep { get; set; }

    /// <summary>Cards to play before the next diamond is placed, 25 to 34.</summary>
    public int DiamondNeedStep { get; set; }

    /// <summary>Whether a block carries the diamond.</summary>
    public bool IsHaveDiamond => diamondColumn >= 0;

    /// <summary>Column of the diamond block, or -1.</summary>
    public int DiamondColumn => diamondColumn;

    /// <summary>Line (list index) of the diamond block, or -1.</summary>
    public int DiamondLine => diamondIndex;

    /// <summary>Cards in the hand.</summary>
    public int HandCount => handCount;

    /// <summary>Whether every column holds five blocks, as between turns.</summary>
    public bool IsFull
    {
        get
        {
            for (var c = 0; c < Columns; c++)
            {
                if (lengths[c] != Lines)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Per-block award of a merge: N x (K - 1) x 10, with N the target's number and K the blocks that slide into it.</summary>
    public static int MergeBlockAward(int number, int slidCount) => number * (slidCount - 1) * 10;

    /// <summary>Total award of a merge: the per-block award for every block of the group.</summary>
    public static int MergeTotalAward(int number, int slidCount) => (slidCount + 1) * MergeBlockAward(number, slidCount);

    /// <summary>Blocks in <paramref name="column"/> (five at rest).</summary>
    public int ColumnLength(int column) => lengths[column];

    /// <summary>The number of the block at list index <paramref name="line"/> of <paramref name="column"/>.</summary>
    public int Number(int column, int line) => numbers[(column * Lines) + line];

    /// <summary>The step of the card at <paramref name="index"/>, the front card being 0.</summary>
    public int HandStep(int index) => hand[index];

    /// <summary>Whether the block at (column, line) carries the diamond.</summary>
    public bool IsDiamond(int column, int line) => column == diamondColumn && line == diamondIndex;

    /// <summary>Sets a whole board at rest from five column lists of five numbers, bottom first; no diamond.</summary>
    public void SetBoard(IReadOnlyList<IReadOnlyList<int>> columns)
    {
        for (var c = 0; c < Columns; c++)
        {
            lengths[c] = Lines;
            for (var l = 0; l < Lines; l++)
            {
                numbers[(c * Lines) + l] = columns[c][l];
            }
        }

        ClearDiamond();
    }

    /// <summary>How many blocks <paramref name="column"/> holds, while a turn has taken some out (0 to 5).</summary>
    public void SetColumnLength(int column, int length) => lengths[column] = length;

    /// <summary>Sets one block's number (for restoring a run and for tests).</summary>
    public void SetNumber(int column, int line, int number) => numbers[(column * Lines) + line] = number;

    /// <summary>Puts the diamond on the block at (column, line), or takes it off the board with -1.</summary>
    public void SetDiamond(int column, int line)
    {
        diamondColumn = column;
        diamondIndex = column < 0 ? -1 : line;
    }

    /// <summary>Replaces the hand with <paramref name="steps"/>, front card first (at most five).</summary>
    public void SetHand(IReadOnlyList<int> steps)
    {
        handCount = Math.Min(steps.Count, HandSize);
        for (var i = 0; i < handCount; i++)
        {
            hand[i] = steps[i];
        }
    }

    /// <summary>Sets the card at <paramref name="index"/>; with <see cref="SetHandCount"/>, the hand without a list.</summary>
    public void SetHandStep(int index, int step) => hand[index] = step;

    /// <summary>How many cards the hand holds (at most five).</summary>
    public void SetHandCount(int count) => handCount = Math.Clamp(count, 0, HandSize);

    /// <summary>Empties the hand.</summary>
    public void ClearHand() => handCount = 0;

    /// <summary>Makes this model a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(BoardModel other)
    {
        Array.Copy(other.numbers, numbers, numbers.Length);
        Array.Copy(other.lengths, lengths, lengths.Length);
        Array.Copy(other.hand, hand, hand.Length);
        handCount = other.handCount;
        diamondColumn = other.diamondColumn;
        diamondIndex = other.diamondIndex;
        CurMaxNumber = other.CurMaxNumber;
        MergeStep = other.MergeStep;
        DiamondNeedStep = other.DiamondNeedStep;
    }

    private void ClearDiamond()
    {
        diamondColumn = -1;
        diamondIndex = -1;
    }
}
