namespace Tallybloom.Engine.Core;

/// <summary>
/// The user's folders as the system names them, and paths built the way that system writes them, so the folder
/// rules of every system can be checked on any one.
/// </summary>
/// <param name="System">Whose conventions apply.</param>
/// <param name="Home">The home folder (Windows: the user profile), or null when unknown.</param>
/// <param name="AppData">Windows' roaming application data folder (%APPDATA%), or null; unused elsewhere.</param>
/// <param name="Pictures">Windows' Pictures known folder, or null; elsewhere the pictures folder is found under home.</param>
public sealed record UserFolders(DesktopSystem System, string? Home, string? AppData = null, string? Pictures = null)
{
    /// <summary>The system this program runs on.</summary>
    public static DesktopSystem RunningSystem { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>This user's folders on the running system.</summary>
    public static UserFolders Current() => new(
        RunningSystem,
        Known(Environment.SpecialFolder.UserProfile),
        RunningSystem == DesktopSystem.Windows ? Known(Environment.SpecialFolder.ApplicationData) : null,
        RunningSystem == DesktopSystem.Windows ? Known(Environment.SpecialFolder.MyPictures) : null);

    /// <summary>The separator this system writes between folder names.</summary>
    public char Separator => System == DesktopSystem.Windows ? '\\' : '/';

    /// <summary><paramref name="folder"/> followed by <paramref name="names"/>, joined by this system's separator.</summary>
    public string Join(string folder, params string[] names)
    {
        var path = folder;
        foreach (var name in names)
        {
            var trimmed = TrimEnd(path);
            path = (trimmed.Length > 0 && IsSeparator(trimmed[^1]) ? trimmed : trimmed + Separator) + name;
        }

        return path;
    }

    /// <summary>Whether <paramref name="path"/> is a full path on this system (Windows: "C:\..." or "\\server\...").</summary>
    public bool IsFullPath(string path)
    {
        if (System != DesktopSystem.Windows)
        {
            return path.StartsWith('/');
        }

        var drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        return drive || (path.Length > 2 && path[0] is '\\' or '/' && path[1] is '\\' or '/');
    }

    /// <summary><paramref name="path"/> without separators at its end (a root keeps its one).</summary>
    public string TrimEnd(string path)
    {
        var end = path.Length;
        while (end > 1 && IsSeparator(path[end - 1]) && !(System == DesktopSystem.Windows && end == 3 && path[1] == ':'))
        {
            end--;
        }

        return path[..end];
    }

    private bool IsSeparator(char c) => c == '/' || (System == DesktopSystem.Windows && c == '\\');

    private static string? Known(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder);
        return string.IsNullOrEmpty(path) ? null : path;
    }
}
