using System.Buffers;
using System.Text.Json;

namespace Tallybloom.Engine.Storage;

/// <summary>The store's file format: one JSON object of integer numbers and strings.</summary>
internal static class StoreJson
{
    // Relaxed escaping keeps the nested profile text readable in the file; it is still valid JSON.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Fills <paramref name="into"/> from <paramref name="bytes"/>; false with a reason when it is not one JSON object. A key that appears twice keeps its last value.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, object> into, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the file holds a JSON {doc.RootElement.ValueKind}, not an object";
                return false;
            }

            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // A key that does not decode makes the file damaged (its backup is tried): the store's keys are
                // few and whole (the game's profile is one of them), and the profile mends its own members.
                into[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString()!,
                    JsonValueKind.Number when property.Value.TryGetInt32(out var i) => i,

                    // Kept as written (a fraction, a huge number, a hand-edited true): it reads as absent but
                    // survives the next write.
                    _ => new RawJson(property.Value.GetRawText()),
                };
            }

            error = "";
            return true;
        }
        catch (Exception e)
        {
            // Not only bad JSON: a string that is not UTF-8 fails only when it is read.
            into.Clear();
            error = e.Message;
            return false;
        }
    }

    public static void Write(Dictionary<string, object> values, IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i:
                    writer.WriteNumber(key, i);
                    break;
                case string s:
                    writer.WriteString(key, s);
                    break;
                case RawJson raw:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(raw.Text, skipInputValidation: true);
                    break;
            }
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>A value of another kind than integer or text, kept verbatim.</summary>
    internal sealed record RawJson(string Text);
}
