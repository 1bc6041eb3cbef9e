using Raylib_cs;
using RayFont = Raylib_cs.Font;

namespace Tallybloom.Desktop;

/// <summary>The glyphs of one font rasterised at one pixel size, in one texture.</summary>
internal sealed unsafe class FontAtlas : Tallybloom.Engine.Ui.IGlyphAdvances, IDisposable
{
    private readonly int[] asciiIndex = new int[128];
    private readonly Dictionary<int, int> otherIndex = new();
    private readonly int fallbackIndex;
    private RayFont font;

    private FontAtlas(RayFont font, int pixelSize)
    {
        this.font = font;
        PixelSize = pixelSize;
        Array.Fill(asciiIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp is >= 0 and < 128)
            {
                asciiIndex[cp] = i;
            }
            else
            {
                otherIndex.TryAdd(cp, i);
            }
        }

        fallbackIndex = asciiIndex['?'] >= 0 ? asciiIndex['?'] : 0;
    }

    /// <summary>The size the glyphs were rasterised at, in pixels (the line height before spacing).</summary>
    public int PixelSize { get; }

    public int BaseSize => font.BaseSize;

    public uint TextureId => font.Texture.Id;

    /// <summary>The frame this atlas was last drawn in.</summary>
    public int LastUsedFrame { get; set; }

    public static FontAtlas? Load(string path, int pixelSize, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Glyphs == null)
        {
            return null;
        }

        // The texture holds the glyphs now: their one-by-one bitmaps are never drawn from, so they are not kept.
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }

        // No mipmaps: an atlas is drawn at its own size, and stands in for a nearby one only during a scale animation.
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(f.Texture, TextureWrap.Clamp);
        return new FontAtlas(f, pixelSize);
    }

    /// <summary>Whether the atlas has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint) => codepoint is >= 0 and < 128 ? asciiIndex[codepoint] >= 0 : otherIndex.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint)
    {
        if (codepoint is >= 0 and < 128)
        {
            var i = asciiIndex[codepoint];
            return i >= 0 ? i : fallbackIndex;
        }

        return otherIndex.TryGetValue(codepoint, out var j) ? j : fallbackIndex;
    }

    /// <summary>Advance in atlas pixels.</summary>
    public float Advance(int codepoint)
    {
        var i = GlyphIndex(codepoint);
        var advance = font.Glyphs[i].AdvanceX;
        return advance != 0 ? advance : font.Recs[i].Width;
    }

    /// <summary>The glyph's picture in the atlas and where it sits relative to the pen (top of the line), in atlas pixels.</summary>
    public void Glyph(int index, out Rectangle source, out float offsetX, out float offsetY)
    {
        var pad = font.GlyphPadding;
        var r = font.Recs[index];
        source = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
        offsetX = font.Glyphs[index].OffsetX - pad;
        offsetY = font.Glyphs[index].OffsetY - pad;
    }

    public int TextureWidth => font.Texture.Width;

    public int TextureHeight => font.Texture.Height;

    public void Dispose()
    {
        if (font.Texture.Id != 0)
        {
            Raylib.UnloadFont(font);
            font = default;
        }
    }
}
