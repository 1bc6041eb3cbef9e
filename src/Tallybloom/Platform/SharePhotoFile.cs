using System.Globalization;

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
    public static string PicturesFolder(Func<string, string?> variable, string home) => UserFolder("XDG_PICTURES_DIR", "Pictures", variable, home);

    /// <summary>The Linux documents folder, found as the pictures one is (XDG_DOCUMENTS_DIR, else ~/Documents).</summary>
    public static string DocumentsFolder(Func<string, string?> variable, string home) => UserFolder("XDG_DOCUMENTS_DIR", "Documents", variable, home);

    /// <summary>The documents folder of this user: the XDG one on Linux, else Documents in the home folder.</summary>
    public static string Documents
    {
        get
        {
            var folders = UserFolders.Current();
            var home = folders.Home ?? "";
            return folders.System == DesktopSystem.Linux ? DocumentsFolder(Environment.GetEnvironmentVariable, home) : folders.Join(home, "Documents");
        }
    }

    private static string UserFolder(string entry, string fallback, Func<string, string?> variable, string home)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var config = variable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        var fromFile = ReadEntry(Path.Combine(config, "user-dirs.dirs"), home, entry + "=");
        return fromFile ?? Path.Combine(home, fallback);
    }

    /// <summary>Why the last <see cref="Save"/> saved nothing, in a few words for the player; null after a save or with no photo.</summary>
    public static string? LastProblem { get; private set; }

    /// <summary>The biggest user-dirs file read: the real one is a few hundred bytes, and a device there must not hang the game.</summary>
    public const int MaximumFoldersFileBytes = 64 * 1024;

    /// <summary>Creates a new file that must not exist yet; a test puts a failing one here.</summary>
    internal static Func<string, Stream> CreateNew { get; set; } = path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Saves <paramref name="photo"/> as a new PNG file and returns its path; null (and a log line, and <see cref="LastProblem"/>) when it cannot.</summary>
    public static string? Save(Texture? photo)
    {
        LastProblem = null;
        if (photo?.Rgb is not { } rgb || photo.width <= 0 || photo.height <= 0 || rgb.Length < photo.width * photo.height * 3)
        {
            Log.Warning("Share: there is no photo to save yet");
            return null;
        }

        var folder = Folder;
        try
        {
            var pictures = Path.GetDirectoryName(folder)!;
            if (File.Exists(pictures))
            {
                return Failed($"the pictures folder {pictures} is not a folder", NotAFolder);
            }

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

            return Failed("no free file name in " + folder, NoFreeName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed("the photo could not be saved in " + folder + ": " + e.Message, Describe(e));
        }
    }

    private const string DiskFull = "the disk is full";
    private const string DiskReadOnly = "the disk is read-only";
    private const string FolderReadOnly = "the folder is read-only";
    private const string NotAFolder = "the pictures folder is not a folder";
    private const string NoFreeName = "no free file name";
    private const string WriteError = "a write error";

    /// <summary>Every way <see cref="LastProblem"/> can put why a photo was not saved.</summary>
    public static readonly IReadOnlyList<string> Problems = [DiskFull, DiskReadOnly, FolderReadOnly, NotAFolder, NoFreeName, WriteError];

    private static string? Failed(string logged, string words)
    {
        Log.Warning("Share: " + logged);
        LastProblem = words;
        return null;
    }

    private static string Describe(Exception e) => e is UnauthorizedAccessException ? FolderReadOnly
        : OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) switch
        {
            // Windows' own error codes: disk full (twice), write-protected, not a folder.
            112 or 39 => DiskFull,
            19 => DiskReadOnly,
            267 => NotAFolder,
            _ => WriteError,
        }
        : (e.HResult & 0xFFFF) switch
        {
            28 or 122 => DiskFull,
            30 => DiskReadOnly,
            13 or 1 => FolderReadOnly,
            20 => NotAFolder,
            _ => WriteError,
        };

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

    // Never over an existing file or through a link left at that name: the file must be new. Only a name that is
    // there already is "taken"; any other failure removes what was begun and is told.
    private static bool TryWriteNew(string path, byte[] png)
    {
        Stream file;
        try
        {
            file = CreateNew(path);
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            return false;
        }

        try
        {
            using (file)
            {
                file.Write(png);
                if (file is FileStream disk)
                {
                    disk.Flush(flushToDisk: true);
                }
                else
                {
                    file.Flush();
                }
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Share: the partial file {path} could not be removed: {d.Message}");
            }

            throw;
        }
    }

    private static string? ReadEntry(string file, string home, string entry)
    {
        string[] lines;
        try
        {
            // A plain file only, and only its first few kilobytes: a device or a pipe there would never end.
            var info = new FileInfo(file);
            if (!info.Exists || (info.Attributes & FileAttributes.Device) != 0)
            {
                return null;
            }

            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (!stream.CanSeek)
            {
                return null;
            }

            var buffer = new byte[MaximumFoldersFileBytes];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            lines = System.Text.Encoding.UTF8.GetString(buffer, 0, read).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith(entry, StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[entry.Length..].Trim().Trim('"');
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
