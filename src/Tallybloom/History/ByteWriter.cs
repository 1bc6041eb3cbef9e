/*
 * Appends at Count, after Room has made sure the array is long enough. Clear only sets Count back,
 * so the array is reused, and Span is a view of it that later writes can change or leave behind.
 */
namespace Tallybloom.History;

/// <summary>A growing byte buffer with the journal's number forms: unsigned and zigzag varints.</summary>
public sealed class ByteWriter
{
    private byte[] bytes;

    public ByteWriter(int capacity = 256) => bytes = new byte[Math.Max(16, capacity)];

    public int Count { get; private set; }

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Byte(int value)
    {
        Room(1);
        bytes[Count++] = (byte)value;
    }

    public void Bytes(ReadOnlySpan<byte> span)
    {
        Room(span.Length);
        span.CopyTo(bytes.AsSpan(Count));
        Count += span.Length;
    }

    public void Unsigned(ulong value)
    {
        // Ten bytes hold any 64-bit value at seven bits each, so the loop needs no further check.
        Room(10);
        while (value >= 0x80)
        {
            bytes[Count++] = (byte)(value | 0x80);
            value >>= 7;
        }

        bytes[Count++] = (byte)value;
    }

    /// <summary>
    /// Zigzag keeps small negatives short: -2 becomes 3, 2 becomes 4.
    /// </summary>
    public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

    public void UInt32LittleEndian(uint value)
    {
        Room(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Count), value);
        Count += 4;
    }

    public byte[] ToArray() => Span.ToArray();

    private void Room(int more)
    {
        if (Count + more > bytes.Length)
        {
            // Doubling keeps copies rare; Count + more covers a single write larger than that.
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Count + more));
        }
    }
}
