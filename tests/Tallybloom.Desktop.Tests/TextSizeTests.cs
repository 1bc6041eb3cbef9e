using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tallybloom.Desktop.Tests;

public sealed partial class TextSizeTests
{
    // A 1080p monitor, bare and with a 48-pixel panel. A text's size is taken as the height of its capitals and
    // digits, the part a reader sees (a font size in pixels counts the space above and below them too).
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1032)]
    public void No_text_of_any_template_is_drawn_under_12_pixels_at_the_default_window_size_on_a_1080p_screen(int w, int h)
    {
        var (width, height) = WindowLayout.DefaultSize(new DesktopRect(0, 0, w, h));
        var pixelsPerUnit = Math.Min(width / 1300.0, height / 2208.0);
        var capHeight = CapHeightShare(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts", "Comfortaa-Bold.ttf"));
        Assert.InRange(capHeight, 0.5, 0.95);

        var texts = Texts().ToList();
        Assert.True(texts.Count >= 30, $"only {texts.Count} texts found: the templates were not found");
        var small = texts.Where(t => t.FontSize * pixelsPerUnit * capHeight < 12.0)
            .Select(t => $"{t.File} {t.Name}: {t.FontSize * pixelsPerUnit * capHeight:F1} px").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    // The capitals' height as a share of the font size: sCapHeight of the OS/2 table over unitsPerEm of "head".
    private static double CapHeightShare(string ttf)
    {
        var bytes = File.ReadAllBytes(ttf);
        int U16(int at) => (bytes[at] << 8) | bytes[at + 1];
        int Table(string tag)
        {
            for (var i = 0; i < U16(4); i++)
            {
                var entry = 12 + (16 * i);
                if (System.Text.Encoding.ASCII.GetString(bytes, entry, 4) == tag)
                {
                    return (bytes[entry + 8] << 24) | (bytes[entry + 9] << 16) | (bytes[entry + 10] << 8) | bytes[entry + 11];
                }
            }

            throw new InvalidDataException($"{ttf} has no {tag} table");
        }

        var os2 = Table("OS/2");
        Assert.True(U16(os2) >= 2, "the OS/2 table has no cap height before version 2");
        return (short)U16(os2 + 88) / (double)U16(Table("head") + 18);
    }

    // Every "Text" component of every template, with the name of the object it is on.
    private static IEnumerable<(string File, string Name, double FontSize)> Texts()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "resources", "Prefabs");
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            var json = LineComment().Replace(File.ReadAllText(file), string.Empty);
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
            foreach (var t in Walk(doc.RootElement))
            {
                yield return (Path.GetRelativePath(folder, file), t.Name, t.FontSize);
            }
        }
    }

    private static IEnumerable<(string Name, double FontSize)> Walk(JsonElement node)
    {
        var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "?" : "?";
        if (node.TryGetProperty("components", out var components))
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.TryGetProperty("type", out var type) && type.GetString() == "Text")
                {
                    // The engine's default size when a template sets none.
                    yield return (name, c.TryGetProperty("fontSize", out var size) ? size.GetDouble() : 40);
                }
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                foreach (var t in Walk(child))
                {
                    yield return t;
                }
            }
        }
    }

    [GeneratedRegex(@"(?m)^\s*//.*$")]
    private static partial Regex LineComment();
}
