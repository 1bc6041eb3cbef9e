/*
 * Builds random profile texts and checks what the profile reader makes of them. Run seeds one
 * Random, has Generate write each text from it and hands the text to Check, which returns null or
 * a description of the fault. Generate joins the JSON by hand from small text builders, so it can
 * write repeated keys and numbers such as 1e400. Check compares the members as stored with a
 * normalised copy, and judges saved runs by Playable and DiamondsPlayable. The texts follow from
 * the seed and the order of the draws, so adding or moving an r.Next call changes the profiles
 * after it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>
/// Generated profiles of every wrong shape (wrong types; huge, negative and fractional numbers; deep nesting;
/// repeated keys; boards and hands of every shape and range), read as the game reads them. Used by the fuzz test
/// (a sample) and the benchmark (100,000 profiles).
/// </summary>
public static class ProfileFuzz
{
    /// <summary>
    /// The last three names are not keys of the profile, and two of them are near misses of real
    /// ones; Check expects such members to come through unchanged.
    /// </summary>
    private static readonly string[] Keys =
    [
        GamePlayerPrefsManager.FirstLogin, GamePlayerPrefsManager.PlayerCode, GamePlayerPrefsManager.SoundOpen, GamePlayerPrefsManager.MusicOpen,
        GamePlayerPrefsManager.ShockOpen, GamePlayerPrefsManager.PlayerSkin, GamePlayerPrefsManager.GiveToken, GamePlayerPrefsManager.PlayerToken,
        GamePlayerPrefsManager.PlayerLevel, GamePlayerPrefsManager.PlayerExp, GamePlayerPrefsManager.PlayerScore, GamePlayerPrefsManager.PlayerMaxNumber,
        GamePlayerPrefsManager.GameCourse, GamePlayerPrefsManager.FirstStar, GamePlayerPrefsManager.HaveGame, GamePlayerPrefsManager.PlayerRevive,
        GamePlayerPrefsManager.PlayerFill, GamePlayerPrefsManager.GameScore, GamePlayerPrefsManager.GameMaxNumber, GamePlayerPrefsManager.RewardDiamond,
        GamePlayerPrefsManager.MergeNumberList, GamePlayerPrefsManager.CardNumberList, GamePlayerPrefsManager.DiamondList, "Unknown", "PlayerSkinColour", "HaveGamf",
    ];

    /// <summary>One generated profile text.</summary>
    public static string Generate(Random r)
    {
        var sb = new StringBuilder("{");
        var members = r.Next(0, 30);
        // One profile in four opens with a complete run, because the random members below hardly
        // ever add up to a playable one.
        var whole = r.Next(4) == 0;
        if (whole)
        {
            // A whole saved run whose flag is damaged (or its name), with whatever else after it.
            sb.Append("\"MergeNumberList\":").Append(ListText(r, 5, () => ListText(r, 5, () => r.Next(1, 99).ToString(CultureInfo.InvariantCulture))));
            // Next excludes its upper bound, so the hand has 1 to 5 cards, the sizes Playable
            // accepts.
            sb.Append(",\"CardNumberList\":").Append(ListText(r, r.Next(1, 6), () => new[] { "1", "-1", "2", "-2" }[r.Next(4)]));
            // None of these choices writes 0, the one flag value that Check takes to mean there is
            // no run. A member drawn later may still add one.
            sb.Append(new[] { "", ",\"HaveGame\":500.0", ",\"HaveGame\":true", ",\"HaveGame\":\"\"", ",\"HaveGame\":null", ",\"HaveGamf\":1", ",\"HaveGame\":1e400" }[r.Next(7)]);
        }

        for (var i = 0; i < members; i++)
        {
            // The first drawn member needs a comma only when the run was written ahead of it. With
            // no run and no members the text is {}.
            if (i > 0 || whole)
            {
                sb.Append(',');
            }

            // Keys are drawn with replacement, so a text can repeat a key, and a damaged list can
            // follow the whole run's good one.
            var key = Keys[r.Next(Keys.Length)];
            sb.Append('"').Append(key).Append("\":");
            // A third of the list members get an arbitrary value instead of list-shaped text. When
            // the guard on HaveGame fails, that key falls through to the last arm and gets an
            // arbitrary value too.
            sb.Append(key switch
            {
                GamePlayerPrefsManager.MergeNumberList => r.Next(3) == 0 ? Value(r, 0) : BoardText(r),
                GamePlayerPrefsManager.CardNumberList => r.Next(3) == 0 ? Value(r, 0) : ListText(r, r.Next(0, 8), () => Card(r)),
                GamePlayerPrefsManager.DiamondList => r.Next(3) == 0 ? Value(r, 0) : ListText(r, r.Next(0, 4), () => DiamondText(r)),
                GamePlayerPrefsManager.HaveGame when r.Next(2) == 0 => new[] { "1", "500.0", "1.0", "true", "\"\"", "\"1\"" }[r.Next(6)],
                _ => Value(r, 0),
            });
        }

        return sb.Append('}').ToString();
    }

    /// <summary>Reads a profile text as the game does; null when it came out as it must, else what is wrong.</summary>
    public static string? Check(string text)
    {
        JsonObject? stored;
        JsonObject read;
        try
        {
            stored = GamePlayerPrefsManager.ReadStored(text, out _);
            if (stored is null)
            {
                // Whole-text damage: the store keeps it aside and the profile starts over (StoreDamage covers that path).
                return GamePlayerPrefsManager.CheckStore(new Dictionary<string, object> { [GamePlayerPrefsManager.SaveDataKey] = text }) is null
                    ? "an unreadable profile passed the store's check"
                    : null;
            }

            // Normalize changes its argument in place, so it gets a deep copy and stored keeps the
            // values to compare against.
            read = (JsonObject)stored.DeepClone();
            GamePlayerPrefsManager.Normalize(read);
        }
        catch (Exception e)
        {
            // An exception becomes an ordinary fault text, so Run can record it and go on with the
            // next profile.
            return "threw " + e.GetType().Name + ": " + e.Message;
        }

        // A run that cannot be played loses its board member, so the presence of that key tells
        // whether the run survived.
        var runKept = read.ContainsKey(GamePlayerPrefsManager.MergeNumberList);
        foreach (var (key, value) in stored)
        {
            var (min, max) = GamePlayerPrefsManager.RangeOf(key);
            var isInteger = Array.IndexOf(GamePlayerPrefsManager.IntegerKeys, key) >= 0;
            if (isInteger)
            {
                // A number that can be read may be clamped but must not vanish. A value that
                // TryReadInt refuses, such as true, may be dropped.
                if (!read.ContainsKey(key) && GamePlayerPrefsManager.TryReadInt(value, out _))
                {
                    return $"integer member \"{key}\" {value?.ToJsonString()} was lost";
                }

                // Whatever was stored, a member that is still present must read as an integer from
                // min to max, both included.
                if (read.ContainsKey(key) && (!GamePlayerPrefsManager.TryReadInt(read[key], out var got) || got < min || got > max))
                {
                    return $"member \"{key}\" reads {read[key]?.ToJsonString()}, outside {min}..{max}";
                }

                // A value already in range must not move: PlayerLevel 7 has to stay 7, while 999
                // skips this test because it is clamped to 120. HaveGame is exempt, since its
                // value is settled by whether the run can be played.
                if (GamePlayerPrefsManager.TryReadInt(value, out var was) && was >= min && was <= max && key != GamePlayerPrefsManager.HaveGame
                    && GamePlayerPrefsManager.TryReadInt(read[key], out var now) && now != was)
                {
                    return $"member \"{key}\" {was} was in range but reads {now}";
                }
            }
            else if (key is GamePlayerPrefsManager.MergeNumberList or GamePlayerPrefsManager.CardNumberList or GamePlayerPrefsManager.DiamondList)
            {
                // Lists are all or nothing: the same JSON text as stored, or no member at all,
                // never a trimmed or repaired list.
                if (read.ContainsKey(key) && read[key]?.ToJsonString() != value?.ToJsonString())
                {
                    return $"list \"{key}\" was changed rather than kept or dropped";
                }
            }
            else if (key != GamePlayerPrefsManager.PlayerCode && read[key]?.ToJsonString() != value?.ToJsonString())
            {
                // Reached for keys that are neither integers nor lists. PlayerCode is left out of
                // the comparison because a code whose text does not decode is lost alone.
                return $"member \"{key}\" nothing reads was changed";
            }
        }

        // A run is played only when it is whole and playable.
        var haveRead = GamePlayerPrefsManager.TryReadInt(read[GamePlayerPrefsManager.HaveGame], out var have) && have != 0;
        if (haveRead && (!runKept || !Playable(read)))
        {
            return "an unplayable run is still marked as saved";
        }

        // And a whole run is never lost to its flag: only a flag that reads 0 says there is none.
        var flagSaysNone = GamePlayerPrefsManager.TryReadInt(stored[GamePlayerPrefsManager.HaveGame], out var storedHave) && storedHave == 0;
        // This looks at the stored values, not the normalised ones. A flag that is missing or
        // cannot be read, such as true, does not count as "none", so with a playable board, hand
        // and diamonds the run must still come out as saved.
        if (!flagSaysNone && Playable(stored) && DiamondsPlayable(stored) && !haveRead)
        {
            return "a whole saved run was dropped";
        }

        return null;
    }

    /// <summary>Checks <paramref name="count"/> profiles from <paramref name="seed"/>; returns the faults.</summary>
    public static List<string> Run(int count, int seed, Action<int>? progress = null)
    {
        // One Random serves the whole run, so each profile depends on the draws before it. To see
        // a fault again, use the same seed and at least as large a count.
        var r = new Random(seed);
        var faults = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var text = Generate(r);
            if (Check(text) is { } fault)
            {
                // Only the report is cut at 600 characters; Check has already read the full text.
                faults.Add(fault + " in " + (text.Length > 600 ? text[..600] + "..." : text));
            }

            progress?.Invoke(i + 1);
        }

        return faults;
    }

    /// <summary>
    /// States the rules of a run apart from Normalize: exactly 5 columns of 5 cells, each from 1 to
    /// HighestBlockNumber, and a hand of 1 to 5 cards out of 1, -1, 2 and -2. Numbers go through
    /// TryReadInt, so a cell counts by the integer it reads as, not by its spelling.
    /// </summary>
    private static bool Playable(JsonObject p)
    {
        if (p[GamePlayerPrefsManager.MergeNumberList] is not JsonArray cols || cols.Count != 5)
        {
            return false;
        }

        foreach (var c in cols)
        {
            if (c is not JsonArray lines || lines.Count != 5 || lines.Any(n => !GamePlayerPrefsManager.TryReadInt(n, out var v) || v < 1 || v > GamePlayerPrefsManager.HighestBlockNumber))
            {
                return false;
            }
        }

        return p[GamePlayerPrefsManager.CardNumberList] is JsonArray hand && hand.Count is >= 1 and <= 5
            && hand.All(s => GamePlayerPrefsManager.TryReadInt(s, out var v) && v is 1 or -1 or 2 or -2);
    }

    /// <summary>
    /// An absent list passes, as a run need not have diamonds, and so does an empty one. Otherwise
    /// each entry must be an object with both indices from 0 to 4, the places on a 5 by 5 board.
    /// </summary>
    private static bool DiamondsPlayable(JsonObject p) =>
        !p.ContainsKey(GamePlayerPrefsManager.DiamondList)
        || (p[GamePlayerPrefsManager.DiamondList] is JsonArray diamonds && diamonds.All(d => d is JsonObject o
            && GamePlayerPrefsManager.TryReadInt(o[GamePlayerPrefsManager.DiamondColumnIndex], out var c) && c is >= 0 and < 5
            && GamePlayerPrefsManager.TryReadInt(o[GamePlayerPrefsManager.DiamondLineIndex], out var l) && l is >= 0 and < 5));

    /// <summary>
    /// Past depth 3 the draw stops at arm 8, which leaves out the arms that call Value again, so
    /// the recursion ends. Callers that start at depth 2 therefore nest two levels of it at most.
    /// Arm 1 multiplies as long, so 2,000,000,000 times 3 gives 6,000,000,000 instead of wrapping
    /// within int.
    /// </summary>
    private static string Value(Random r, int depth) => r.Next(depth > 3 ? 9 : 12) switch
    {
        0 => r.Next(-10, 200).ToString(CultureInfo.InvariantCulture),
        1 => ((long)r.Next() * r.Next(-3, 4)).ToString(CultureInfo.InvariantCulture),
        2 => new[] { "1e308", "-1e308", "1.5", "-0.0", "2147483648", "-2147483649", "99999999999999999999", "0.1e1", "1E2" }[r.Next(9)],
        3 => new[] { "true", "false", "null" }[r.Next(3)],
        4 => "\"" + new[] { "", "blue", "12", "-3", "1e3", "\\u00e9t\\u00e9", "\\ud800", "  7 " }[r.Next(8)] + "\"",
        5 => int.MaxValue.ToString(CultureInfo.InvariantCulture),
        6 => int.MinValue.ToString(CultureInfo.InvariantCulture),
        7 => r.Next(0, 2).ToString(CultureInfo.InvariantCulture),
        8 => r.Next(1, 60).ToString(CultureInfo.InvariantCulture),
        9 => ListText(r, r.Next(0, 4), () => Value(r, depth + 1)),
        10 => "{\"a\":" + Value(r, depth + 1) + ",\"a\":" + Value(r, depth + 1) + "}",
        _ => Nested(20 + r.Next(60)),
    };

    // Deeper than the reader goes (64) about half the time: then the whole text is unreadable, as it must be.
    private static string Nested(int depth) => new string('[', depth) + "1" + new string(']', depth);

    /// <summary>
    /// The fixed choices alone give a playable card in 5/6 x 4/6 = 5/9 of the draws; 0 and 3 are
    /// the two that are not.
    /// </summary>
    private static string Card(Random r) => r.Next(6) == 0 ? Value(r, 2) : new[] { "1", "-1", "2", "-2", "0", "3" }[r.Next(6)];

    /// <summary>
    /// The cells 1000000000, 0 and -4 take 3 draws in 12, so a full board of 25 cells escapes them
    /// with a chance of 0.75 to the power 25, less than 1 in 1000. Playable boards therefore come
    /// almost entirely from the opening branch of Generate.
    /// </summary>
    private static string BoardText(Random r)
    {
        var columns = r.Next(8) == 0 ? r.Next(0, 8) : 5;
        return ListText(r, columns, () =>
        {
            // Drawn inside the callback, so each column gets its own length and a board can be
            // ragged.
            var lines = r.Next(8) == 0 ? r.Next(0, 8) : 5;
            return ListText(r, lines, () => r.Next(12) switch
            {
                0 => Value(r, 2),
                1 => "1000000000",
                2 => "0",
                3 => "-4",
                4 => "100",
                _ => r.Next(1, 99).ToString(CultureInfo.InvariantCulture),
            });
        });
    }

    /// <summary>
    /// The plain indices run from -1 to 6, on both sides of the valid 0 to 4, so 5 of the 8 values
    /// are on the board.
    /// </summary>
    private static string DiamondText(Random r) =>
        "{\"DiamondColumnIndex\":" + (r.Next(4) == 0 ? Value(r, 2) : r.Next(-1, 7).ToString(CultureInfo.InvariantCulture))
        + ",\"DiamondLineIndex\":" + (r.Next(4) == 0 ? Value(r, 2) : r.Next(-1, 7).ToString(CultureInfo.InvariantCulture)) + "}";

    /// <summary>
    /// Calls item once for each entry, in order, so the entries are separate draws; a count of 0
    /// gives [].
    /// </summary>
    private static string ListText(Random r, int count, Func<string> item)
    {
        var sb = new StringBuilder("[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }

            sb.Append(item());
        }

        return sb.Append(']').ToString();
    }
}
