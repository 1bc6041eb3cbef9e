using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Storage;

/// <summary>Where the player's data lives, and the check that it can be written.</summary>
public static class DataFolder
{
    /// <summary>Environment variable naming the data folder when no <c>--data-dir</c> is given: the application's prefix and DATA_DIR.</summary>
    public static string EnvironmentVariable => EngineOptions.Current.Variable("DATA_DIR");

    /// <summary>Name of the application's folder under the user's data folder.</summary>
    public static string AppFolderName => EngineOptions.Require(EngineOptions.Current.DataFolderName, nameof(EngineOptions.DataFolderName));

    /// <summary>
    /// The data folder, as a full path: <paramref name="dataDirArgument"/> (the <c>--data-dir</c> value) when given,
    /// else the application's <c>..._DATA_DIR</c> variable, else the system's own folder for application data (see
    /// <see cref="Default"/>). Empty values count as not given.
    /// </summary>
    public static string Resolve(string? dataDirArgument) =>
        Resolve(dataDirArgument, Environment.GetEnvironmentVariable, UserFolders.Current());

    internal static string Resolve(string? dataDirArgument, Func<string, string?> environment, string? home) =>
        Resolve(dataDirArgument, environment, new UserFolders(DesktopSystem.Linux, home));

    internal static string Resolve(string? dataDirArgument, Func<string, string?> environment, UserFolders folders)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return Default(environment, folders);
    }

    /// <summary>
    /// The system's folder for the application's data. Linux: <c>$XDG_DATA_HOME/</c><see cref="AppFolderName"/>
    /// (a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules say), else <c>~/.local/share/</c><see cref="AppFolderName"/>.
    /// Windows: <c>%APPDATA%\</c><see cref="AppFolderName"/>. macOS: <c>~/Library/Application Support/</c><see cref="AppFolderName"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The folder it lies under is unknown.</exception>
    public static string Default(Func<string, string?> environment, UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(folders);
        switch (folders.System)
        {
            case DesktopSystem.Windows:
                var appData = Given(folders.AppData) ?? Given(environment("APPDATA"));
                return appData is not null && folders.IsFullPath(appData) ? folders.Join(appData, AppFolderName) : throw Unknown("%APPDATA% folder");
            case DesktopSystem.MacOS:
                return folders.Join(HomeOf(environment, folders), "Library", "Application Support", AppFolderName);
            default:
                var xdgDataHome = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
                {
                    return Path.GetFullPath(Path.Combine(xdgDataHome, AppFolderName));
                }

                return Path.GetFullPath(Path.Combine(HomeOf(environment, folders), ".local", "share", AppFolderName));
        }
    }

    /// <summary>How <see cref="Default"/> finds the folder on <paramref name="system"/>, for a person reading the help.</summary>
    public static string DefaultDescription(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => $@"%APPDATA%\{AppFolderName}",
        DesktopSystem.MacOS => $"~/Library/Application Support/{AppFolderName}",
        _ => $"$XDG_DATA_HOME/{AppFolderName}, else ~/.local/share/{AppFolderName}",
    };

    private static string HomeOf(Func<string, string?> environment, UserFolders folders) =>
        Given(folders.Home) ?? Given(environment("HOME")) ?? throw Unknown("home folder");

    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static InvalidOperationException Unknown(string what) =>
        new($"No data folder: the {what} is unknown; give one with --data-dir or {EnvironmentVariable}");

    /// <summary>Creates <paramref name="path"/> when missing and checks that a file can be written in it.</summary>
    /// <exception cref="IOException">The folder cannot be created or written; the message names it.</exception>
    public static void EnsureWritable(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            HelperFile.RemoveIfLink(probe);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.WriteByte(1);
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"The data folder {path} cannot be written: {e.Message}", e);
        }
    }
}
