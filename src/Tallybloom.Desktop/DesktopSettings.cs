using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tallybloom.Desktop;

/// <summary>
/// What only the desktop program keeps, in its own small file in the data folder beside the profile: where the
/// window was and the desktop options. A missing or unreadable file gives the defaults.
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "desktop.json";

    /// <summary>Where the window was when it was last moved, resized or closed; null before the first time.</summary>
    public WindowPlacement? Window { get; init; }

    /// <summary>Whether losing focus or being minimised during a run opens the pause page.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>Short fades instead of movement, and no looping pulses.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The interface's texts and buttons in percent of their designed size: one of the game's UI scale levels.</summary>
    public int UiScalePercent { get; init; } = 100;

    /// <summary>A small shape on each number tile beside its colour.</summary>
    public bool NumberGlyphs { get; init; }

    /// <summary>The game's own options kept here (drop preview and the like), by name.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new SortedDictionary<string, string>(StringComparer.Ordinal);

    /// <summary>Equal when every field, the options' names and values included, is equal.</summary>
    public bool Equals(DesktopSettings? other) =>
        other is not null && Window == other.Window && PauseOnFocusLoss == other.PauseOnFocusLoss
        && ReducedMotion == other.ReducedMotion && UiScalePercent == other.UiScalePercent && NumberGlyphs == other.NumberGlyphs
        && Options.Count == other.Options.Count && Options.All(o => other.Options.TryGetValue(o.Key, out var v) && v == o.Value);

    public override int GetHashCode() => HashCode.Combine(Window, PauseOnFocusLoss, ReducedMotion, UiScalePercent, NumberGlyphs, Options.Count);

    // Names and values of the game's options stay short: a file edited by hand cannot bloat them.
    private const int MaxOptions = 32;
    private const int MaxOptionLength = 64;

    /// <summary>Reads the file in <paramref name="folder"/>; a file that cannot be read is logged once and ignored.</summary>
    public static DesktopSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new DesktopSettings();
        }

        try
        {
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024)
            {
                throw new InvalidDataException("larger than 64 KB");
            }

            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new InvalidDataException("not a JSON object");
            var settings = new DesktopSettings();
            if (Bool(root, "pauseOnFocusLoss") is { } p)
            {
                settings = settings with { PauseOnFocusLoss = p };
            }

            if (Bool(root, "reducedMotion") is { } reduced)
            {
                settings = settings with { ReducedMotion = reduced };
            }

            if (root["uiScale"] is JsonValue scale && scale.TryGetValue<int>(out var percent) && Ui.UiScale.IsLevelPercent(percent))
            {
                settings = settings with { UiScalePercent = percent };
            }

            if (Bool(root, "numberGlyphs") is { } glyphs)
            {
                settings = settings with { NumberGlyphs = glyphs };
            }

            if (root["options"] is JsonObject options)
            {
                var kept = new SortedDictionary<string, string>(StringComparer.Ordinal);
                foreach (var (name, value) in options)
                {
                    if (kept.Count < MaxOptions && name.Length <= MaxOptionLength && value is JsonValue v
                        && (v.TryGetValue<string>(out var text) || (v.TryGetValue<bool>(out var flag) && (text = flag ? "true" : "false") is not null))
                        && text.Length <= MaxOptionLength)
                    {
                        kept[name] = text;
                    }
                }

                settings = settings with { Options = kept };
            }

            if (root["window"] is JsonObject w && ReadPlacement(w) is { } placement)
            {
                settings = settings with { Window = placement };
            }

            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"desktop settings: {path} cannot be read ({e.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>
    /// Writes the file in <paramref name="folder"/> as a whole: a new file beside it, flushed, renamed over it, so a
    /// crash leaves the old or the new one. A failure is logged; the game goes on.
    /// </summary>
    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            var root = new JsonObject
            {
                ["pauseOnFocusLoss"] = PauseOnFocusLoss,
                ["reducedMotion"] = ReducedMotion,
                ["uiScale"] = UiScalePercent,
                ["numberGlyphs"] = NumberGlyphs,
            };
            if (Options.Count > 0)
            {
                var options = new JsonObject();
                foreach (var (name, value) in Options)
                {
                    options[name] = value;
                }

                root["options"] = options;
            }

            if (Window is { } w)
            {
                root["window"] = new JsonObject
                {
                    ["x"] = w.X,
                    ["y"] = w.Y,
                    ["width"] = w.Width,
                    ["height"] = w.Height,
                    ["fullscreen"] = w.Fullscreen,
                };
            }

            // Written node by node: the serializer's reflection does not survive trimming.
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                root.WriteTo(writer);
            }

            var bytes = buffer.WrittenSpan;
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"desktop settings: cannot write {path} ({e.Message})");
            TryDelete(temp);
        }
    }

    // Numbers outside what a desktop could hold are a damaged file, not a place to put the window.
    private static WindowPlacement? ReadPlacement(JsonObject w)
    {
        if (!Int(w, "x", -65536, 65536, out var x) || !Int(w, "y", -65536, 65536, out var y)
            || !Int(w, "width", WindowSettings.MinimumWidth, 16384, out var width) || !Int(w, "height", WindowSettings.MinimumHeight, 16384, out var height))
        {
            return null;
        }

        var fullscreen = w["fullscreen"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
        return new WindowPlacement(x, y, width, height, fullscreen);
    }

    private static bool? Bool(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;

    private static bool Int(JsonObject o, string name, int min, int max, out int value)
    {
        value = 0;
        return o[name] is JsonValue v && v.TryGetValue(out value) && value >= min && value <= max;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
