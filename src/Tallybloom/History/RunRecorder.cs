using Tallybloom.Common;

namespace Tallybloom.History;

/// <summary>
/// Writes down a run as it is played: the state it starts in, every number the random source gives, every drop,
/// tool, fill, revive and gem spent, and the time played. Each item goes to the sink as soon as it is made, so a
/// killed game loses at most the item being written.
/// </summary>
public sealed class RunRecorder : IDrawListener
{
    // Gaps longer than this (the player away) count as this much play.
    private const double MaxGapSeconds = 60;

    private readonly ByteWriter body;
    private readonly ByteWriter item = new(64);
    private readonly IRecordSink? sink;
    private double lastMark;
    private bool marked;

    public RunRecorder(long seq, IRecordSink? sink, byte[]? carried = null)
    {
        Seq = seq;
        this.sink = sink;
        body = new ByteWriter(carried is null ? 1024 : carried.Length + 1024);
        if (carried is not null)
        {
            body.Bytes(carried);
        }
    }

    /// <summary>The run's number in the journal.</summary>
    public long Seq { get; }

    /// <summary>The record so far.</summary>
    public ReadOnlySpan<byte> Body => body.Span;

    /// <summary>Seconds now, for the time played; a simulation leaves it at 0.</summary>
    public Func<double>? Clock { get; set; }

    public void Start(RunState state)
    {
        Begin(RunTag.Start);
        state.Write(item);
        Flush();
        marked = false;
        MarkTime();
    }

    public void OnDraw(int value)
    {
        if (value >= 0 && value < RunTag.FirstTag)
        {
            item.Byte(value);
        }
        else
        {
            item.Byte(RunTag.BigDraw);
            item.Signed(value);
        }

        Flush();
    }

    public void Drop(int step, int column, int line)
    {
        MarkTime();
        var code = RunTag.StepCode(step);
        if (code >= 0)
        {
            Begin(RunTag.Drop);
            item.Byte((code << 5) | Cell(column, line));
        }
        else
        {
            Begin(RunTag.DropWide);
            item.Signed(step);
            item.Byte(Cell(column, line));
        }

        Flush();
    }

    public void Hammer(int column, int line) => Action(RunTag.Hammer, Cell(column, line));

    public void Rainbow(int column, int line) => Action(RunTag.Rainbow, Cell(column, line));

    public void Fill() => Action(RunTag.Fill, -1);

    public void Revive() => Action(RunTag.Revive, -1);

    public void Discard() => Action(RunTag.Discard, -1);

    public void Spend(int gems)
    {
        Begin(RunTag.Spend);
        item.Unsigned((ulong)Math.Max(0, gems));
        Flush();
    }

    /// <summary>The state the run ended in, which a replay must reach.</summary>
    public void End(RunState state)
    {
        MarkTime();
        Begin(RunTag.End);
        state.Write(item);
        Flush();
    }

    private static int Cell(int column, int line) => (column * 5) + line;

    private void Action(int tag, int cell)
    {
        MarkTime();
        Begin(tag);
        if (cell >= 0)
        {
            item.Byte(cell);
        }

        Flush();
    }

    private void MarkTime()
    {
        var now = Clock?.Invoke() ?? 0;
        if (!marked)
        {
            marked = true;
            lastMark = now;
            return;
        }

        var tenths = (long)Math.Round(Math.Clamp(now - lastMark, 0, MaxGapSeconds) * 10);
        lastMark = now;
        if (tenths > 0)
        {
            Begin(RunTag.Time);
            item.Unsigned((ulong)tenths);
            Flush();
        }
    }

    private void Begin(int tag)
    {
        item.Clear();
        item.Byte(tag);
    }

    private void Flush()
    {
        body.Bytes(item.Span);
        sink?.Write(item.Span);
        item.Clear();
    }
}
