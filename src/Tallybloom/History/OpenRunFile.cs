
namespace Tallybloom.History;

/// <summary>
/// The record of the run being played, in a file of its own, each item written as it is made (a killed process
/// keeps what it wrote). It carries the run's number, so a later start knows whether the journal has it yet.
/// </summary>
public sealed class OpenRunFile : IRecordSink, IDisposable
{
    public const string FileName = "journal.open";
    private static readonly byte[] Magic = "TBO\u0001"u8.ToArray();

    private FileStream? stream;

    private OpenRunFile(FileStream stream) => this.stream = stream;

    /// <summary>Begins a new open record for run <paramref name="seq"/>, replacing any other.</summary>
    public static OpenRunFile? Create(string folder, long seq)
    {
        try
        {
            var s = new FileStream(Path.Combine(folder, FileName), FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var w = new ByteWriter(16);
            w.Bytes(Magic);
            w.Unsigned((ulong)seq);
            s.Write(w.Span);
            return new OpenRunFile(s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run record not opened: " + e.Message);
            return null;
        }
    }

    /// <summary>Carries on the open record: its whole items are kept, a half-written last one is cut off.</summary>
    public static OpenRunFile? Continue(string folder, long seq, int completeLength)
    {
        try
        {
            var s = new FileStream(Path.Combine(folder, FileName), FileMode.Open, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var header = new ByteWriter(16);
            header.Bytes(Magic);
            header.Unsigned((ulong)seq);
            s.SetLength(header.Count + completeLength);
            s.Position = s.Length;
            return new OpenRunFile(s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run record not carried on: " + e.Message);
            return null;
        }
    }

    /// <summary>The open record in <paramref name="folder"/>: its run's number and its bytes; null when there is none.</summary>
    public static (long Seq, byte[] Record)? Read(string folder)
    {
        try
        {
            var path = Path.Combine(folder, FileName);
            if (!File.Exists(path) || new FileInfo(path).Length > RunEntry.MaxRecordBytes * 4L)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            var r = new ByteReader(bytes);
            if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic) || !r.Slice(Magic.Length, out _) || !r.Unsigned(out var seq) || seq == 0 || seq > long.MaxValue)
            {
                return null;
            }

            return ((long)seq, bytes[r.Position..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run record not read: " + e.Message);
            return null;
        }
    }

    public static void Delete(string folder)
    {
        try
        {
            File.Delete(Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run record not removed: " + e.Message);
        }
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Run record stopped: " + e.Message);
            Dispose();
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
