using Tallybloom.Rules;

namespace Tallybloom.History;

/// <summary>
/// Plays a run's record through the board model, one player action at a time, feeding the model the numbers the
/// random source gave in the run. It stops, with the reason, at the first item the rules of this build do not
/// take as the record says (a number outside the range asked for, a draw missing or left over, a card that is
/// not the front one); at the record's end it checks the model stands where the run ended.
/// </summary>
public sealed class RunPlayer : ITurnObserver, IRuleDraws
{
    private readonly byte[] body;
    private int position;
    private int mergesThisAction;

    public RunPlayer(byte[] body) => this.body = body;

    public BoardModel Model { get; } = new();

    /// <summary>Told what each turn does, as the model plays it (a replay's pictures and sounds).</summary>
    public ITurnObserver? Observer { get; set; }

    public int Score { get; private set; }

    public int Merges { get; private set; }

    public int LongestChain { get; private set; }

    public int Diamonds { get; private set; }

    public int Cards { get; private set; }

    public int Fills { get; private set; }

    public int Revives { get; private set; }

    public int GemsSpent { get; private set; }

    /// <summary>Time played, in tenths of a second.</summary>
    public long Tenths { get; private set; }

    /// <summary>Restarts after the game was closed mid-run (each carries on from the saved state).</summary>
    public int Restarts { get; private set; }

    /// <summary>Why the replay stopped short, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The record was played to its end and the model stands where the run ended.</summary>
    public bool Verified { get; private set; }

    public bool Finished => Failure is not null || Verified || position >= body.Length;

    /// <summary>Actions played so far (the start states included).</summary>
    public int Actions { get; private set; }

    /// <summary>The last action and its cell (column x 5 + line, or -1).</summary>
    public ReplayAction LastAction { get; private set; }

    public int LastCell { get; private set; } = -1;

    public int LastStep { get; private set; }

    /// <summary>The state the last start action set (the run's first, or where it carried on after a restart).</summary>
    public RunState? LastStart { get; private set; }

    /// <summary>When set, every number the rules take from the record is added here (what a replay feeds the page).</summary>
    public List<int>? DrawsTaken { get; set; }

    /// <summary>Plays a whole record.</summary>
    public static RunPlayer PlayAll(byte[] body)
    {
        var p = new RunPlayer(body);
        while (p.Step())
        {
        }

        return p;
    }

    /// <summary>Plays up to and including the next action; false once the record has ended or failed.</summary>
    public bool Step()
    {
        if (Finished)
        {
            return false;
        }

        var skippedDraws = 0;
        while (position < body.Length)
        {
            var at = position;
            var tag = body[position++];
            if (tag < RunTag.FirstTag || tag == RunTag.BigDraw)
            {
                // Draws at the top level are the set-up of a run that a later start state covers.
                if (tag == RunTag.BigDraw && !Varint(out _))
                {
                    return Fail("a number is cut short");
                }

                skippedDraws++;
                continue;
            }

            if (tag != RunTag.Start && skippedDraws > 0)
            {
                return Fail("numbers drawn that no rule asked for, before offset " + at);
            }

            try
            {
                if (Do(tag))
                {
                    return !Finished;
                }
            }
            catch (TornTurn)
            {
                // The game stopped mid-turn; the state it carried on from comes next, where the draw stopped.
            }
            catch (ReplayMismatch m)
            {
                return Fail(m.Message);
            }

            if (Failure is not null)
            {
                return false;
            }
        }

        return false;
    }

    // One tag; true when it was an action (a step's end).
    private bool Do(int tag)
    {
        var model = Model;
        switch (tag)
        {
            case RunTag.Start:
                var state = ReadState() ?? throw new ReplayMismatch("a start state that no run can hold");
                if (LastAction != ReplayAction.None)
                {
                    Restarts++;
                }

                state.ApplyTo(model);
                LastStart = state;
                Score = state.Score;
                Diamonds = state.Diamonds;
                Act(ReplayAction.Start, -1, 0);
                return true;
            case RunTag.Drop or RunTag.DropWide:
                int step;
                int cell;
                if (tag == RunTag.Drop)
                {
                    var b = NextByte();
                    step = RunTag.CodeStep(b >> 5);
                    cell = b & 31;
                }
                else
                {
                    step = Varint(out var wide) ? (int)wide : throw new ReplayMismatch("a drop is cut short");
                    cell = NextByte();
                }

                var (c, l) = Cell(cell);
                if (model.HandCount == 0 || model.HandStep(0) != step)
                {
                    throw new ReplayMismatch("the front card is not the one the record drops");
                }

                if (!model.IsPlayable(c, l))
                {
                    throw new ReplayMismatch("a card dropped on a block that takes none");
                }

                mergesThisAction = 0;
                model.PlayCard(c, l, this, this);
                Cards++;
                Act(ReplayAction.Drop, cell, step);
                return true;
            case RunTag.Hammer or RunTag.Rainbow:
                var toolCell = NextByte();
                var (tc, tl) = Cell(toolCell);
                mergesThisAction = 0;
                if (tag == RunTag.Hammer)
                {
                    model.PlayHammer(tc, tl, this, this);
                }
                else
                {
                    model.PlayRainbow(tc, tl, this, this);
                }

                Act(tag == RunTag.Hammer ? ReplayAction.Hammer : ReplayAction.Rainbow, toolCell, 0);
                return true;
            case RunTag.Fill or RunTag.Revive:
                model.FillHand(this);
                if (tag == RunTag.Fill)
                {
                    Fills++;
                }
                else
                {
                    Revives++;
                }

                Act(tag == RunTag.Fill ? ReplayAction.Fill : ReplayAction.Revive, -1, 0);
                return true;
            case RunTag.Discard:
                if (model.HandCount == 0)
                {
                    throw new ReplayMismatch("a card thrown from an empty hand");
                }

                for (var i = 1; i < model.HandCount; i++)
                {
                    model.SetHandStep(i - 1, model.HandStep(i));
                }

                model.SetHandCount(model.HandCount - 1);
                Act(ReplayAction.Discard, -1, 0);
                return true;
            case RunTag.Spend:
                GemsSpent += Unsigned(out var gems) && gems <= 1_000_000 ? (int)gems : throw new ReplayMismatch("a spend is cut short");
                return false;
            case RunTag.Time:
                Tenths += Unsigned(out var tenths) && tenths <= 36_000 ? tenths : throw new ReplayMismatch("a time mark is cut short");
                return false;
            case RunTag.End:
                var end = ReadState() ?? throw new ReplayMismatch("an end state that no run can hold");
                if (!end.SameBoard(model) || end.Score != Score)
                {
                    throw new ReplayMismatch("the replay ends on another board or score than the run did");
                }

                Verified = true;
                Act(ReplayAction.End, -1, 0);
                return true;
            default:
                throw new ReplayMismatch("an item this build does not know (" + tag + ")");
        }
    }

    private void Act(ReplayAction action, int cell, int step)
    {
        Actions++;
        LastAction = action;
        LastCell = cell;
        LastStep = step;
    }

    private bool Fail(string reason)
    {
        Failure = $"{reason} (action {Actions + 1}, after {LastAction})";
        return false;
    }

    private static (int Column, int Line) Cell(int cell) =>
        cell is >= 0 and < BoardModel.Columns * BoardModel.Lines
            ? (cell / BoardModel.Lines, cell % BoardModel.Lines)
            : throw new ReplayMismatch("a cell off the board");

    private int NextByte() => position < body.Length ? body[position++] : throw new ReplayMismatch("the record is cut short");

    private bool Varint(out long value)
    {
        var r = new ByteReader(body.AsSpan(position));
        var ok = r.Signed(out value);
        position += r.Position;
        return ok;
    }

    private bool Unsigned(out long value)
    {
        var r = new ByteReader(body.AsSpan(position));
        var ok = r.Unsigned(out var u);
        position += r.Position;
        value = (long)Math.Min(u, long.MaxValue);
        return ok;
    }

    private RunState? ReadState()
    {
        var r = new ByteReader(body.AsSpan(position));
        var state = RunState.Read(ref r);
        position += r.Position;
        return state;
    }

    int IRuleDraws.RandomRange(int min, int max) => Draw(min, max <= min ? min : max - 1);

    int IRuleDraws.RandomRangeContainMax(int min, int max) => Draw(min, max <= min ? min : max);

    private int Draw(int min, int maxIncluded)
    {
        if (position >= body.Length)
        {
            throw new ReplayMismatch("the rules asked for a number the record does not hold");
        }

        int value = body[position];

        // Gems spent and time marks may fall between an action and its draws.
        while (value is RunTag.Spend or RunTag.Time)
        {
            position++;
            Do(value);
            if (position >= body.Length)
            {
                throw new ReplayMismatch("the rules asked for a number the record does not hold");
            }

            value = body[position];
        }

        if (value == RunTag.Start)
        {
            throw new TornTurn();
        }

        if (value >= RunTag.FirstTag && value != RunTag.BigDraw)
        {
            throw new ReplayMismatch("the rules asked for a number where the record holds none");
        }

        position++;
        if (value == RunTag.BigDraw)
        {
            value = Varint(out var big) ? (int)big : throw new ReplayMismatch("a number is cut short");
        }

        if (value < min || value > maxIncluded)
        {
            throw new ReplayMismatch($"a number ({value}) outside what the rules asked for ({min}..{maxIncluded})");
        }

        DrawsTaken?.Add(value);
        return value;
    }

    void ITurnObserver.OnDiamondCollected(int column, int line)
    {
        Diamonds++;
        Observer?.OnDiamondCollected(column, line);
    }

    void ITurnObserver.OnMerge(MergeGroup group)
    {
        Score += group.TotalAward;
        Merges++;
        mergesThisAction++;
        LongestChain = Math.Max(LongestChain, mergesThisAction);
        Observer?.OnMerge(group);
    }

    void ITurnObserver.OnRunBest(int number) => Observer?.OnRunBest(number);

    private sealed class TornTurn : Exception
    {
    }

    private sealed class ReplayMismatch(string message) : Exception(message)
    {
    }
}
