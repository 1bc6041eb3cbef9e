using System.Globalization;
using System.Text;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>Prefix of the files that keep a stored profile the game could not read.</summary>
    public const string UnreadableFilePrefix = "SaveData.unreadable-";

    // The file store keeps an unreadable store aside whole and tries its backup before this is reached (see
    // CheckStore); a store without that check (in memory, in tests) still must not lose the text.
    private void KeepUnreadable(string? text, string fault)
    {
        string where;
        if (string.IsNullOrEmpty(text))
        {
            where = "no file (there was no text to keep)";
        }
        else
        {
            try
            {
                where = WriteAside(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = "nowhere (" + e.Message + ")";
            }
        }

        Log.Warning($"The saved profile could not be read ({fault}); its text was kept in {where} and a new profile was started");
        ReadNotice = ReadNoticeStart + (where.StartsWith('/') || Path.IsPathFullyQualified(where) ? "it was kept as " + Path.GetFileName(where) : "a new one was started");
    }

    private static string WriteAside(string text)
    {
        var folder = Engine.Platform.DataFolderPath ?? Path.Combine(Path.GetTempPath(), "Tallybloom");
        Directory.CreateDirectory(folder);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, UnreadableFilePrefix + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                continue;
            }

            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                var bytes = new UTF8Encoding(false).GetBytes(text);
                file.Write(bytes);
                file.Flush(true);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the check and the create: try the next number.
            }
        }
    }
}
