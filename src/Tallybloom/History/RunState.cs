using Tallybloom.Rules;

namespace Tallybloom.History;

/// <summary>
/// A whole state of a run between turns: the board, the diamond, the hand, the counters the rules read, and the
/// run's score and what it has left (revives, fills) and gained (diamonds). A run's record starts with one and,
/// after a restart of the game, carries on from another.
/// </summary>
public sealed class RunState
{
    private const int Cells = BoardModel.Columns * BoardModel.Lines;

    /// <summary>Numbers column by column from the left, each from the bottom.</summary>
    public int[] Numbers { get; } = new int[Cells];

    /// <summary>Cell of the diamond (column x 5 + line), or -1.</summary>
    public int DiamondCell { get; set; } = -1;

    public int[] Hand { get; private set; } = [];

    public int CurMaxNumber { get; set; }

    public int MergeStep { get; set; }

    public int DiamondNeedStep { get; set; }

    public int Score { get; set; }

    public int RevivesLeft { get; set; }

    public int FillsLeft { get; set; }

    public int Diamonds { get; set; }

    /// <summary>The state of <paramref name="model"/> at rest, with the run's counters.</summary>
    public static RunState Of(BoardModel model, int score, int revivesLeft, int fillsLeft, int diamonds)
    {
        var s = new RunState
        {
            CurMaxNumber = model.CurMaxNumber,
            MergeStep = model.MergeStep,
            DiamondNeedStep = model.DiamondNeedStep,
            Score = score,
            RevivesLeft = revivesLeft,
            FillsLeft = fillsLeft,
            Diamonds = diamonds,
            DiamondCell = model.IsHaveDiamond ? (model.DiamondColumn * BoardModel.Lines) + model.DiamondLine : -1,
        };
        for (var c = 0; c < BoardModel.Columns; c++)
        {
            for (var l = 0; l < BoardModel.Lines; l++)
            {
                s.Numbers[(c * BoardModel.Lines) + l] = l < model.ColumnLength(c) ? model.Number(c, l) : 0;
            }
        }

        s.Hand = new int[model.HandCount];
        for (var i = 0; i < s.Hand.Length; i++)
        {
            s.Hand[i] = model.HandStep(i);
        }

        return s;
    }

    /// <summary>Puts this state's board, diamond, hand and counters into <paramref name="model"/>.</summary>
    public void ApplyTo(BoardModel model)
    {
        for (var c = 0; c < BoardModel.Columns; c++)
        {
            model.SetColumnLength(c, BoardModel.Lines);
            for (var l = 0; l < BoardModel.Lines; l++)
            {
                model.SetNumber(c, l, Numbers[(c * BoardModel.Lines) + l]);
            }
        }

        model.SetDiamond(DiamondCell < 0 ? -1 : DiamondCell / BoardModel.Lines, DiamondCell < 0 ? -1 : DiamondCell % BoardModel.Lines);
        model.SetHand(Hand);
        model.CurMaxNumber = CurMaxNumber;
        model.MergeStep = MergeStep;
        model.DiamondNeedStep = DiamondNeedStep;
    }

    /// <summary>Whether <paramref name="model"/> holds this state's board, diamond, hand and best number.</summary>
    public bool SameBoard(BoardModel model)
    {
        var other = Of(model, 0, 0, 0, 0);
        return Numbers.AsSpan().SequenceEqual(other.Numbers) && Hand.AsSpan().SequenceEqual(other.Hand)
            && DiamondCell == other.DiamondCell && CurMaxNumber == other.CurMaxNumber;
    }

    public void Write(ByteWriter w)
    {
        foreach (var n in Numbers)
        {
            w.Unsigned((ulong)Math.Max(0, n));
        }

        w.Byte(DiamondCell < 0 ? 0xFF : DiamondCell);
        w.Byte(Hand.Length);
        foreach (var step in Hand)
        {
            w.Signed(step);
        }

        w.Unsigned((ulong)Math.Max(0, CurMaxNumber));
        w.Unsigned((ulong)Math.Max(0, MergeStep));
        w.Unsigned((ulong)Math.Max(0, DiamondNeedStep));
        w.Unsigned((ulong)Math.Max(0, Score));
        w.Unsigned((ulong)Math.Max(0, RevivesLeft));
        w.Unsigned((ulong)Math.Max(0, FillsLeft));
        w.Unsigned((ulong)Math.Max(0, Diamonds));
    }

    /// <summary>Reads a state, checking every value is one a run can hold; null when it is not.</summary>
    public static RunState? Read(ref ByteReader r)
    {
        var s = new RunState();
        for (var i = 0; i < Cells; i++)
        {
            if (!r.Int(out var n, 1000) || n < 1)
            {
                return null;
            }

            s.Numbers[i] = n;
        }

        if (!r.Byte(out var diamond) || (diamond != 0xFF && diamond >= Cells) || !r.Byte(out var count) || count > BoardModel.HandSize)
        {
            return null;
        }

        s.DiamondCell = diamond == 0xFF ? -1 : diamond;
        s.Hand = new int[count];
        for (var i = 0; i < count; i++)
        {
            if (!r.Signed(out var step) || step is < -9 or > 9)
            {
                return null;
            }

            s.Hand[i] = (int)step;
        }

        if (!r.Int(out var max, 1000) || !r.Int(out var mergeStep, 1_000_000) || !r.Int(out var need, 1000)
            || !r.Int(out var score) || !r.Int(out var revives, 100) || !r.Int(out var fills, 100) || !r.Int(out var diamonds, 1_000_000))
        {
            return null;
        }

        s.CurMaxNumber = max;
        s.MergeStep = mergeStep;
        s.DiamondNeedStep = need;
        s.Score = score;
        s.RevivesLeft = revives;
        s.FillsLeft = fills;
        s.Diamonds = diamonds;
        return s;
    }
}
