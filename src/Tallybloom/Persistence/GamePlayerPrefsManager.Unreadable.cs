using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tallybloom.Engine;
using Tallybloom.Flow;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>Prefix of the files that keep a stored profile the game could not read.</summary>
    public const string UnreadableFilePrefix = "SaveData.unreadable-";

    /// <summary>
    /// The stored profile as an object, or null with the reason when it cannot be used as it is: not a JSON
    /// object, an integer member that does not parse, or a board, hand or diamond list of the wrong shape.
    /// </summary>
    internal static JsonObject? ReadStored(string text, out string fault)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);

            // Objects are built lazily; duplicate member names only show when the members are first read.
            _ = (node as JsonObject)?.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            fault = "not JSON: " + e.Message;
            return null;
        }

        if (node is not JsonObject stored)
        {
            fault = "not a JSON object";
            return null;
        }

        foreach (var key in IntegerKeys)
        {
            if (stored.ContainsKey(key) && !TryReadInt(stored[key], out _))
            {
                fault = $"member \"{key}\" is not an integer";
                return null;
            }
        }

        fault = CheckLists(stored);
        return fault.Length == 0 ? stored : null;
    }

    private static string CheckLists(JsonObject stored)
    {
        if (stored.ContainsKey(MergeNumberList) && !IsBoard(stored[MergeNumberList]))
        {
            return $"member \"{MergeNumberList}\" is not {GameStaticData.MergeColumn} lists of {GameStaticData.MergeLine} integers";
        }

        if (stored.ContainsKey(CardNumberList) && !IsIntArray(stored[CardNumberList], out _))
        {
            return $"member \"{CardNumberList}\" is not a list of integers";
        }

        if (stored.ContainsKey(DiamondList) && !IsDiamondList(stored[DiamondList]))
        {
            return $"member \"{DiamondList}\" is not a list of board positions";
        }

        return "";
    }

    private static bool IsBoard(JsonNode? node)
    {
        if (node is not JsonArray columns || columns.Count != GameStaticData.MergeColumn)
        {
            return false;
        }

        foreach (var column in columns)
        {
            if (!IsIntArray(column, out var count) || count != GameStaticData.MergeLine)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsIntArray(JsonNode? node, out int count)
    {
        count = 0;
        if (node is not JsonArray array)
        {
            return false;
        }

        foreach (var item in array)
        {
            if (!TryReadInt(item, out _))
            {
                return false;
            }
        }

        count = array.Count;
        return true;
    }

    private static bool IsDiamondList(JsonNode? node)
    {
        if (node is not JsonArray list)
        {
            return false;
        }

        foreach (var entry in list)
        {
            if (entry is not JsonObject o
                || !TryReadInt(o[DiamondColumnIndex], out var column) || column < 0 || column >= GameStaticData.MergeColumn
                || !TryReadInt(o[DiamondLineIndex], out var line) || line < 0 || line >= GameStaticData.MergeLine)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the unreadable text in a file of its own in the data folder, beside the store; the profile starts from the defaults.</summary>
    private static void KeepUnreadable(string text, string fault)
    {
        string where;
        try
        {
            where = WriteAside(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "nowhere (" + e.Message + ")";
        }

        Log.Warning($"The saved profile could not be read ({fault}); its text was kept in {where} and a new profile was started");
    }

    private static string WriteAside(string text)
    {
        var folder = Engine.Platform.DataFolderPath ?? Path.Combine(Path.GetTempPath(), "Tallybloom");
        Directory.CreateDirectory(folder);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, UnreadableFilePrefix + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (File.Exists(path))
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
