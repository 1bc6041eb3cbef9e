
namespace Tallybloom.History;

/// <summary>
/// The finished runs, one entry each, in a file of their own beside the store. An entry is appended whole and
/// checked on reading by its length and checksum: a torn last entry (the game killed while writing it) is dropped
/// and every entry before it kept. The journal keeps the last <see cref="KeepLast"/> runs and the best
/// <see cref="KeepBest"/> for ever; once <see cref="Slack"/> more have gathered it is rewritten without them, by a
/// new file renamed over the old. It never reads or writes the profile.
/// </summary>
public sealed class RunJournal
{
    public const string FileName = "journal.tbj";
    public const int KeepLast = 500;
    public const int KeepBest = 20;
    public const int Slack = 25;

    /// <summary>A journal file bigger than this is not read (it cannot be one this game wrote).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private const int MaxFrame = RunEntry.MaxRecordBytes + 1024;
    private static readonly byte[] Magic = "TBJ\u0001"u8.ToArray();

    private readonly string? path;
    private readonly List<Frame> frames = new();
    private readonly List<RunEntry> entries = new();
    private long validLength;
    private bool damagedTail;

    private RunJournal(string? path) => this.path = path;

    /// <summary>Every entry read, oldest first (kept ones and those waiting for the next rewrite).</summary>
    public IReadOnlyList<RunEntry> Entries => entries;

    /// <summary>Whether the file held bytes after its last good entry (a torn or damaged entry).</summary>
    public bool HadDamage { get; private set; }

    /// <summary>The newest entry, or null.</summary>
    public RunEntry? Last => entries.Count > 0 ? entries[^1] : null;

    /// <summary>A journal kept only in memory.</summary>
    public static RunJournal InMemory() => new(null);

    /// <summary>Reads the journal in <paramref name="folder"/>; one that cannot be read is set aside and a new one begun.</summary>
    public static RunJournal Open(string folder)
    {
        var j = new RunJournal(Path.Combine(folder, FileName));
        try
        {
            var info = new FileInfo(j.path!);
            if (!info.Exists)
            {
                return j;
            }

            if (info.Length > MaxFileBytes)
            {
                j.SetAside("is too big to be a journal");
                return j;
            }

            var bytes = File.ReadAllBytes(j.path!);
            if (!j.Load(bytes))
            {
                j.SetAside("does not begin as a journal");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run journal not read: " + e.Message);
        }

        return j;
    }

    /// <summary>Reads a journal from bytes (an export); null when they do not begin as one.</summary>
    public static RunJournal? FromBytes(ReadOnlySpan<byte> bytes)
    {
        var j = new RunJournal(null);
        return j.Load(bytes) ? j : null;
    }

    /// <summary>The entries the journal keeps: the last 500 and the best 20, oldest first.</summary>
    public List<RunEntry> Kept()
    {
        var kept = new List<RunEntry>(Math.Min(entries.Count, KeepLast + KeepBest));
        var keep = KeptSet();
        foreach (var e in entries)
        {
            if (keep.Contains(e))
            {
                kept.Add(e);
            }
        }

        return kept;
    }

    /// <summary>The journal as a file would hold it, the kept entries only.</summary>
    public byte[] ToBytes()
    {
        var w = new ByteWriter(4096);
        w.Bytes(Magic);
        var keep = KeptSet();
        foreach (var f in frames)
        {
            if (f.Entry is null || keep.Contains(f.Entry))
            {
                w.Bytes(f.Bytes);
            }
        }

        return w.ToArray();
    }

    /// <summary>Adds a finished run at the end, written through before it returns.</summary>
    public void Append(RunEntry entry)
    {
        var payload = new ByteWriter(entry.Record.Length + 128);
        entry.Write(payload);
        var frame = new ByteWriter(payload.Count + 16);
        frame.Unsigned((ulong)payload.Count);
        frame.Bytes(payload.Span);
        frame.UInt32LittleEndian(Crc32.Of(payload.Span));
        var bytes = frame.ToArray();
        frames.Add(new Frame(bytes, entry));
        entries.Add(entry);
        if (path is not null)
        {
            WriteAppended(bytes);
        }

        if (entries.Count - KeptSet().Count >= Slack)
        {
            Compact();
        }
    }

    private HashSet<RunEntry> KeptSet()
    {
        var keep = new HashSet<RunEntry>(ReferenceEqualityComparer.Instance);
        for (var i = Math.Max(0, entries.Count - KeepLast); i < entries.Count; i++)
        {
            keep.Add(entries[i]);
        }

        if (entries.Count > KeepLast)
        {
            var best = new List<RunEntry>(entries);
            best.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Seq.CompareTo(b.Seq));
            for (var i = 0; i < KeepBest && i < best.Count; i++)
            {
                keep.Add(best[i]);
            }
        }

        return keep;
    }

    private void Compact()
    {
        var keep = KeptSet();
        frames.RemoveAll(f => f.Entry is not null && !keep.Contains(f.Entry));
        entries.RemoveAll(e => !keep.Contains(e));
        if (path is null)
        {
            return;
        }

        var bytes = ToBytes();
        var temp = path + ".new";
        try
        {
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            validLength = bytes.Length;
            damagedTail = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run journal not rewritten: " + e.Message);
        }
    }

    private void WriteAppended(byte[] frame)
    {
        try
        {
            if (damagedTail)
            {
                // What followed the last good entry is kept aside before the new entry takes its place.
                File.Copy(path!, path + ".damaged", overwrite: true);
                damagedTail = false;
            }

            using var s = new FileStream(path!, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            if (validLength < Magic.Length)
            {
                s.SetLength(0);
                s.Write(Magic);
                validLength = Magic.Length;
            }

            s.SetLength(validLength);
            s.Position = validLength;
            s.Write(frame);
            s.Flush(flushToDisk: true);
            validLength += frame.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run not written to the journal: " + e.Message);
        }
    }

    private bool Load(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            return bytes.Length == 0;
        }

        var position = Magic.Length;
        while (position < bytes.Length)
        {
            var r = new ByteReader(bytes[position..]);
            if (!r.Int(out var length, MaxFrame) || !r.Slice(length, out var payload) || r.Left < 4)
            {
                break;
            }

            var crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(position + r.Position, 4));
            if (crc != Crc32.Of(payload))
            {
                break;
            }

            var end = position + r.Position + 4;
            var entry = RunEntry.Read(payload);
            frames.Add(new Frame(bytes[position..end].ToArray(), entry));
            if (entry is not null)
            {
                entries.Add(entry);
            }

            position = end;
        }

        validLength = position;
        damagedTail = HadDamage = position < bytes.Length;
        if (HadDamage)
        {
            Log.Warning($"Run journal: {bytes.Length - position} bytes after its last good entry are dropped ({entries.Count} runs kept)");
        }

        return true;
    }

    private void SetAside(string why)
    {
        var aside = path + ".unreadable";
        Log.Warning($"Run journal {why}; moved aside to {Path.GetFileName(aside)} and a new one begun");
        File.Move(path!, aside, overwrite: true);
        HadDamage = true;
    }

    private sealed record Frame(byte[] Bytes, RunEntry? Entry);
}
