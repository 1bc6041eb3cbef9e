namespace Tallybloom.Engine.Ui;

/// <summary>Glyph advances of one font at one pixel size.</summary>
public interface IGlyphAdvances
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/>, in pixels.</summary>
    float Advance(int codepoint);
}

/// <summary>One laid-out line: characters [<see cref="Start"/>, <see cref="End"/>) of the text and their width in pixels.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks text into lines: at "\n", and when wrapping, at the last space that keeps a line inside the width (a word
/// wider than the line is cut between characters). Widths leave out trailing spaces so alignment sees the ink.
/// </summary>
public static class TextLayout
{
    public static void BreakLines(string text, IGlyphAdvances glyphs, float scale, bool wrap, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var inkWidth = 0f;
        var lastSpace = -1;
        var inkAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i, inkWidth));
                i++;
                lineStart = i;
                width = inkWidth = 0f;
                lastSpace = -1;
                continue;
            }

            var step = 1;
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                step = 2;
            }

            var advance = c == '\r' ? 0f : glyphs.Advance(codepoint) * scale;
            if (wrap && c != ' ' && i > lineStart && width + advance > maxWidth + 0.01f)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace, inkAtSpace));
                    i = lastSpace + 1;
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i, inkWidth));
                }

                lineStart = i;
                width = inkWidth = 0f;
                lastSpace = -1;
                continue;
            }

            if (c == ' ')
            {
                lastSpace = i;
                inkAtSpace = inkWidth;
            }

            width += advance;
            if (c != ' ')
            {
                inkWidth = width;
            }

            i += step;
        }

        lines.Add(new TextLine(lineStart, text.Length, inkWidth));
    }
}
