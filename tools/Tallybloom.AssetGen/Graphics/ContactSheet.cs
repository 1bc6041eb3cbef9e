/*
 * Paints review pictures onto in-memory surfaces and hands them back as named PNG bytes. Render
 * builds the tile painter and a name-to-sprite dictionary once, then yields one picture at a time
 * from Numbers, Board, Interface and Logo. Those methods place art through Sprite, which moves and
 * scales a paint callback, through NineSlice for stretched panels, and through Label for text.
 * Positions are hand-set numbers in the units of the canvas being drawn, so a change of tile or
 * sprite size has to be followed here.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>Pictures for looking at the art together: a selection of tiles, a mock play screen, the interface
/// sprites on light and dark ground, and the logo with the icons. Never shipped.</summary>
internal static class ContactSheet
{
    /// <summary>
    /// An iterator, so nothing is drawn until the caller enumerates, and each picture is made when
    /// it is asked for. The fonts must stay usable until enumeration ends, and enumerating twice
    /// draws everything twice.
    /// </summary>
    public static IEnumerable<(string Name, byte[] Png)> Render(Typefaces fonts)
    {
        var tiles = new NumberTiles(fonts);
        // Sprite names must be unique, since ToDictionary throws on a repeated key. Board and
        // Interface look sprites up by literal name, so renaming one makes the lookup throw.
        var ui = new UiSprites(fonts).All().ToDictionary(s => s.Name);
        yield return ("contact_numbers.png", Numbers(tiles, fonts));
        yield return ("contact_board.png", Board(tiles, ui, fonts, EarlyBoard));
        yield return ("contact_board_late.png", Board(tiles, ui, fonts, LateBoard));
        yield return ("contact_ui.png", Interface(ui, fonts));
        yield return ("contact_logo.png", Logo(fonts));
    }

    /// <summary>
    /// The height sets both the filled area and where the gradient ends. Interface passes half its
    /// height to keep the pastel ground in the upper half.
    /// </summary>
    private static void Background(SKCanvas c, float w, float h)
    {
        using var paint = new SKPaint
        {
            Shader = Draw.Vertical(0, h, ColorMath.FromOklch(0.90, 0.05, 230), ColorMath.FromOklch(0.93, 0.05, 300), ColorMath.FromOklch(0.94, 0.04, 20)),
        };
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>
    /// x is the middle of the text, while y is its baseline rather than its top, so callers add
    /// room for the letters above y.
    /// </summary>
    private static void Label(SKCanvas c, Typefaces fonts, string text, float x, float y, float size, SKColor color)
    {
        using var font = new SKFont(fonts.Bold, size);
        using var paint = Draw.FillPaint(color);
        c.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    /// <summary>
    /// Translating before scaling keeps x and y in the caller's units: a card at x 420 with scale
    /// 0.5 starts at 420, not 210. Save and Restore stop the transform from leaking into the next
    /// sprite.
    /// </summary>
    private static void Sprite(SKCanvas c, Action<SKCanvas> paint, float x, float y, float scale)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        paint(c);
        c.Restore();
    }

    private static byte[] Numbers(NumberTiles tiles, Typefaces fonts)
    {
        var items = new List<(string, Action<SKCanvas>)>();
        // Gives 20 + 11 + 6 = 37 plain tiles, to which the next loop adds 5 highlighted ones. The
        // paint callbacks run later, in the layout loop; each foreach pass has its own n, so every
        // callback keeps its own number.
        foreach (var n in Enumerable.Range(1, 20).Concat(Enumerable.Range(45, 11)).Concat([58, 66, 74, 82, 90, 99]))
        {
            items.Add((NumberTiles.TileName(n), c => tiles.DrawTile(c, n, false)));
        }

        foreach (var n in new[] { 1, 7, 23, 38, 50 })
        {
            items.Add((NumberTiles.HighlightName(n), c => tiles.DrawTile(c, n, true)));
        }

        foreach (var s in NumberTiles.CardSteps)
        {
            items.Add((NumberTiles.CardName(s), c => tiles.DrawCard(c, s)));
        }

        const int perRow = 11;
        const float scale = 0.6f;
        var cell = NumberTiles.Cell * scale;
        // Integer division rounded up, so a part-filled last row still gets space: 42 items give
        // (42 + 10) / 11 = 4 rows.
        var rows = (items.Count + perRow - 1) / perRow;
        var w = (int)((perRow * (cell + 8)) + 8);
        // Each row is 30 units taller than its cell. The caption's baseline sits 18 below the
        // cell, inside that strip.
        var h = (int)((rows * (cell + 30)) + 8);
        using var surface = PngEncoding.NewSurface(w, h);
        var canvas = surface.Canvas;
        Background(canvas, w, h);
        for (var i = 0; i < items.Count; i++)
        {
            // Item 13 lands in column 13 % 11 = 2 of row 13 / 11 = 1, counting from zero.
            var x = 8 + ((i % perRow) * (cell + 8));
            var y = 8 + ((i / perRow) * (cell + 30));
            Sprite(canvas, items[i].Item2, x, y, scale);
            Label(canvas, fonts, items[i].Item1, x + (cell / 2), y + cell + 18, 13, Palette.Ink);
        }

        return PngEncoding.Encode(surface);
    }

    /// <summary>
    /// Rows are listed top to bottom as they appear on screen. Board counts its lines from the
    /// bottom and turns the index round.
    /// </summary>
    private static readonly int[,] EarlyBoard =
    {
        { 3, 5, 2, 4, 1 },
        { 1, 4, 6, 3, 2 },
        { 7, 2, 5, 8, 4 },
        { 12, 9, 11, 10, 6 },
        { 14, 13, 16, 15, 18 },
    };

    private static readonly int[,] LateBoard =
    {
        { 21, 34, 27, 29, 40 },
        { 38, 22, 33, 41, 28 },
        { 44, 45, 42, 37, 36 },
        { 23, 47, 31, 30, 43 },
        { 25, 46, 48, 50, 49 },
    };

    private static byte[] Board(NumberTiles tiles, Dictionary<string, SheetSprite> ui, Typefaces fonts, int[,] numbers)
    {
        // Half of the 1300 x 2208 reference canvas.
        const float s = 0.5f;
        using var surface = PngEncoding.NewSurface(650, 1104);
        var c = surface.Canvas;
        BackgroundArt.Paint(c);
        // Set after the background, which is therefore painted in surface pixels. From here on
        // coordinates are reference units: 1300 across becomes 650 pixels.
        c.Scale(s);

        NineSlice(c, ui["board"], new SKRect(45, 560, 1255, 1770));
        for (var line = 0; line < 5; line++)
        {
            for (var col = 0; col < 5; col++)
            {
                var n = numbers[4 - line, col];
                var x = 55 + (238 * col);
                var y = 570 + (238 * (4 - line));
                // Lights the middle cell, which holds 5 on the early board and 42 on the late one.
                var lit = col == 2 && line == 2;
                Sprite(c, cv => tiles.DrawTile(cv, n, lit), x, y, 1);
                if (col == 4 && line == 3)
                {
                    Sprite(c, ui["diamond_marker"].Paint, x + 168, y - 6, 1);
                }
            }
        }

        // Hand: the front card big in the middle, the queue to its left.
        Sprite(c, cv => tiles.DrawCard(cv, 1), 650 - 119, 1830, 1);
        Sprite(c, cv => tiles.DrawCard(cv, -1), 420, 1930, 0.5f);
        Sprite(c, cv => tiles.DrawCard(cv, 2), 300, 1930, 0.5f);
        Sprite(c, cv => tiles.DrawCard(cv, 1), 180, 1930, 0.5f);
        Sprite(c, cv => tiles.DrawCard(cv, -2), 60, 1930, 0.5f);
        // Painted after the cards so that it overlaps the front one.
        Sprite(c, ui["finger"].Paint, 690, 1920, 1);

        // Top bar.
        Sprite(c, ui["round_button"].Paint, 40, 60, 0.85f);
        Sprite(c, ui["pause"].Paint, 58, 70, 0.85f);
        NineSlice(c, ui["panel_dark"], new SKRect(880, 70, 1260, 170));
        Sprite(c, ui["gem"].Paint, 875, 60, 0.9f);
        Label(c, fonts, "125", 1070, 140, 60, SKColors.White);
        Sprite(c, ui["plus"].Paint, 1170, 74, 0.95f);
        NineSlice(c, ui["bar_bg"], new SKRect(330, 230, 970, 290));
        // Covers 400 of the bar's 640 units, showing it about five eighths full. It must follow
        // the background bar, which would otherwise hide it.
        NineSlice(c, ui["bar_fill"], new SKRect(330, 230, 730, 290));
        Label(c, fonts, "7", 290, 280, 56, Palette.Ink);
        Label(c, fonts, "8", 1010, 280, 56, Palette.Ink);
        Label(c, fonts, "1,284", 650, 430, 120, Palette.Ink);
        Sprite(c, ui["trophy"].Paint, 430, 450, 0.45f);
        Label(c, fonts, "5,930", 650, 510, 50, ColorMath.WithAlpha(Palette.Ink, 0.7));

        // Tools on the right of the hand.
        Sprite(c, ui["round_button_orange"].Paint, 1100, 1800, 0.95f);
        Sprite(c, ui["hammer"].Paint, 1104, 1796, 0.85f);
        Sprite(c, ui["round_button"].Paint, 1100, 1960, 0.95f);
        Sprite(c, ui["rainbow"].Paint, 1112, 1985, 0.55f);
        Sprite(c, ui["round_button_green"].Paint, 950, 2000, 0.8f);
        Sprite(c, ui["cards"].Paint, 970, 2006, 0.8f);
        return PngEncoding.Encode(surface);
    }

    /// <summary>Draws a nine-slice sprite stretched over <paramref name="target"/> the way the engine would.</summary>
    private static void NineSlice(SKCanvas c, SheetSprite sprite, SKRect target)
    {
        // The nine-patch call needs an image, so the sprite is first painted at its natural size
        // on a temporary surface.
        using var src = PngEncoding.NewSurface(sprite.Width, sprite.Height);
        sprite.Paint(src.Canvas);
        using var image = src.Snapshot();
        // The border is read as left, bottom, right, top. Without one the centre is the whole
        // sprite, and everything stretches evenly.
        var b = sprite.Border ?? [0, 0, 0, 0];
        // The rectangle wants left, top, right, bottom edges, with y growing downwards. A 100 x
        // 100 sprite with border 20, 30, 20, 10 gets the stretchable centre (20, 10, 80, 70).
        var center = new SKRectI(b[0], b[3], sprite.Width - b[2], sprite.Height - b[1]);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImageNinePatch(image, center, target, SKFilterMode.Linear, paint);
    }

    private static byte[] Interface(Dictionary<string, SheetSprite> ui, Typefaces fonts)
    {
        var items = ui.Values.Where(s => s.Name != "logo").ToList();
        const int perRow = 9;
        const float cell = 170;
        var rows = (items.Count + perRow - 1) / perRow;
        var w = (int)(perRow * cell);
        // Doubled because the whole set is drawn twice, once on the light half and once on the
        // dark half.
        var h = (int)(rows * (cell + 26) * 2);
        using var surface = PngEncoding.NewSurface(w, h);
        var c = surface.Canvas;
        Background(c, w, h / 2f);
        using (var dark = Draw.FillPaint(ColorMath.FromOklch(0.42, 0.08, 285)))
        {
            c.DrawRect(0, h / 2f, w, h / 2f, dark);
        }

        for (var half = 0; half < 2; half++)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var s = items[i];
                var x = (i % perRow) * cell;
                var y = (half * h / 2f) + ((i / perRow) * (cell + 26));
                // Shrinks large sprites to fit 158 units, leaving a margin of 6 on each side, and
                // never enlarges small ones: a sprite 316 wide gets 0.5.
                var scale = Math.Min(1f, (cell - 12) / Math.Max(s.Width, s.Height));
                var dx = (cell - (s.Width * scale)) / 2;
                var dy = (cell - (s.Height * scale)) / 2;
                if (s.Name.StartsWith("white", StringComparison.Ordinal) || s.Name == "glow" || s.Name == "ring" || IsGlyph(s))
                {
                    // White art is shown on a button so it can be seen on the light half too.
                    if (IsGlyph(s))
                    {
                        Sprite(c, ui["round_button"].Paint, x + 5, y + 5, 1);
                    }
                }

                Sprite(c, s.Paint, x + dx, y + dy, scale);
                Label(c, fonts, s.Name, x + (cell / 2), y + cell + 16, 14, half == 0 ? Palette.Ink : SKColors.White);
            }
        }

        return PngEncoding.Encode(surface);
    }

    /// <summary>
    /// Decided by the opening words of the description, case included, so rewording a sprite's
    /// description changes whether it gets a button behind it here.
    /// </summary>
    private static bool IsGlyph(SheetSprite s) => s.Description.StartsWith("white glyph", StringComparison.Ordinal);

    private static byte[] Logo(Typefaces fonts)
    {
        var art = new LogoArt(fonts);
        using var surface = PngEncoding.NewSurface(1400, 440);
        var c = surface.Canvas;
        Background(c, 1400, 440);
        Sprite(c, art.DrawLogo, 10, 20, 1);
        Sprite(c, cv => art.DrawIcon(cv, true), 1040, 20, 1);
        // Pasted at its real 64 pixels to judge the small icon, which IconPng draws without digits
        // because it is under 128.
        using (var icon64 = SKImage.FromEncodedData(art.IconPng(64)))
        {
            c.DrawImage(icon64, 1300, 40);
        }

        using (var logo = SKImage.FromEncodedData(art.LogoPng()))
        {
            // Shrinks the 1000 x 400 logo to 300 x 120. At 0.3 of its size plain linear filtering
            // would skip pixels, so mipmaps are used to average them.
            c.DrawImage(logo, new SKRect(1040, 300, 1340, 420), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        return PngEncoding.Encode(surface);
    }
}
