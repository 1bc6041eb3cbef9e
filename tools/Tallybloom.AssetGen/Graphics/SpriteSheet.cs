/*
 * Places sprites on one texture by one of three static layouts, then renders that texture as a PNG
 * and its rectangles as JSON. Each layout works out the sheet's size, fills the placed list and
 * ends with CheckSize, so a sheet that reaches a caller has passed the size and name checks.
 * RenderPng and RenderJson both read the placed list, which keeps picture and rectangles in step.
 * Pixel work goes through PngEncoding.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// Lays named sprites out on one texture with a transparent gutter between them and writes the texture and its
/// rectangle list ({"texture", "sprites": [{"name", "x", "y", "w", "h", "border"}]}, x and y the top-left).
/// </summary>
internal sealed class SpriteSheet
{
    /// <summary>
    /// Kept at the sheet's edges as well as between sprites. The bleed in PngEncoding can put
    /// colour into these pixels, but their alpha stays 0.
    /// </summary>
    public const int Gutter = 2;
    public const int MaxSide = 4096;

    /// <summary>
    /// Its order is the order of painting and of the JSON entries.
    /// </summary>
    private readonly List<(SheetSprite Sprite, int X, int Y)> placed = [];

    private SpriteSheet(string textureName, int width, int height)
    {
        TextureName = textureName;
        Width = width;
        Height = height;
    }

    public string TextureName { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<(SheetSprite Sprite, int X, int Y)> Placed => placed;

    /// <summary>Equal cells in rows of <paramref name="columns"/>, in the given order.</summary>
    public static SpriteSheet Grid(string textureName, IReadOnlyList<SheetSprite> sprites, int columns, int cellWidth, int cellHeight)
    {
        // Rounds up so a part-filled last row still counts: 105 sprites in 10 columns give 114 /
        // 10 = 11 rows. Columns must be at least 1.
        var rows = (sprites.Count + columns - 1) / columns;
        // One leading gutter, then a gutter after each cell: 10 columns of 238 px make 2 + 10 *
        // 240 = 2402 px.
        var sheet = new SpriteSheet(
            textureName,
            Gutter + (columns * (cellWidth + Gutter)),
            Gutter + (rows * (cellHeight + Gutter)));
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Sprites are neither scaled nor centred in a cell, so a size that differs is an error
            // and not something to adapt to.
            if (s.Width != cellWidth || s.Height != cellHeight)
            {
                throw new InvalidOperationException($"sprite {s.Name} is {s.Width}x{s.Height}, the grid cell is {cellWidth}x{cellHeight}");
            }

            // The remainder picks the column and the quotient the row. With 10 columns of 238 px
            // square cells, index 12 lands in column 2 of row 1, at x = 482 and y = 242.
            sheet.placed.Add((s, Gutter + ((i % columns) * (cellWidth + Gutter)), Gutter + ((i / columns) * (cellHeight + Gutter))));
        }

        sheet.CheckSize();
        return sheet;
    }

    /// <summary>
    /// Equal cells in rows of <paramref name="columns"/>, and under them a band of smaller equal cells (as many a row
    /// as the grid's width holds), each list in its given order.
    /// </summary>
    public static SpriteSheet GridWithBand(string textureName, IReadOnlyList<SheetSprite> sprites, int columns, int cellWidth, int cellHeight, IReadOnlyList<SheetSprite> band, int bandWidth, int bandHeight)
    {
        var grid = Grid(textureName, sprites, columns, cellWidth, cellHeight);
        // Without the leading gutter the width is a whole number of cell-plus-gutter steps: a 2402
        // px grid holds 2400 / 60 = 40 band cells of 58 px. The band's cell must fit the grid's
        // width, because perRow is a divisor below.
        var perRow = (grid.Width - Gutter) / (bandWidth + Gutter);
        var bandRows = (band.Count + perRow - 1) / perRow;
        // A sheet's size is fixed when it is made, so the taller sheet is a new one that takes
        // over the grid's placements.
        var sheet = new SpriteSheet(textureName, grid.Width, grid.Height + (bandRows * (bandHeight + Gutter)));
        sheet.placed.AddRange(grid.placed);
        for (var i = 0; i < band.Count; i++)
        {
            var s = band[i];
            if (s.Width != bandWidth || s.Height != bandHeight)
            {
                throw new InvalidOperationException($"sprite {s.Name} is {s.Width}x{s.Height}, the band's cell is {bandWidth}x{bandHeight}");
            }

            // The grid's height already ends in a gutter, so the band starts right at it.
            sheet.placed.Add((s, Gutter + ((i % perRow) * (bandWidth + Gutter)), grid.Height + ((i / perRow) * (bandHeight + Gutter))));
        }

        // Grid has checked its own sprites; this second check covers the added height and names
        // shared between grid and band.
        sheet.CheckSize();
        return sheet;
    }

    /// <summary>Shelves of sprites, tallest first (ties keep the given order), no wider than <paramref name="maxWidth"/>.</summary>
    public static SpriteSheet Shelves(string textureName, IReadOnlyList<SheetSprite> sprites, int maxWidth)
    {
        // Tallest first means the first sprite on a shelf sets its height and the later ones waste
        // less space. Sorting by index on ties keeps the layout the same from run to run.
        var order = sprites.Select((s, i) => (s, i)).OrderByDescending(p => p.s.Height).ThenBy(p => p.i).Select(p => p.s).ToList();
        var positions = new List<(SheetSprite, int, int)>();
        int x = Gutter, y = Gutter, shelf = 0, usedWidth = 0;
        foreach (var s in order)
        {
            // The right-hand gutter counts too: at x = 900 a 100 px sprite needs 1002 px, so with
            // a limit of 1000 it starts a new shelf.
            if (x + s.Width + Gutter > maxWidth)
            {
                x = Gutter;
                y += shelf + Gutter;
                shelf = 0;
            }

            positions.Add((s, x, y));
            x += s.Width + Gutter;
            // After the step x includes the trailing gutter, so the widest shelf gives the sheet's
            // width directly.
            usedWidth = Math.Max(usedWidth, x);
            shelf = Math.Max(shelf, s.Height);
        }

        var sheet = new SpriteSheet(textureName, usedWidth, y + shelf + Gutter);
        // The list keeps the declared order so the rectangle file reads like the sprite list.
        foreach (var s in sprites)
        {
            // SheetSprite is a record, whose own equality compares values; matching by reference
            // finds the position of this very instance.
            var p = positions.First(q => ReferenceEquals(q.Item1, s));
            sheet.placed.Add((s, p.Item2, p.Item3));
        }

        sheet.CheckSize();
        return sheet;
    }

    public byte[] RenderPng()
    {
        using var surface = PngEncoding.NewSurface(Width, Height);
        var canvas = surface.Canvas;
        foreach (var (sprite, x, y) in placed)
        {
            // The shift puts the sprite's own origin at its top-left, and the clip cuts off
            // shadows or strokes that would spill into the gutter or a neighbour. Restore drops
            // both before the next sprite.
            canvas.Save();
            canvas.Translate(x, y);
            canvas.ClipRect(new SKRect(0, 0, sprite.Width, sprite.Height));
            sprite.Paint(canvas);
            canvas.Restore();
        }

        return PngEncoding.Encode(surface);
    }

    /// <summary>
    /// The text is built by hand with fixed line ends and invariant numbers, so equal sheets give
    /// equal bytes. Names go in unescaped and must therefore hold no quotes or backslashes.
    /// </summary>
    public byte[] RenderJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"texture\": \"").Append(TextureName).Append("\",\n  \"sprites\": [\n");
        for (var i = 0; i < placed.Count; i++)
        {
            var (s, x, y) = placed[i];
            sb.Append(CultureInfo.InvariantCulture, $"    {{\"name\": \"{s.Name}\", \"x\": {x}, \"y\": {y}, \"w\": {s.Width}, \"h\": {s.Height}");
            // Sprites without borders leave the key out. A border array needs four entries, in the
            // order left, bottom, right, top.
            if (s.Border != null)
            {
                sb.Append(CultureInfo.InvariantCulture, $", \"border\": [{s.Border[0]}, {s.Border[1]}, {s.Border[2]}, {s.Border[3]}]");
            }

            sb.Append('}').Append(i + 1 < placed.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private void CheckSize()
    {
        if (Width > MaxSide || Height > MaxSide)
        {
            throw new InvalidOperationException($"sheet {TextureName} is {Width}x{Height}, over {MaxSide} on a side");
        }

        // Ordinal comparison treats names that differ in case as different sprites.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (s, _, _) in placed)
        {
            if (!names.Add(s.Name))
            {
                throw new InvalidOperationException($"sheet {TextureName} names {s.Name} twice");
            }
        }
    }
}
