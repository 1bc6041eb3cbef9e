using System.Globalization;
using System.Text.Json;

namespace Tallybloom.Persistence;

/// <summary>
/// Reads one static table: a JSON array of row objects. Integer members take the member's text (a number or a
/// string of digits) as a signed 32-bit decimal; text members take a string's content or a number's digits.
/// </summary>
internal sealed class StaticTableReader
{
    private readonly string table;

    private StaticTableReader(string table) => this.table = table;

    /// <summary>Loads the text resource <paramref name="table"/> and hands every row, in file order, to <paramref name="readRow"/>; null for an empty table.</summary>
    public static OrderedDictionary<int, T>? Load<T>(string table, Func<StaticTableReader, JsonElement, int, T> readRow, Func<T, int> id)
    {
        TextAsset? asset;
        try
        {
            asset = Resources.Load<TextAsset>(table);
        }
        catch (ResourceException e)
        {
            throw new StaticDataException(table, null, null, e.Problem, e);
        }

        if (asset is null)
        {
            throw new StaticDataException(table, null, null, "the table is missing");
        }

        return Parse(table, asset.text, readRow, id);
    }

    /// <summary>Reads a table from its text; <paramref name="table"/> names it in errors.</summary>
    public static OrderedDictionary<int, T>? Parse<T>(string table, string text, Func<StaticTableReader, JsonElement, int, T> readRow, Func<T, int> id)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new StaticDataException(table, null, null, "not valid JSON: " + e.Message, e);
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                throw new StaticDataException(table, null, null, "not a JSON array of rows");
            }

            if (root.GetArrayLength() == 0)
            {
                return null;
            }

            var reader = new StaticTableReader(table);
            var rows = new OrderedDictionary<int, T>();
            var index = 0;
            foreach (var element in root.EnumerateArray())
            {
                index++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    throw new StaticDataException(table, index, null, "the row is not a JSON object");
                }

                var row = readRow(reader, element, index);
                if (!rows.TryAdd(id(row), row))
                {
                    throw new StaticDataException(table, index, "ID", "the ID " + id(row).ToString(CultureInfo.InvariantCulture) + " is used by an earlier row");
                }
            }

            return rows;
        }
    }

    public int Int(JsonElement row, int index, string member)
    {
        var text = Text(row, index, member);
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new StaticDataException(table, index, member, "\"" + text + "\" is not a 32-bit integer");
        }

        return value;
    }

    public string Text(JsonElement row, int index, string member)
    {
        if (!row.TryGetProperty(member, out var value))
        {
            throw new StaticDataException(table, index, member, "the member is missing");
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number => value.GetRawText(),
            _ => throw new StaticDataException(table, index, member, "must be a text or a number, not " + value.ValueKind.ToString().ToLowerInvariant()),
        };
    }
}
