/*
 * Sends ten thousand generated messages to SDKCallBack and compares the game before and after each
 * one. Next builds a message from a seed, a changed flag, mutations or plain noise; Classify
 * decides independently, by regular expression, which Kind of effect it should have; Check
 * compares two SdkSnapshot values against that kind. The game runs on from message to message, so
 * the checks are relative to the snapshot before, and only the counted gems and fromType are reset
 * each round.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed partial class SdkMessageFuzzTests
{
    /// <summary>
    /// Mixes messages that have an effect with near misses such as FillCard, ReviveReward and
    /// LevelUp, which Classify counts as Nothing.
    /// </summary>
    private static readonly string[] Seeds =
    [
        "Rewarded 1 TokenReward", "Rewarded 1 DoubleToken", "Rewarded 1 ReviveReward", "Rewarded 1 FillCard", "Rewarded 0 TokenReward",
        "Interstitial Pause", "Interstitial Result", "Interstitial LevelUp", "FromType", "Rewarded", "Interstitial", "",
    ];

    /// <summary>
    /// Letters of the known words make near misses likely. The other characters probe the parsing:
    /// whitespace that isn't a plain space, and a digit outside 0-9. Each is a single UTF-16 unit,
    /// so picking by index never yields half a character.
    /// </summary>
    private static readonly string Alphabet = " 0123456789+-RewardedTokenRwvFilCDubIsPMpzyx\t\nÿ中\u00a0١";

    private enum Kind
    {
        Nothing,
        Token,
        Double,
        Pause,
        Result,
        From,
    }

    [Fact]
    public void Ten_thousand_random_and_mutated_messages_throw_nothing_and_only_the_listed_ones_change_anything()
    {
        using var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":10,\"PlayerScore\":99999,\"PlayerMaxNumber\":50}");
        rig.StartGame();
        // The fixed seed repeats the same messages in each run, so a failure can be replayed.
        // Adding, removing or reordering a draw changes all messages after it.
        var random = new Random(2024);
        var seen = new Dictionary<Kind, int>();

        for (var i = 0; i < 10_000; i++)
        {
            var message = Next(random);
            GameRig.Gm.ClearRewardDiamond();
            // Counts 0 to 3 gems, since the upper bound is exclusive; 0 exercises a doubling with
            // nothing to double.
            GameRig.Gm.CountRewardDiamond(random.Next(0, 4));
            GameLogic.fromType = FromType.None;
            var kind = Classify(message);
            seen[kind] = seen.GetValueOrDefault(kind) + 1;
            // Must come after the resets above, or their changes would be blamed on the message.
            var before = SdkSnapshot.Take(rig);

            GameSdkManager.Instance.SDKCallBack(message);

            Check(rig, message, kind, before);
        }

        // Without this floor the test could pass while hardly sending a kind, for instance after a
        // change to the seeds or to the odds in Next.
        Assert.All(Enum.GetValues<Kind>(), k => Assert.True(seen.GetValueOrDefault(k) >= 20, $"the fuzz sent too few messages of kind {k}"));
    }

    private static void Check(GameRig rig, string message, Kind kind, SdkSnapshot before)
    {
        var after = SdkSnapshot.Take(rig);
        var what = $"message \"{message}\" ({kind})";
        switch (kind)
        {
            case Kind.Nothing:
                Assert.True(before == after, what + " changed something");
                break;
            case Kind.Token:
                // The stored balance holds the gems still flying in, this one too.
                Assert.True(GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken) == after.Token + after.Pending, what);
                Assert.True(after.Token + after.Pending == before.Token + before.Pending + 1, what);
                // The comparison is exact, so the clock must not move between the callback and
                // this line.
                Assert.True(after.NextFreeDate == Clock.Now.AddSeconds(600), what);
                Assert.True(after.Pages == before.Pages + 1 && rig.PagesShown[^1] == "UIGameReward", what);
                break;
            case Kind.Double:
                Assert.True(GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken) == after.Token + after.Pending, what);
                // Gems may sit in the balance or still be pending, so only the sum is fixed: 10 +
                // 0 before with 3 counted must give 13 after, however it is split.
                Assert.True(after.Token + after.Pending == before.Token + before.Pending + before.RewardDiamond, what);
                Assert.True(after.RewardDiamond == 0 && after.State == GameStateEnum.Over, what);
                // The > binds tighter than the ==, so this reads: the reward page was opened
                // exactly when there was something to double. Skip leaves out the pages opened by
                // earlier messages.
                Assert.True(rig.PagesShown.Skip(before.Pages).Contains("UIGameReward") == before.RewardDiamond > 0, what);
                break;
            case Kind.Pause:
                Assert.True(after.Pages == before.Pages + 1 && rig.PagesShown[^1] == "UIGamePause", what);
                Assert.True(after.State == before.State && after.Profile == before.Profile, what);
                break;
            case Kind.Result:
                Assert.True(after.State == GameStateEnum.Over && after.Pages > before.Pages, what);
                break;
            case Kind.From:
                Assert.True(after.From == FromType.SDK, what);
                // Puts the old From back into a copy, so record equality then covers all the other
                // values at once.
                Assert.True(after with { From = before.From } == before, what);
                break;
        }
    }

    // The listed messages, written as patterns of whole words rather than as the dispatcher's steps.
    private static Kind Classify(string message)
    {
        var reward = RewardPattern().Match(message);
        if (reward.Success)
        {
            // Parsing can still fail after the pattern matched: 2147483648 is all digits but
            // overflows int, so it counts as Nothing. 007 reads as 7 and is accepted; -0 reads as
            // 0 and isn't.
            var flagReads = int.TryParse(reward.Groups["flag"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var flag);
            if (flagReads && flag != 0)
            {
                return reward.Groups["type"].Value == "TokenReward" ? Kind.Token : Kind.Double;
            }

            return Kind.Nothing;
        }

        var place = PlacePattern().Match(message);
        if (place.Success)
        {
            return place.Groups["place"].Value == "Pause" ? Kind.Pause : Kind.Result;
        }

        return FromPattern().IsMatch(message) ? Kind.From : Kind.Nothing;
    }

    /// <summary>
    /// [0-9] is used because \d would also match digits of other scripts, and \z because $ would
    /// also match before a final newline. Words may follow the type only after a space, so
    /// TokenRewardx doesn't match.
    /// </summary>
    [GeneratedRegex(@"\ARewarded (?<flag>[+-]?[0-9]+) (?<type>TokenReward|DoubleToken)(?: [\s\S]*)?\z")]
    private static partial Regex RewardPattern();

    [GeneratedRegex(@"\AInterstitial (?<place>Pause|Result)(?: [\s\S]*)?\z")]
    private static partial Regex PlacePattern();

    [GeneratedRegex(@"\AFromType(?: [\s\S]*)?\z")]
    private static partial Regex FromPattern();

    /// <summary>
    /// Out of ten rolls, 0 gives noise of up to 39 characters, 1 and 2 swap the flag, 3 to 5 send a
    /// seed unchanged, and 6 to 9 apply one to three mutations.
    /// </summary>
    private static string Next(Random random)
    {
        var roll = random.Next(10);
        if (roll == 0)
        {
            return RandomText(random, random.Next(0, 40));
        }

        var text = Seeds[random.Next(Seeds.Length)];
        if (roll <= 2)
        {
            return WithFlag(random, text);
        }

        var mutations = roll <= 5 ? 0 : random.Next(1, 4);
        for (var i = 0; i < mutations; i++)
        {
            text = Mutate(random, text);
        }

        return text;
    }

    private static string WithFlag(Random random, string text)
    {
        if (!text.StartsWith("Rewarded 1 ", StringComparison.Ordinal))
        {
            return text;
        }

        // Covers signs, leading zeros, both ends of the int range, the first value beyond it, and
        // forms that aren't whole decimal numbers.
        string[] flags = ["0", "-0", "+0", "00", "2", "-1", "+7", "007", "2147483647", "-2147483648", "2147483648", "99999999999", "1e3", "0x1", "", "+", "1.0", "١"];
        // The slice keeps the space before the type, so 007 gives "Rewarded 007 TokenReward",
        // while the empty flag leaves two spaces in a row.
        return "Rewarded " + flags[random.Next(flags.Length)] + text["Rewarded 1".Length..];
    }

    private static string Mutate(Random random, string text)
    {
        var at = text.Length == 0 ? 0 : random.Next(text.Length);
        // On empty text the guarded cases fall through to the last one, which cuts at position 0
        // and returns empty text; without the guards, Remove and the indexing would throw.
        return random.Next(7) switch
        {
            0 => text.Insert(at, Alphabet[random.Next(Alphabet.Length)].ToString()),
            1 when text.Length > 0 => text.Remove(at, 1),
            2 when text.Length > 0 => text[..at] + Alphabet[random.Next(Alphabet.Length)] + text[(at + 1)..],
            3 => text.Replace(" ", "  ", StringComparison.Ordinal),
            4 when text.Length > 0 => text[..at] + (char.IsUpper(text[at]) ? char.ToLowerInvariant(text[at]) : char.ToUpperInvariant(text[at])) + text[(at + 1)..],
            5 => text + " " + RandomText(random, random.Next(0, 8)),
            _ => text[..at],
        };
    }

    private static string RandomText(Random random, int length)
    {
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        }

        return sb.ToString();
    }
}
