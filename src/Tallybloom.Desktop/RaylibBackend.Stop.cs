using System.Numerics;
using Raylib_cs;

namespace Tallybloom.Desktop;

// The window's last words when the program cannot go on after it opened (another start holds the data folder, the
// folder cannot be written): the reason on the splash's cream until the player closes the window, presses a key
// or clicks.
public sealed partial class RaylibBackend
{
    private static readonly Raylib_cs.Color Ink = new(60, 48, 90, 255);
    private static readonly Raylib_cs.Color Faint = new(120, 108, 140, 255);

    /// <summary>Shows <paramref name="title"/> and <paramref name="paragraphs"/> until the window is closed or a key or button is pressed.</summary>
    public void ShowStop(string title, IReadOnlyList<string> paragraphs)
    {
        CheckThread();
        var path = Path.Combine(Resources.Root, "Fonts", "Comfortaa-Bold.ttf");
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, 48, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // Nothing moves: the loop sleeps until the desktop sends an event.
        Raylib.EnableEventWaiting();
        var releases = clickWatch?.Releases ?? 0;
        try
        {
            while (!closeAsked && !Raylib.WindowShouldClose())
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(255, 244, 224, 255));
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                var margin = width / 12f;

                // As large as fits: a long path and its advice must not run off the bottom of a small window.
                var size = Math.Clamp(width / 16f, 14f, 40f);
                var used = Page(font, title, paragraphs, margin, 0f, width - (2 * margin), size, draw: false);
                while (used > height - (2 * margin) && size > 10f)
                {
                    size *= 0.9f;
                    used = Page(font, title, paragraphs, margin, 0f, width - (2 * margin), size, draw: false);
                }

                Page(font, title, paragraphs, margin, Math.Max(margin, Math.Min(height / 3f, (height - used) / 2f)), width - (2 * margin), size, draw: true);

                // A click whose press and release fall between two polls shows only in the raw clicks.
                clickWatch?.Drain();
                Raylib.EndDrawing();
                var clicked = clickWatch is { } watch && watch.Releases != releases && Raylib.IsCursorOnScreen();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || clicked)
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.DisableEventWaiting();
            if (File.Exists(path))
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    // The title, the paragraphs and the closing hint from y; answers the height they take.
    private static float Page(Raylib_cs.Font font, string title, IReadOnlyList<string> paragraphs, float x, float top, float width, float size, bool draw)
    {
        var y = Paragraph(font, title, x, top, width, size * 1.25f, Ink, draw);
        foreach (var paragraph in paragraphs)
        {
            y = Paragraph(font, paragraph, x, y + (size * 0.6f), width, size, Ink, draw);
        }

        y = Paragraph(font, "Close this window, or press any key.", x, y + (size * 1.5f), width, size * 0.8f, Faint, draw);
        return y - top;
    }

    // Word-wrapped lines from (x, y), a word too long for a line (a folder's path) cut where it must; answers where
    // the next line would start. Drawn only when asked: the same walk measures.
    private static float Paragraph(Raylib_cs.Font font, string text, float x, float y, float width, float size, Raylib_cs.Color color, bool draw)
    {
        var line = string.Empty;
        foreach (var word in Pieces(font, text, width, size))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && (word.Length == 0 || Raylib.MeasureTextEx(font, tried, size, 1f).X > width))
            {
                if (draw)
                {
                    Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1f, color);
                }

                y += size * 1.3f;
                line = word;
            }
            else
            {
                line = tried;
            }
        }

        if (line.Length > 0)
        {
            if (draw)
            {
                Raylib.DrawTextEx(font, line, new Vector2(x, y), size, 1f, color);
            }

            y += size * 1.3f;
        }

        return y;
    }

    // The words of the text, each no wider than a line; a cut word's pieces are followed by an empty one, which
    // starts a new line.
    private static IEnumerable<string> Pieces(Raylib_cs.Font font, string text, float width, float size)
    {
        foreach (var word in text.Split(' '))
        {
            var rest = word;
            while (rest.Length > 1 && Raylib.MeasureTextEx(font, rest, size, 1f).X > width)
            {
                var n = rest.Length - 1;
                while (n > 1 && Raylib.MeasureTextEx(font, rest[..n], size, 1f).X > width)
                {
                    n--;
                }

                yield return rest[..n];
                yield return string.Empty;
                rest = rest[n..];
            }

            yield return rest;
        }
    }
}
