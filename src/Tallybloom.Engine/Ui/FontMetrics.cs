using System.Buffers.Binary;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// The advance widths of a TrueType font, read from its file, for laying text out before it is drawn (how many
/// lines a text takes in a box). Widths are per unit of font size, the size being the line height the drawing
/// backend gives it (ascender to descender), so they match what the window draws.
/// </summary>
public sealed class FontMetrics : IGlyphAdvances
{
    private static readonly Dictionary<string, FontMetrics?> Loaded = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    private FontMetrics(Dictionary<int, float> advances, float fallback)
    {
        this.advances = advances;
        this.fallback = fallback;
    }

    /// <summary>The metrics of <paramref name="font"/>'s file, or null when it cannot be read.</summary>
    public static FontMetrics? Of(Font? font)
    {
        if (font is null || string.IsNullOrEmpty(font.FilePath))
        {
            return null;
        }

        lock (Gate)
        {
            if (!Loaded.TryGetValue(font.FilePath, out var metrics))
            {
                metrics = Read(font.FilePath);
                Loaded[font.FilePath] = metrics;
            }

            return metrics;
        }
    }

    /// <summary>The advance of <paramref name="codepoint"/> at font size 1.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallback;

    /// <summary>The lines and the widest of them that <paramref name="text"/> takes at <paramref name="fontSize"/> in <paramref name="width"/>.</summary>
    public (int Lines, float Widest) Measure(string text, float fontSize, bool wrap, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, this, fontSize, wrap, width, lines);
        var widest = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, l.Width);
        }

        return (lines.Count, widest);
    }

    private static FontMetrics? Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning("Font metrics of " + Path.GetFileName(path) + " unreadable: " + e.Message);
            return null;
        }
    }

    private static FontMetrics? Parse(byte[] b)
    {
        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
        int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
        int Table(string tag)
        {
            var count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var entry = 12 + (16 * i);
                if (b[entry] == tag[0] && b[entry + 1] == tag[1] && b[entry + 2] == tag[2] && b[entry + 3] == tag[3])
                {
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(entry + 8));
                }
            }

            return -1;
        }

        var hhea = Table("hhea");
        var hmtx = Table("hmtx");
        var cmap = Table("cmap");
        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            return null;
        }

        // The backend sizes a font by its line height, ascender minus descender.
        var lineUnits = S16(hhea + 4) - S16(hhea + 6);
        var metricCount = U16(hhea + 34);
        if (lineUnits <= 0 || metricCount == 0)
        {
            return null;
        }

        float AdvanceOf(int glyph) => U16(hmtx + (4 * Math.Min(glyph, metricCount - 1))) / (float)lineUnits;

        // The Unicode BMP map (format 4) of the Windows or Unicode platform.
        var sub = -1;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var rec = cmap + 4 + (8 * i);
            var (platform, encoding) = (U16(rec), U16(rec + 2));
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if (U16(at) == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                sub = at;
                break;
            }
        }

        if (sub < 0)
        {
            return null;
        }

        var segments = U16(sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        var advances = new Dictionary<int, float>();
        for (var s = 0; s < segments; s++)
        {
            var (start, end) = (U16(starts + (2 * s)), U16(ends + (2 * s)));
            var (delta, offset) = (S16(deltas + (2 * s)), U16(offsets + (2 * s)));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (offset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var g = U16(offsets + (2 * s) + offset + (2 * (c - start)));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    advances[c] = AdvanceOf(glyph);
                }
            }
        }

        // A character the font lacks is drawn as its "?".
        return new FontMetrics(advances, advances.TryGetValue('?', out var q) ? q : AdvanceOf(0));
    }
}
