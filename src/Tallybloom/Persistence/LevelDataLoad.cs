namespace Tallybloom.Persistence;

/// <summary>Loads the level table "Data/LevelData".</summary>
public static class LevelDataLoad
{
    public const string TablePath = "Data/LevelData";

    /// <summary>The rows keyed by ID in file order; null for an empty table.</summary>
    public static OrderedDictionary<int, LevelData>? LoadAll() => StaticTableReader.Load(TablePath, ReadRow, static r => r.ID);

    /// <summary>The same from the table's text.</summary>
    public static OrderedDictionary<int, LevelData>? Parse(string text) => StaticTableReader.Parse(TablePath, text, ReadRow, static r => r.ID);

    private static LevelData ReadRow(StaticTableReader reader, System.Text.Json.JsonElement row, int index) => new()
    {
        ID = reader.Int(row, index, nameof(LevelData.ID)),
        Index = reader.Int(row, index, nameof(LevelData.Index)),
        Exp = reader.Int(row, index, nameof(LevelData.Exp)),
    };
}
