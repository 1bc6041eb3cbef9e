using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tallybloom.Common;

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

    /// <summary>
    /// What the player is told once after start-up when the saved game could not be read ("... it was kept as
    /// NAME", "... restored from the backup"); null when it read whole, or once told.
    /// </summary>
    [NonSerialized]
    public string? ReadNotice;

    /// <summary>The start of every <see cref="ReadNotice"/>.</summary>
    public const string ReadNoticeStart = "Your saved game could not be read; ";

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
        ReadNotice = PlayerPrefs.Store.Repair is { } repair
            ? ReadNoticeStart + (repair.FromBackup ? "it was restored from the backup" : repair.KeptAs is { } name ? "it was kept as " + name : "a new one was started")
            : null;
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
        SetInt(jsonData, key, value);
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
                Log.Info(WrittenThroughLogLine);
            }

            return;
        }

        Write(jsonData.ToJsonString(), settled: true);
    }

    public bool Detection(string key) => jsonData.ContainsKey(key);

    /// <summary>Removes a member, the others staying in their order; an absent member writes nothing.</summary>
    public void DelectData(string key)
    {
        if (!jsonData.Remove(key))
        {
            return;
        }

        SaveData();
    }

    // Sets an integer member (or array element's) value; one that already holds that number as a number is left as
    // it is, so saving what did not change makes no new node.
    private static void SetInt(JsonObject o, string key, int value)
    {
        if (!HoldsNumber(o[key], value))
        {
            o[key] = value;
        }
    }

    private static bool HoldsNumber(JsonNode? node, int value) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var held) && held == value;

    /// <summary>
    /// The member's text form as a signed 32-bit integer: a whole number however written (500, 500.0, 2e9), one beyond
    /// 32 bits held at the nearest limit, a fraction cut toward zero. False for anything that is not a number.
    /// </summary>
    internal static bool TryReadInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue)
        {
            return false;
        }

        var text = TextOf(node);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }

        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var d)
            || double.IsNaN(d))
        {
            return false;
        }

        value = d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
        return true;
    }

    private static string TextOf(JsonNode node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node.ToJsonString();
}
