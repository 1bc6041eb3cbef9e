namespace Tallybloom.Desktop;

/// <summary>
/// Which square blocks of a picture are wholly opaque, as running sums, so that whether a rectangle of it lets
/// anything through is answered at once: a sheet of sprites has opaque parts (a tray's middle) that cover what is
/// drawn under them, though the sheet as a whole does not.
/// </summary>
internal sealed class OpaqueBlocks
{
    /// <summary>Texels along a block's side.</summary>
    public const int Side = 16;

    private readonly int columns;
    private readonly int rows;

    // see[(r * (columns + 1)) + c]: blocks with a see-through texel among the blocks above row r and left of column c.
    private readonly int[] see;

    private OpaqueBlocks(int columns, int rows, int[] see)
    {
        this.columns = columns;
        this.rows = rows;
        this.see = see;
    }

    /// <summary>The blocks of RGBA pixels (rows from the top); null for a picture with no opaque block at all.</summary>
    public static unsafe OpaqueBlocks? Of(in PngDecode.Pixels pixels)
    {
        var builder = new Builder(pixels.Width, pixels.Height);
        builder.Add(pixels.Data, 0, pixels.Height);
        return builder.Build();
    }

    /// <summary>Gathers a picture's blocks from bands of its rows, given in any order.</summary>
    internal sealed class Builder
    {
        private readonly int width;
        private readonly int height;
        private readonly int columns;
        private readonly int rows;
        private readonly bool[] clear;

        public Builder(int width, int height)
        {
            this.width = width;
            this.height = height;
            columns = (width + Side - 1) / Side;
            rows = (height + Side - 1) / Side;
            clear = new bool[columns * rows];
        }

        /// <summary>Whether every pixel given so far is fully opaque.</summary>
        public bool AllOpaque { get; private set; } = true;

        /// <summary>Takes <paramref name="count"/> rows of RGBA pixels, the first of them row <paramref name="firstRow"/>.</summary>
        public unsafe void Add(byte* pixels, int firstRow, int count)
        {
            for (var y = firstRow; y < Math.Min(height, firstRow + count); y++)
            {
                var row = pixels + ((long)(y - firstRow) * width * 4) + 3;
                var blockRow = (y / Side) * columns;
                for (var x = 0; x < width; x++)
                {
                    if (row[x * 4] != 255)
                    {
                        clear[blockRow + (x / Side)] = true;
                        AllOpaque = false;
                    }
                }
            }
        }

        /// <summary>The blocks; null when none is opaque.</summary>
        public OpaqueBlocks? Build()
        {
            if (columns == 0 || rows == 0)
            {
                return null;
            }

            var see = new int[(columns + 1) * (rows + 1)];
            var anyOpaque = false;
            for (var r = 0; r < rows; r++)
            {
                var line = 0;
                for (var c = 0; c < columns; c++)
                {
                    var seeThrough = clear[(r * columns) + c];
                    anyOpaque |= !seeThrough;
                    line += seeThrough ? 1 : 0;
                    see[((r + 1) * (columns + 1)) + c + 1] = see[(r * (columns + 1)) + c + 1] + line;
                }
            }

            return anyOpaque ? new OpaqueBlocks(columns, rows, see) : null;
        }
    }

    /// <summary>
    /// Whether the texels from (x0, y0) to (x1, y1) (texel units, y from the top), and the texel beyond each edge a
    /// bilinear sample may reach, all lie in opaque blocks.
    /// </summary>
    public bool AllOpaque(float x0, float y0, float x1, float y1)
    {
        if (!(x1 > x0 && y1 > y0))
        {
            return false;
        }

        // Past an edge a sample repeats the edge texel (clamped), which is in the edge block.
        var c0 = Math.Max(0, (int)MathF.Floor((x0 - 1f) / Side));
        var r0 = Math.Max(0, (int)MathF.Floor((y0 - 1f) / Side));
        var c1 = Math.Min(columns, (int)MathF.Ceiling((x1 + 1f) / Side));
        var r1 = Math.Min(rows, (int)MathF.Ceiling((y1 + 1f) / Side));
        if (c1 <= c0 || r1 <= r0)
        {
            return false;
        }

        var stride = columns + 1;
        return see[(r1 * stride) + c1] - see[(r0 * stride) + c1] - see[(r1 * stride) + c0] + see[(r0 * stride) + c0] == 0;
    }
}
