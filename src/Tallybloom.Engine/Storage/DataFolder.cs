namespace Tallybloom.Engine;

/// <summary>Where the player's data lives, and the check that it can be written.</summary>
public static class DataFolder
{
    /// <summary>Environment variable naming the data folder when no <c>--data-dir</c> is given: the application's prefix and DATA_DIR.</summary>
    public static string EnvironmentVariable => EngineOptions.Current.Variable("DATA_DIR");

    /// <summary>Name of the application's folder under the user's data folder.</summary>
    public static string AppFolderName => EngineOptions.Require(EngineOptions.Current.DataFolderName, nameof(EngineOptions.DataFolderName));

    /// <summary>
    /// The data folder, as a full path: <paramref name="dataDirArgument"/> (the <c>--data-dir</c> value) when given,
    /// else the application's <c>..._DATA_DIR</c> variable, else <c>$XDG_DATA_HOME/</c><see cref="AppFolderName"/>, else
    /// <c>~/.local/share/</c><see cref="AppFolderName"/>.
    /// Empty values count as not given; a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules say.
    /// </summary>
    public static string Resolve(string? dataDirArgument) =>
        Resolve(dataDirArgument, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? dataDirArgument, Func<string, string?> environment, string? home)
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

        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, AppFolderName));
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            home = environment("HOME");
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            throw new InvalidOperationException(
                $"No data folder: the home folder is unknown; give one with --data-dir or {EnvironmentVariable}");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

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
