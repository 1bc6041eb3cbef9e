/*
 * Walks a cursor forward over a borrowed span; Int and Signed both decode through Unsigned. A
 * failed Byte or Slice leaves Position alone, but a failed varint read, or an Int above its max,
 * has already moved it. The cursor lives in the struct, so a copy passed by value advances on its
 * own.
 */
namespace Tallybloom.History;

/// <summary>Reads what <see cref="ByteWriter"/> writes; every read that runs past the end answers false.</summary>
public ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= bytes.Length;

    public readonly int Left => bytes.Length - Position;

    public bool Byte(out int value)
    {
        if (Position >= bytes.Length)
        {
            value = 0;
            return false;
        }

        value = bytes[Position++];
        return true;
    }

    /// <summary>
    /// -1 marks the end, since a real byte is 0 to 255.
    /// </summary>
    public readonly int Peek() => Position < bytes.Length ? bytes[Position] : -1;

    public bool Unsigned(out ulong value)
    {
        value = 0;
        // Seven bits per byte, lowest group first, at most ten bytes: AC 02 gives 0x2C + (2 << 7)
        // = 300.
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (Position >= bytes.Length)
            {
                return false;
            }

            var b = bytes[Position++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An unsigned varint that must fit 0..<paramref name="max"/>.</summary>
    public bool Int(out int value, int max = int.MaxValue)
    {
        if (Unsigned(out var u) && u <= (ulong)max)
        {
            value = (int)u;
            return true;
        }

        value = 0;
        return false;
    }

    public bool Signed(out long value)
    {
        if (Unsigned(out var u))
        {
            // Undoes the zigzag, with the sign in the lowest bit: 3 gives -2, 4 gives 2.
            value = (long)(u >> 1) ^ -(long)(u & 1);
            return true;
        }

        value = 0;
        return false;
    }

    public bool Slice(int length, out ReadOnlySpan<byte> slice)
    {
        // Comparing with Left avoids the overflow that Position + length could have.
        if (length < 0 || length > Left)
        {
            slice = default;
            return false;
        }

        slice = bytes.Slice(Position, length);
        Position += length;
        return true;
    }
}
