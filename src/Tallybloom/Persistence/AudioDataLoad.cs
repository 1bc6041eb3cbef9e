namespace Tallybloom.Persistence;

/// <summary>Loads the audio table "Data/AudioData".</summary>
public static class AudioDataLoad
{
    public const string TablePath = "Data/AudioData";

    /// <summary>The rows keyed by ID in file order; null for an empty table.</summary>
    public static OrderedDictionary<int, AudioData>? LoadAll() => StaticTableReader.Load(TablePath, ReadRow, static r => r.ID);

    /// <summary>The same from the table's text.</summary>
    public static OrderedDictionary<int, AudioData>? Parse(string text) => StaticTableReader.Parse(TablePath, text, ReadRow, static r => r.ID);

    private static AudioData ReadRow(StaticTableReader reader, System.Text.Json.JsonElement row, int index) => new()
    {
        ID = reader.Int(row, index, nameof(AudioData.ID)),
        Index = reader.Int(row, index, nameof(AudioData.Index)),
        Name = reader.Text(row, index, nameof(AudioData.Name)),
        Path = reader.Text(row, index, nameof(AudioData.Path)),
        Resource = reader.Text(row, index, nameof(AudioData.Resource)),
    };
}
