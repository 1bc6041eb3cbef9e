using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tallybloom.Persistence;
using Tallybloom.Ui.Options;

namespace Tallybloom.History;

/// <summary>
/// The player's progress as one file to carry to another computer: the profile, the desktop options (not the
/// window's place, which belongs to the screen it was on) and the run journal. Reading one checks its form, its
/// size and the ranges of what it holds before anything is replaced. Replacing is kill-safe: the file goes into
/// the data folder first, renamed whole into place, and is then applied; a start finds it there and applies it
/// again, so a kill leaves the old progress (before the rename) or the new one (after).
/// </summary>
public static class ProgressFile
{
    public const string Format = "Tallybloom progress";
    public const int Version = 1;
    public const string Extension = ".tallybloom";

    /// <summary>A progress file bigger than this is not read.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The import being applied, in the data folder until it is whole in place.</summary>
    public const string PendingName = "import.pending";

    /// <summary>Where exports go and imports are looked for, when a test sets it; else the documents folder.</summary>
    public static string? DocumentsOverride { get; set; }

    /// <summary>What an export of the progress now holds.</summary>
    public static byte[] Build(DateTime now)
    {
        var profile = GamePlayerPrefsManager.ReadStored(PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey, "{}"), out _) ?? new JsonObject();
        var desktop = new JsonObject
        {
            ["reducedMotion"] = GameOptions.ReducedMotion,
            ["uiScale"] = (int)MathF.Round(GameOptions.UiScale * 100),
            ["numberGlyphs"] = GameOptions.NumberGlyphs,
        };
        if (GameOptions.PauseOnFocusLoss is { } pause)
        {
            desktop["pauseOnFocusLoss"] = pause;
        }

        var options = new JsonObject();
        foreach (var (k, v) in HostOptions.Values)
        {
            options[k] = v;
        }

        desktop["options"] = options;
        var root = new JsonObject
        {
            ["format"] = Format,
            ["version"] = Version,
            ["exported"] = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["profile"] = profile,
            ["desktop"] = desktop,
            ["journal"] = Convert.ToBase64String(RunHistory.Journal.ToBytes()),
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>The name an export is offered under: "Tallybloom progress" and the date.</summary>
    public static string DefaultName(DateTime now) => DefaultStem(now) + Extension;

    /// <summary>
    /// Writes an export to <paramref name="path"/>, the player's choice (the progress extension added when the name
    /// lacks it); returns the path written.
    /// </summary>
    public static string ExportTo(string path, DateTime now)
    {
        if (!path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            path += Extension;
        }

        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        WriteWhole(path, Build(now));
        return path;
    }

    /// <summary>Writes an export into <paramref name="folder"/> under a dated name; returns its path.</summary>
    public static string Export(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stem = DefaultStem(now);
        var path = Path.Combine(folder, stem + Extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}){Extension}");
        }

        WriteWhole(path, Build(now));
        return path;
    }

    private static string DefaultStem(DateTime now) => "Tallybloom progress " + now.ToString("yyyy-MM-dd HHmm", CultureInfo.InvariantCulture);

    /// <summary>The progress files in <paramref name="folder"/>, newest first.</summary>
    public static List<string> Found(string folder)
    {
        try
        {
            return Directory.Exists(folder)
                ? [.. new DirectoryInfo(folder).GetFiles("*" + Extension).OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName)]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Reads and checks a progress file; null with the reason when it is not one this game can take.</summary>
    public static ProgressContent? Read(string path, out string fault)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes)
            {
                fault = info.Exists ? "it is too big to be a progress file" : "it is not there";
                return null;
            }

            return Read(File.ReadAllBytes(path), out fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "it cannot be read: " + e.Message;
            return null;
        }
    }

    public static ProgressContent? Read(byte[] bytes, out string fault)
    {
        if (bytes.Length > MaxBytes)
        {
            fault = "it is too big to be a progress file";
            return null;
        }

        var root = GamePlayerPrefsManager.ReadStored(Encoding.UTF8.GetString(bytes), out var jsonFault);
        if (root is null)
        {
            fault = "it is not a progress file (" + jsonFault + ")";
            return null;
        }

        if (Text(root["format"]) != Format || !Int(root["version"], out var version) || version != Version)
        {
            fault = "it is not a progress file of this game's version";
            return null;
        }

        if (root["profile"] is not JsonObject profile || root["desktop"] is not JsonObject desktop || Text(root["journal"]) is not { } journalText)
        {
            fault = "a part of it is missing";
            return null;
        }

        // Every whole number it holds must be in the range the game keeps it in.
        foreach (var (key, node) in profile)
        {
            if (node is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number)
            {
                var (min, max) = GamePlayerPrefsManager.RangeOf(key);
                if (!Int(node, out var n) || n < min || n > max)
                {
                    fault = $"its {key} is out of range";
                    return null;
                }
            }
        }

        byte[] journalBytes;
        try
        {
            journalBytes = Convert.FromBase64String(journalText);
        }
        catch (FormatException)
        {
            fault = "its run journal is damaged";
            return null;
        }

        var journal = RunJournal.FromBytes(journalBytes);
        if (journal is null || journal.HadDamage)
        {
            fault = "its run journal is damaged";
            return null;
        }

        fault = string.Empty;
        Int(profile[GamePlayerPrefsManager.PlayerLevel], out var level);
        Int(profile[GamePlayerPrefsManager.PlayerToken], out var gems);
        Int(profile[GamePlayerPrefsManager.PlayerScore], out var best);
        Int(profile[GamePlayerPrefsManager.PlayerMaxNumber], out var tile);
        return new ProgressContent(profile, desktop, journalBytes, new ProgressSummary(Math.Max(1, level), gems, best, tile, journal.Last?.Seq ?? 0));
    }

    /// <summary>
    /// Replaces the progress in <paramref name="dataFolder"/> with <paramref name="incoming"/>: the progress now is
    /// kept aside in the data folder first, then the new one is applied as described above. The caller reloads
    /// what it holds in memory (the profile, the run values) afterwards. Returns the name the old progress was kept as.
    /// </summary>
    public static string Replace(string dataFolder, byte[] incoming, DateTime now)
    {
        var aside = Path.Combine(dataFolder, "replaced " + now.ToString("yyyy-MM-dd HHmmss", CultureInfo.InvariantCulture) + Extension);
        WriteWhole(aside, Build(now));
        WriteWhole(Path.Combine(dataFolder, PendingName), incoming);
        FinishPending(dataFolder);
        return Path.GetFileName(aside);
    }

    /// <summary>Applies an import left in the data folder by a kill; called at start-up before the profile is read.</summary>
    public static void FinishPending(string dataFolder)
    {
        var pending = Path.Combine(dataFolder, PendingName);
        if (!File.Exists(pending))
        {
            return;
        }

        if (Read(pending, out var fault) is not { } content)
        {
            Log.Warning("An import left unfinished cannot be read (" + fault + "); the progress stays as it was");
            File.Move(pending, pending + ".unreadable", overwrite: true);
            return;
        }

        PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, content.Profile.ToJsonString());
        var journalPath = Path.Combine(dataFolder, RunJournal.FileName);
        WriteWhole(journalPath, content.Journal);
        var open = Path.Combine(dataFolder, OpenRunFile.FileName);
        if (File.Exists(open))
        {
            File.Delete(open);
        }

        ApplyDesktop(content.Desktop);
        RunHistory.Folder = dataFolder;
        File.Delete(pending);
        Log.Info("Progress imported: level " + content.Summary.Level + ", " + content.Summary.Runs + " runs");
    }

    private static void ApplyDesktop(JsonObject desktop)
    {
        if (desktop["options"] is JsonObject options)
        {
            foreach (var (k, v) in options)
            {
                if (Text(v) is { } text)
                {
                    HostOptions.Set(k, text);
                }
            }
        }

        if (desktop["reducedMotion"] is JsonValue rm && rm.TryGetValue(out bool reduced))
        {
            GameOptions.ReducedMotion = reduced;
        }

        if (desktop["numberGlyphs"] is JsonValue ng && ng.TryGetValue(out bool glyphs))
        {
            GameOptions.NumberGlyphs = glyphs;
        }

        if (Int(desktop["uiScale"], out var percent) && Ui.UiScale.IsLevelPercent(percent))
        {
            GameOptions.UiScale = percent / 100f;
        }

        if (desktop["pauseOnFocusLoss"] is JsonValue pf && pf.TryGetValue(out bool pause))
        {
            GameOptions.PauseOnFocusLoss = pause;
        }
    }

    // A new file written beside the target, flushed to disk, then renamed over it: the target is old or new, whole.
    private static void WriteWhole(string path, byte[] bytes)
    {
        var temp = path + ".new";
        using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            s.Write(bytes);
            s.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    private static bool Int(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && (v.TryGetValue(out value) || (v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue && (value = (int)d) == d));
    }
}
