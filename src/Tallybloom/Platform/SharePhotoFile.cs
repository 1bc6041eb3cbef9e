using System.Globalization;
using Tallybloom.Engine;

namespace Tallybloom.Platform;

/// <summary>
/// The desktop's share: the page's screen photo saved as a PNG under Tallybloom/ in the player's pictures folder
/// (Linux: the XDG pictures directory, else ~/Pictures; Windows: the Pictures known folder; macOS: ~/Pictures).
/// </summary>
public static class SharePhotoFile
{
    /// <summary>The folder under the pictures folder that holds the photos.</summary>
    public const string FolderName = "Tallybloom";

    /// <summary>A pictures folder to use instead of the player's (tests); null means the player's.</summary>
    public static string? PicturesOverride { get; set; }

    /// <summary>The folder photos are saved in.</summary>
    public static string Folder => Path.Combine(PicturesOverride ?? PicturesFolder(Environment.GetEnvironmentVariable, UserFolders.Current()), FolderName);

    /// <summary>
    /// The pictures folder of <paramref name="folders"/>' system: on Windows the Pictures known folder (else Pictures
    /// in the user profile), on macOS ~/Pictures, on Linux the XDG one (see <see cref="PicturesFolder(Func{string, string?}, string)"/>).
    /// </summary>
    public static string PicturesFolder(Func<string, string?> variable, UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var home = folders.Home ?? "";
        return folders.System switch
        {
            DesktopSystem.Windows when folders.Pictures is { Length: > 0 } pictures && folders.IsFullPath(pictures) => pictures,
            DesktopSystem.Windows or DesktopSystem.MacOS => folders.Join(home, "Pictures"),
            _ => PicturesFolder(variable, home),
        };
    }

    /// <summary>
    /// The Linux pictures folder: XDG_PICTURES_DIR from the user-dirs file (under XDG_CONFIG_HOME, else ~/.config), with
    /// $HOME expanded, when it names an absolute folder; otherwise ~/Pictures.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> variable, string home)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var config = variable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        var fromFile = ReadPicturesEntry(Path.Combine(config, "user-dirs.dirs"), home);
        return fromFile ?? Path.Combine(home, "Pictures");
    }

    /// <summary>Saves <paramref name="photo"/> as a new PNG file and returns its path; null (and a log line) when it cannot.</summary>
    public static string? Save(Texture? photo)
    {
        if (photo?.Rgb is not { } rgb || photo.width <= 0 || photo.height <= 0 || rgb.Length < photo.width * photo.height * 3)
        {
            Log.Warning("Share: there is no photo to save yet");
            return null;
        }

        try
        {
            var folder = Folder;
            Directory.CreateDirectory(folder);
            var png = PngEncoder.Encode(rgb, photo.width, photo.height);
            var stem = Clock.Now.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture);
            for (var n = 1; n < 100; n++)
            {
                var path = Path.Combine(folder, n == 1 ? stem + ".png" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
                if (TryWriteNew(path, png))
                {
                    Log.Info("Share: photo saved as " + path);
                    return path;
                }
            }

            Log.Warning("Share: no free file name in " + folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Share: the photo could not be saved: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A path as the player reads it: the home folder written as ~; on Windows, which has no ~, a path in the
    /// Pictures folder starts with "Pictures\".
    /// </summary>
    public static string Readable(string path, UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var (folder, shown) = folders.System == DesktopSystem.Windows ? (folders.Pictures, "Pictures") : (folders.Home, "~");
        if (folder is not { Length: > 1 })
        {
            return path;
        }

        var prefix = folders.Join(folder, "");
        return path.StartsWith(prefix, folders.System == DesktopSystem.Windows ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
            ? shown + path[(prefix.Length - 1)..]
            : path;
    }

    // Never over an existing file or through a link left at that name: the file must be new.
    private static bool TryWriteNew(string path, byte[] png)
    {
        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            file.Write(png);
            file.Flush(flushToDisk: true);
            return true;
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            return false;
        }
    }

    private static string? ReadPicturesEntry(string file, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }

            // The file's own rule: a folder equal to home means the entry is switched off.
            if (!Path.IsPathRooted(value) || value.Contains("..", StringComparison.Ordinal) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home))
            {
                return null;
            }

            return value;
        }

        return null;
    }
}
