/*
 * Converts the running game's board, hand and diamonds to JSON arrays in the profile and back.
 * Each save builds a new array, replaces the whole member in jsonData and then calls SaveData, so
 * no older entries remain. The getters return new lists, empty when the member is absent or not an
 * array. They check no sizes or ranges; CheckRun does that on the profile.
 */
using System.Text.Json.Nodes;
using Tallybloom.Rules;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>Stores the board: one array per column, each with its numbers from the bottom line up.</summary>
    public void SaveMergeNumberInfo(List<List<int>> columns)
    {
        // The outer index is the column and the inner one the line, so [2][0] is the bottom block
        // of the third column.
        var board = new JsonArray();
        foreach (var column in columns)
        {
            var lines = new JsonArray();
            foreach (var number in column)
            {
                lines.Add(number);
            }

            board.Add(lines);
        }

        jsonData[MergeNumberList] = board;
        SaveData();
    }

    /// <summary>Stores the hand, front card first; an empty hand removes the member.</summary>
    public void SaveCardNumberInfo(List<int> steps)
    {
        if (steps.Count == 0)
        {
            DelectData(CardNumberList);
            return;
        }

        var hand = new JsonArray();
        foreach (var step in steps)
        {
            hand.Add(step);
        }

        jsonData[CardNumberList] = hand;
        SaveData();
    }

    /// <summary>Stores the diamond positions; an empty list removes the member.</summary>
    public void SaveDiamondInfo(List<DiamondMergeData> diamonds)
    {
        // A run without diamonds is valid, and RunFault accepts a profile that lacks this member.
        if (diamonds.Count == 0)
        {
            DelectData(DiamondList);
            return;
        }

        var list = new JsonArray();
        foreach (var d in diamonds)
        {
            list.Add(new JsonObject { [DiamondColumnIndex] = d.ColumnIndex, [DiamondLineIndex] = d.LineIndex });
        }

        jsonData[DiamondList] = list;
        SaveData();
    }

    public List<List<int>> GetMergeNumberInfo()
    {
        var columns = new List<List<int>>();
        if (jsonData[MergeNumberList] is JsonArray board)
        {
            foreach (var column in board)
            {
                // A column that is not an array still adds an empty list, so the columns after it
                // keep their index.
                columns.Add(ReadInts(column));
            }
        }

        return columns;
    }

    public List<int> GetCardNumberInfo() => ReadInts(jsonData[CardNumberList]);

    public List<DiamondMergeData> GetDiamondMergeData()
    {
        var diamonds = new List<DiamondMergeData>();
        if (jsonData[DiamondList] is JsonArray list)
        {
            foreach (var entry in list)
            {
                if (entry is JsonObject o)
                {
                    // The results are not tested, so an object with an unreadable index still
                    // yields a diamond; only entries that are not objects are skipped.
                    TryReadInt(o[DiamondColumnIndex], out var column);
                    TryReadInt(o[DiamondLineIndex], out var line);
                    diamonds.Add(new DiamondMergeData(column, line));
                }
            }
        }

        return diamonds;
    }

    private static List<int> ReadInts(JsonNode? node)
    {
        var values = new List<int>();
        if (node is JsonArray array)
        {
            foreach (var item in array)
            {
                TryReadInt(item, out var v);
                // Added even when the item did not parse, so the list keeps the array's length and
                // each later value its position.
                values.Add(v);
            }
        }

        return values;
    }
}
