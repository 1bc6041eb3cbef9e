namespace Tallybloom.History;

/// <summary>Reading a run's record item by item without playing it.</summary>
public static class RunRecord
{
    /// <summary>How many leading bytes of <paramref name="record"/> are whole items (a killed game may leave half of one).</summary>
    public static int CompleteLength(ReadOnlySpan<byte> record)
    {
        var r = new ByteReader(record);
        var complete = 0;
        while (!r.AtEnd)
        {
            if (!Skip(ref r))
            {
                break;
            }

            complete = r.Position;
        }

        return complete;
    }

    private static bool Skip(ref ByteReader r)
    {
        r.Byte(out var tag);
        switch (tag)
        {
            case < RunTag.FirstTag:
            case RunTag.Fill or RunTag.Revive or RunTag.Discard:
                return true;
            case RunTag.BigDraw:
                return r.Signed(out _);
            case RunTag.Drop or RunTag.Hammer or RunTag.Rainbow:
                return r.Byte(out _);
            case RunTag.DropWide:
                return r.Signed(out _) && r.Byte(out _);
            case RunTag.Spend or RunTag.Time:
                return r.Unsigned(out _);
            case RunTag.Start or RunTag.End:
                return RunState.Read(ref r) is not null;
            default:
                return false;
        }
    }
}
