using System.Text.Json.Nodes;
using Tallybloom.Rules;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>Stores the board: one array per column, each with its numbers from the bottom line up.</summary>
    public void SaveMergeNumberInfo(List<List<int>> columns)
    {
        var board = jsonData[MergeNumberList] as JsonArray;
        if (board is null)
        {
            board = new JsonArray();
            jsonData[MergeNumberList] = board;
        }

        // The arrays stay and only the numbers that changed get new nodes: a settled turn changes a few cells.
        Resize(board, columns.Count);
        for (var c = 0; c < columns.Count; c++)
        {
            if (board[c] is not JsonArray lines)
            {
                lines = new JsonArray();
                board[c] = lines;
            }

            SetInts(lines, columns[c]);
        }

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

        if (jsonData[CardNumberList] is not JsonArray hand)
        {
            hand = new JsonArray();
            jsonData[CardNumberList] = hand;
        }

        SetInts(hand, steps);
        SaveData();
    }

    /// <summary>Stores the diamond positions; an empty list removes the member.</summary>
    public void SaveDiamondInfo(List<DiamondMergeData> diamonds)
    {
        if (diamonds.Count == 0)
        {
            DelectData(DiamondList);
            return;
        }

        if (jsonData[DiamondList] is not JsonArray list)
        {
            list = new JsonArray();
            jsonData[DiamondList] = list;
        }

        Resize(list, diamonds.Count);
        for (var i = 0; i < diamonds.Count; i++)
        {
            if (list[i] is not JsonObject entry || entry.Count != 2 || !entry.ContainsKey(DiamondColumnIndex) || !entry.ContainsKey(DiamondLineIndex))
            {
                entry = new JsonObject();
                list[i] = entry;
            }

            SetInt(entry, DiamondColumnIndex, diamonds[i].ColumnIndex);
            SetInt(entry, DiamondLineIndex, diamonds[i].LineIndex);
        }

        SaveData();
    }

    // The array as long as asked: extra elements dropped from the end, missing ones added as null (set right after).
    private static void Resize(JsonArray array, int count)
    {
        while (array.Count > count)
        {
            array.RemoveAt(array.Count - 1);
        }

        while (array.Count < count)
        {
            array.Add(null);
        }
    }

    private static void SetInts(JsonArray array, List<int> values)
    {
        Resize(array, values.Count);
        for (var i = 0; i < values.Count; i++)
        {
            if (!HoldsNumber(array[i], values[i]))
            {
                array[i] = values[i];
            }
        }
    }

    public List<List<int>> GetMergeNumberInfo()
    {
        var columns = new List<List<int>>();
        if (jsonData[MergeNumberList] is JsonArray board)
        {
            foreach (var column in board)
            {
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
                values.Add(v);
            }
        }

        return values;
    }
}
