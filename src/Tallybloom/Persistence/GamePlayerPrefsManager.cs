using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tallybloom.Common;
using Tallybloom.Engine;

namespace Tallybloom.Persistence;

/// <summary>
/// The player's profile and unfinished run: one JSON object in memory, written whole to the store under
/// "SaveData". A change is written at once, except during a turn: from the release of a card (or a tool's strike)
/// until the turn settles the changes are held and go to the store in one write with the settled board and hand,
/// so a kill leaves the profile as it was before the turn or as after it, never half a turn.
/// </summary>
public sealed partial class GamePlayerPrefsManager : Singleton<GamePlayerPrefsManager>
{
    public JsonObject jsonData = new();

    /// <summary>Starts a profile from the defaults and merges the stored one over them.</summary>
    public void Init()
    {
        jsonData = NewDefaults();
        ResetWriteState();
        GetJsonData();
    }

    private static JsonObject NewDefaults() => new()
    {
        [FirstLogin] = 1,
        [PlayerCode] = "",
        [SoundOpen] = 1,
        [MusicOpen] = 1,
        [ShockOpen] = 1,
        [PlayerSkin] = 1,
    };

    /// <summary>
    /// Copies the stored profile's members over the defaults, each member checked and kept in range on its own
    /// (one that does not parse falls back alone, with a log line naming it), then writes the result back.
    /// </summary>
    public void GetJsonData()
    {
        if (PlayerPrefs.HasKey(SaveDataKey))
        {
            var text = PlayerPrefs.GetString(SaveDataKey, null!);
            var stored = text is null ? null : ReadStored(text, out var fault);
            if (stored is null)
            {
                KeepUnreadable(text, text is null ? "\"SaveData\" is not a text" : ReadFault(text));
            }
            else
            {
                foreach (var member in stored)
                {
                    jsonData[member.Key] = member.Value?.DeepClone();
                }

                Normalize(jsonData);
            }
        }

        SaveData();
    }

    public int GetIntData(string key) => TryReadInt(jsonData[key], out var value) ? value : 0;

    public string GetStringData(string key) => jsonData[key] is { } node ? TextOf(node) : "";

    public void SaveData(string key, int value)
    {
        jsonData[key] = value;
        SaveData();
    }

    public void SaveData(string key, string value)
    {
        jsonData[key] = value;
        SaveData();
    }

    /// <summary>Writes the whole profile, compact, to the store; during a held turn, or inside <see cref="Batch"/>, when that ends.</summary>
    public void SaveData()
    {
        if (IsHeld)
        {
            pending = true;
            if (writeThroughTurns && turnHeld && batchDepth == 0)
            {
                Write(jsonData.ToJsonString(), settled: false);
            }

            return;
        }

        Write(jsonData.ToJsonString(), settled: true);
    }

    public bool Detection(string key) => jsonData.ContainsKey(key);

    /// <summary>Removes a member by rebuilding the profile without it; an absent member writes nothing.</summary>
    public void DelectData(string key)
    {
        if (!jsonData.ContainsKey(key))
        {
            return;
        }

        var rebuilt = new JsonObject();
        foreach (var member in jsonData)
        {
            if (member.Key != key)
            {
                rebuilt[member.Key] = member.Value?.DeepClone();
            }
        }

        jsonData = rebuilt;
        SaveData();
    }

    /// <summary>The member's text form parsed as a signed 32-bit decimal integer.</summary>
    internal static bool TryReadInt(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue && int.TryParse(TextOf(node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static string TextOf(JsonNode node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node.ToJsonString();
}
