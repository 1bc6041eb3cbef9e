namespace Tallybloom.History;

/// <summary>
/// One finished run in the journal: what it came to, the lifetime totals up to and including it (so the totals
/// outlive the runs the journal lets go), and its record for replaying.
/// </summary>
public sealed class RunEntry
{
    /// <summary>The form of an entry this build writes; an entry of a later form is kept but not read.</summary>
    public const int FormVersion = 1;

    /// <summary>
    /// The rules a record was played by. A record of other rules is replayed all the same and is shown only when
    /// it ends where its run did.
    /// </summary>
    public const int CurrentRules = 1;

    /// <summary>Runs whose record is longer than this keep their figures and drop the record.</summary>
    public const int MaxRecordBytes = 64 * 1024;

    /// <summary>The run's number, 1 for the first run journaled.</summary>
    public long Seq { get; set; }

    public int Rules { get; set; } = CurrentRules;

    /// <summary>Local date and time the run ended, as seconds from 2000-01-01.</summary>
    public long EndedAt { get; set; }

    public int Score { get; set; }

    public int BestTile { get; set; }

    /// <summary>Cards played.</summary>
    public int Cards { get; set; }

    public int Merges { get; set; }

    /// <summary>Most merges one card or tool set off.</summary>
    public int LongestChain { get; set; }

    public int GemsEarned { get; set; }

    public int GemsSpent { get; set; }

    /// <summary>Time played, tenths of a second.</summary>
    public long Tenths { get; set; }

    /// <summary>The player's level when the run ended.</summary>
    public int Level { get; set; }

    /// <summary>The record replayed to the run's own end when it was journaled.</summary>
    public bool Verified { get; set; }

    public long TotalScore { get; set; }

    public long TotalMerges { get; set; }

    public long TotalEarned { get; set; }

    public long TotalSpent { get; set; }

    public long TotalTenths { get; set; }

    public int BestTileEver { get; set; }

    public int LongestChainEver { get; set; }

    public int BestScoreEver { get; set; }

    /// <summary>The run's record (<see cref="RunRecorder"/>), empty when it was too long to keep.</summary>
    public byte[] Record { get; set; } = [];

    public static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public DateTime EndedDate => Epoch.AddSeconds(EndedAt);

    /// <summary>Fills the lifetime totals from the entry before this one (null for the first).</summary>
    public void Accumulate(RunEntry? before)
    {
        TotalScore = (before?.TotalScore ?? 0) + Score;
        TotalMerges = (before?.TotalMerges ?? 0) + Merges;
        TotalEarned = (before?.TotalEarned ?? 0) + GemsEarned;
        TotalSpent = (before?.TotalSpent ?? 0) + GemsSpent;
        TotalTenths = (before?.TotalTenths ?? 0) + Tenths;
        BestTileEver = Math.Max(before?.BestTileEver ?? 0, BestTile);
        LongestChainEver = Math.Max(before?.LongestChainEver ?? 0, LongestChain);
        BestScoreEver = Math.Max(before?.BestScoreEver ?? 0, Score);
    }

    public void Write(ByteWriter w)
    {
        w.Byte(FormVersion);
        w.Byte(Rules);
        w.Unsigned((ulong)Seq);
        w.Signed(EndedAt);
        foreach (var v in (ReadOnlySpan<int>)[Score, BestTile, Cards, Merges, LongestChain, GemsEarned, GemsSpent, Level, Verified ? 1 : 0])
        {
            w.Unsigned((ulong)Math.Max(0, v));
        }

        w.Unsigned((ulong)Math.Max(0, Tenths));
        foreach (var v in (ReadOnlySpan<long>)[TotalScore, TotalMerges, TotalEarned, TotalSpent, TotalTenths, BestTileEver, LongestChainEver, BestScoreEver])
        {
            w.Unsigned((ulong)Math.Max(0, v));
        }

        w.Unsigned((ulong)Record.Length);
        w.Bytes(Record);
    }

    /// <summary>Reads an entry's payload; null when it is of a later form or does not hold together.</summary>
    public static RunEntry? Read(ReadOnlySpan<byte> payload)
    {
        var r = new ByteReader(payload);
        if (!r.Byte(out var form) || form != FormVersion || !r.Byte(out var rules) || !r.Unsigned(out var seq) || seq == 0 || !r.Signed(out var ended))
        {
            return null;
        }

        var e = new RunEntry { Rules = rules, Seq = (long)Math.Min(seq, long.MaxValue), EndedAt = ended };
        Span<int> ints = stackalloc int[9];
        for (var i = 0; i < ints.Length; i++)
        {
            if (!r.Int(out ints[i]))
            {
                return null;
            }
        }

        (e.Score, e.BestTile, e.Cards, e.Merges, e.LongestChain, e.GemsEarned, e.GemsSpent, e.Level) =
            (ints[0], ints[1], ints[2], ints[3], ints[4], ints[5], ints[6], ints[7]);
        e.Verified = ints[8] == 1;
        Span<long> longs = stackalloc long[9];
        for (var i = 0; i < longs.Length; i++)
        {
            if (!r.Unsigned(out var u) || u > long.MaxValue / 2)
            {
                return null;
            }

            longs[i] = (long)u;
        }

        e.Tenths = longs[0];
        (e.TotalScore, e.TotalMerges, e.TotalEarned, e.TotalSpent, e.TotalTenths) = (longs[1], longs[2], longs[3], longs[4], longs[5]);
        (e.BestTileEver, e.LongestChainEver, e.BestScoreEver) = ((int)Math.Min(longs[6], int.MaxValue), (int)Math.Min(longs[7], int.MaxValue), (int)Math.Min(longs[8], int.MaxValue));
        if (!r.Int(out var length, MaxRecordBytes) || !r.Slice(length, out var record) || !r.AtEnd)
        {
            return null;
        }

        e.Record = record.ToArray();
        return e;
    }
}
