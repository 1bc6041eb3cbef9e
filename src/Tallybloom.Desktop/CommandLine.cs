/*
 * Turns the program's arguments into an immutable record of options, or into one error message.
 * Parse walks the list once, copying the record with each option it recognises, and hands window
 * sizes to TryParseSize. The first mistake ends the walk with null, so a caller gets either a full
 * result or an error, never both. Nothing here acts on the options or prints anything.
 */
using System.Globalization;

namespace Tallybloom.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// The size limits here are written out by hand, while TryParseSize reads its minimum from
    /// WindowSettings, so a change there must be repeated in this text.
    /// </summary>
    public static string Usage =>
        "usage: Tallybloom [options]\n" +
        "  --help            show this help and exit\n" +
        "  --version         print the version and exit\n" +
        "  --data-dir DIR    keep the profile and log in DIR\n" +
        $"                    (default: ${DataFolder.EnvironmentVariable}, else {DataFolder.DefaultDescription(UserFolders.RunningSystem)})\n" +
        "  --window WxH      window size, e.g. 450x765 (at least 300x510)\n" +
        "                    (default: the size it had last time, else 85% of the screen's height)\n" +
        "  --fullscreen      fill the screen";

    public bool Help { get; init; }

    public bool Version { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Window size asked for, or null for the remembered or default one.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var inlineValue = (string?)null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only: "--data-dir=a=b" gives the value "a=b". Requiring eq >
            // 2 leaves at least one character of name after the dashes.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                // A flag given a value, such as "--help=1", fails the guard and falls through to
                // the unknown option error.
                case "--help" or "-h" when inlineValue is null:
                    result = result with { Help = true };
                    break;
                case "--version" when inlineValue is null:
                    result = result with { Version = true };
                    break;
                case "--fullscreen" when inlineValue is null:
                    result = result with { Fullscreen = true };
                    break;
                case "--data-dir":
                    // Advancing i consumes the following argument so the loop does not read it as
                    // an option. An empty inline value is not null, so "--data-dir=" is refused
                    // without taking the next argument.
                    var dir = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    result = result with { DataDir = dir };
                    break;
                case "--window":
                    var size = inlineValue ?? (i + 1 < args.Count ? args[++i] : null);
                    if (!TryParseSize(size, out var w, out var h, out error))
                    {
                        return null;
                    }

                    result = result with { Width = w, Height = h };
                    break;
                default:
                    // Uses args[i] because arg may have lost its "=value" part by now.
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }

        return result;
    }

    private static bool TryParseSize(string? text, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        var parts = text?.Split('x', 'X') ?? [];
        // NumberStyles.None accepts digits alone, so signs and spaces fail, as does "450x765x",
        // which splits into three parts. A missing value arrives as null and gives no parts.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"--window needs a size like 450x765, not '{text}'";
            return false;
        }

        if (width < WindowSettings.MinimumWidth || height < WindowSettings.MinimumHeight || width > 16384 || height > 16384)
        {
            error = $"--window {width}x{height} is outside {WindowSettings.MinimumWidth}x{WindowSettings.MinimumHeight} .. 16384x16384";
            return false;
        }

        return true;
    }
}
