namespace Tallybloom.History;

/// <summary>Takes the bytes of the open run's record as they are made (the open-run file).</summary>
public interface IRecordSink
{
    void Write(ReadOnlySpan<byte> bytes);
}
