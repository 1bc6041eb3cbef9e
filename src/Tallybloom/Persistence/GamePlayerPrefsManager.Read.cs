using System.Text.Json;
using System.Text.Json.Nodes;
using Tallybloom.Rules;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>The most gems a balance holds; sums stop here, so a balance can never wrap round.</summary>
    public const int TokenCap = 99_999_999;

    /// <summary>The highest number the number sheet has a tile for (Num_99).</summary>
    public const int HighestBlockNumber = 99;

    // Deep enough for any profile the game writes (three levels), shallow enough to bound the reader.
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// The store-level check handed to the store when it opens: null when the values hold a profile the game can
    /// read at all, else why not. Such a store is kept aside whole and its backup tried before the defaults.
    /// </summary>
    public static string? CheckStore(IReadOnlyDictionary<string, object> values)
    {
        if (!values.TryGetValue(SaveDataKey, out var saved))
        {
            // The profile is the store's first key on every launch; other keys without it mean its name was damaged.
            return values.Count == 0 ? null : $"it has no \"{SaveDataKey}\" but {values.Count} other keys";
        }

        if (saved is not string text)
        {
            return $"\"{SaveDataKey}\" is not a text";
        }

        return ReadStored(text, out _) is null ? ReadFault(text) : null;
    }

    /// <summary>The stored profile as an object, a repeated member keeping its last value; null when the text is not a JSON object.</summary>
    internal static JsonObject? ReadStored(string text, out string fault)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "not a JSON object";
                return null;
            }

            fault = "";
            return (JsonObject)ToNode(doc.RootElement)!;
        }
        catch (Exception e)
        {
            fault = "not JSON: " + e.Message;
            return null;
        }
    }

    private static string ReadFault(string text)
    {
        ReadStored(text, out var fault);
        return "\"" + SaveDataKey + "\" is " + fault;
    }

    // Built by hand rather than by JsonNode.Parse, which refuses a repeated member on first use.
    private static JsonNode? ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                var index = 0;
                foreach (var p in e.EnumerateObject())
                {
                    // A name or text that does not decode (a broken escape) costs its member only.
                    try
                    {
                        var name = p.Name;
                        o[name] = ToNode(p.Value);
                    }
                    catch (InvalidOperationException x)
                    {
                        Log.Warning($"Profile member {index} cannot be read ({x.Message}); it is left out and the others kept");
                    }

                    index++;
                }

                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray())
                {
                    a.Add(ToNode(item));
                }

                return a;
            case JsonValueKind.String:
                return JsonValue.Create(e.GetString());
            case JsonValueKind.Number:
                return e.TryGetInt32(out var i) ? JsonValue.Create(i) : JsonValue.Create(e.Clone());
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            default:
                return null;
        }
    }

    /// <summary>Sum of a member and a change, kept in the member's range (gems stop at <see cref="TokenCap"/>).</summary>
    internal static int AddClamped(string key, int value, int delta)
    {
        var (min, max) = RangeOf(key);
        return (int)Math.Clamp((long)value + delta, min, max);
    }

    /// <summary>Gems after adding <paramref name="delta"/> to <paramref name="balance"/>, never below 0 nor above <see cref="TokenCap"/>.</summary>
    public static int SumTokens(int balance, int delta) => AddClamped(PlayerToken, balance, delta);

    /// <summary>The range an integer member is kept in.</summary>
    internal static (int Min, int Max) RangeOf(string key) => key switch
    {
        PlayerToken or RewardDiamond => (0, TokenCap),
        PlayerLevel => (1, GameStaticDataManager.levelDataDic is null ? int.MaxValue : LastLevel()),
        PlayerMaxNumber or GameMaxNumber => (GameStaticData.InitNumberMax, HighestBlockNumber),
        PlayerExp or PlayerScore or GameScore or FirstStar => (0, int.MaxValue),
        PlayerRevive => (0, GameStaticData.ReviveCount),
        PlayerFill => (-1, GameStaticData.FillCount),
        HaveGame => (0, 1),
        _ => (int.MinValue, int.MaxValue),
    };

    private static int LastLevel()
    {
        var last = 1;
        if (GameStaticDataManager.levelDataDic is { } rows)
        {
            foreach (var row in rows.Values)
            {
                last = Math.Max(last, row.Index);
            }
        }

        return last;
    }

    /// <summary>
    /// Keeps every member of a merged profile usable on its own: an integer member that does not parse falls back
    /// to its default, one out of range is brought into it, a saved run that cannot be played is dropped (no saved
    /// run, "HaveGame" 0), and each such member is named in the log. Every other member is kept as it is.
    /// </summary>
    internal static void Normalize(JsonObject profile)
    {
        var lasting = profile.ContainsKey(PlayerLevel) || profile.ContainsKey(PlayerToken) || profile.ContainsKey(GiveToken);

        // Missing (its name damaged), not a number or neither 0 nor 1: whether a run is saved is then told by the
        // run's own members.
        var haveGameUnknown = !TryReadInt(profile[HaveGame], out var flag) || flag is not (0 or 1);
        foreach (var key in IntegerKeys)
        {
            if (!profile.ContainsKey(key))
            {
                continue;
            }

            if (!TryReadInt(profile[key], out var value))
            {
                var fallback = DefaultOf(key, lasting);
                Log.Warning($"Profile member \"{key}\" is {Shown(profile[key])}, not an integer; it reads {(fallback is { } f ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : "as absent")}");
                if (fallback is { } d)
                {
                    profile[key] = d;
                }
                else
                {
                    profile.Remove(key);
                }

                continue;
            }

            var (min, max) = RangeOf(key);
            var kept = Math.Clamp(value, min, max);
            if (kept != value || !HoldsNumber(profile[key], value) && profile[key] is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
            {
                Log.Warning($"Profile member \"{key}\" is {Shown(profile[key])}, out of its range {min}..{max} or not a whole number; it reads {kept}");
            }

            // Stored as a plain number again, so the next write holds no text or fraction.
            profile[key] = kept;
        }

        if (profile.ContainsKey(PlayerCode) && (profile[PlayerCode] is not JsonValue code || code.GetValueKind() != JsonValueKind.String))
        {
            Log.Warning($"Profile member \"{PlayerCode}\" is not a text; it reads empty");
            profile[PlayerCode] = "";
        }

        // Launches cut short before an earlier fix left a finished first launch without a level or a best number.
        if (TryReadInt(profile[FirstLogin], out var first) && first == 0)
        {
            RepairMissing(profile, PlayerLevel, 1);
            RepairMissing(profile, PlayerMaxNumber, GameStaticData.InitNumberMax);
        }

        CheckRun(profile, haveGameUnknown);
    }

    private static void RepairMissing(JsonObject profile, string key, int value)
    {
        if (!profile.ContainsKey(key))
        {
            Log.Warning($"Profile member \"{key}\" is missing after the first launch; it reads {value}");
            profile[key] = value;
        }
    }

    // A bad FirstLogin must not replay the first launch over a profile that has lasting values.
    private static int? DefaultOf(string key, bool lasting) => key switch
    {
        FirstLogin => lasting ? 0 : 1,
        SoundOpen or MusicOpen or ShockOpen or PlayerSkin => 1,
        PlayerLevel => 1,
        _ => null,
    };

    private static void CheckRun(JsonObject profile, bool haveGameUnknown)
    {
        if (haveGameUnknown && profile.ContainsKey(MergeNumberList) && profile.ContainsKey(CardNumberList))
        {
            var trial = (JsonObject)profile.DeepClone();
            trial[HaveGame] = 1;
            if (RunFault(trial) is null)
            {
                Log.Warning($"Profile member \"{HaveGame}\" cannot be read; the saved board and hand are whole, so the run is kept");
                profile[HaveGame] = 1;
                return;
            }
        }

        var haveGame = TryReadInt(profile[HaveGame], out var h) && h != 0;
        var fault = RunFault(profile);
        if (fault is null)
        {
            return;
        }

        if (haveGame)
        {
            Log.Warning($"The saved run cannot be played ({fault}); it is dropped and every other member kept");
            profile[HaveGame] = 0;
        }

        foreach (var key in (ReadOnlySpan<string>)[MergeNumberList, CardNumberList, DiamondList])
        {
            profile.Remove(key);
        }
    }

    /// <summary>Why the saved board, hand and diamonds cannot be played, or null when they can (or none is saved).</summary>
    private static string? RunFault(JsonObject profile)
    {
        var haveGame = TryReadInt(profile[HaveGame], out var h) && h != 0;
        if (!haveGame && !profile.ContainsKey(MergeNumberList) && !profile.ContainsKey(CardNumberList) && !profile.ContainsKey(DiamondList))
        {
            return null;
        }

        if (profile[MergeNumberList] is not JsonArray columns || columns.Count != GameStaticData.MergeColumn)
        {
            return $"\"{MergeNumberList}\" is not {GameStaticData.MergeColumn} columns";
        }

        for (var c = 0; c < columns.Count; c++)
        {
            if (columns[c] is not JsonArray lines || lines.Count != GameStaticData.MergeLine)
            {
                return $"column {c} is not {GameStaticData.MergeLine} numbers";
            }

            for (var l = 0; l < lines.Count; l++)
            {
                if (!TryReadInt(lines[l], out var n) || n < 1 || n > HighestBlockNumber)
                {
                    return $"the block at {c},{l} is {Shown(lines[l])}";
                }
            }
        }

        if (profile[CardNumberList] is not JsonArray hand || hand.Count is < 1 or > GameStaticData.CardCount)
        {
            return $"\"{CardNumberList}\" is not 1 to {GameStaticData.CardCount} cards";
        }

        for (var i = 0; i < hand.Count; i++)
        {
            if (!TryReadInt(hand[i], out var step) || step is not (GameStaticData.CardNumber01 or GameStaticData.CardNumber02 or GameStaticData.CardNumber03 or GameStaticData.CardNumber04))
            {
                return $"card {i} is {Shown(hand[i])}";
            }
        }

        if (profile.ContainsKey(DiamondList))
        {
            if (profile[DiamondList] is not JsonArray diamonds)
            {
                return $"\"{DiamondList}\" is not a list";
            }

            foreach (var d in diamonds)
            {
                if (d is not JsonObject o
                    || !TryReadInt(o[DiamondColumnIndex], out var dc) || dc is < 0 or >= GameStaticData.MergeColumn
                    || !TryReadInt(o[DiamondLineIndex], out var dl) || dl is < 0 or >= GameStaticData.MergeLine)
                {
                    return $"a diamond is at {Shown(d)}";
                }
            }
        }

        return haveGame ? null : "no run is saved with it";
    }

    private static string Shown(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "...";
    }
}
