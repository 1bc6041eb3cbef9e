/*
 * Tests what loading does with a damaged profile. A test that loads one creates a GameRig, puts
 * hand-written JSON into the store with StoreProfile, and then calls Prefs.Init, or StartGame
 * where GameData, the saved run or the pages shown matter. The texts build on the members in Good
 * with some damage added, so the damaged part and the survivors can be checked apart. Several
 * tests also read the log, because a fallback has to leave a warning.
 */
using System.Text.Json.Nodes;
using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>Damage costs only what is damaged: one bad member falls back alone, in range, named in the log; the rest is kept.</summary>
[Collection("Game")]
public sealed class ProfileMemberTests
{
    /// <summary>
    /// The values differ from those of a fresh profile, for example SoundOpen is 0 where the
    /// default is 1, so a reset to defaults cannot pass for a kept member. The outer braces are
    /// left off so that tests can append members.
    /// </summary>
    private const string Good = "\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":57,\"PlayerLevel\":7,\"PlayerExp\":120,\"PlayerScore\":9000,\"PlayerMaxNumber\":14,\"GameCourse\":1,\"SoundOpen\":0";

    /// <summary>
    /// A number outside its range goes to the nearest bound (PlayerLevel 999 to 120, -3 to 1) and a
    /// fraction is cut (1.5 to 1). A value that is no number falls back to a default (PlayerSkin
    /// "blue" to 1) or is removed (PlayerToken true). Rows such as 500.0 lose nothing, yet still
    /// expect their warning.
    /// </summary>
    public static TheoryData<string, string, int?> BadMembers => new()
    {
        // the bad member as stored, its key, what it reads afterwards (null: absent)
        { "\"PlayerToken\":1e308", GamePlayerPrefsManager.PlayerToken, GamePlayerPrefsManager.TokenCap },
        { "\"PlayerToken\":2e9", GamePlayerPrefsManager.PlayerToken, GamePlayerPrefsManager.TokenCap },
        { "\"PlayerToken\":500.0", GamePlayerPrefsManager.PlayerToken, 500 },
        { "\"PlayerToken\":5.0e2", GamePlayerPrefsManager.PlayerToken, 500 },
        { "\"PlayerToken\":1.5", GamePlayerPrefsManager.PlayerToken, 1 },
        { "\"PlayerToken\":-1e20", GamePlayerPrefsManager.PlayerToken, 0 },
        { "\"PlayerScore\":9007199254740993", GamePlayerPrefsManager.PlayerScore, int.MaxValue },
        { "\"PlayerLevel\":7.0", GamePlayerPrefsManager.PlayerLevel, 7 },
        { "\"PlayerToken\":true", GamePlayerPrefsManager.PlayerToken, null },
        { "\"PlayerToken\":-5", GamePlayerPrefsManager.PlayerToken, 0 },
        { "\"PlayerToken\":2147483647", GamePlayerPrefsManager.PlayerToken, GamePlayerPrefsManager.TokenCap },
        { "\"PlayerLevel\":0", GamePlayerPrefsManager.PlayerLevel, 1 },
        { "\"PlayerLevel\":-3", GamePlayerPrefsManager.PlayerLevel, 1 },
        { "\"PlayerLevel\":999", GamePlayerPrefsManager.PlayerLevel, 120 },
        { "\"PlayerLevel\":2147483647", GamePlayerPrefsManager.PlayerLevel, 120 },
        { "\"PlayerLevel\":\"high\"", GamePlayerPrefsManager.PlayerLevel, 1 },
        { "\"PlayerExp\":-40", GamePlayerPrefsManager.PlayerExp, 0 },
        { "\"PlayerScore\":-1", GamePlayerPrefsManager.PlayerScore, 0 },
        { "\"PlayerMaxNumber\":1000000000", GamePlayerPrefsManager.PlayerMaxNumber, GamePlayerPrefsManager.HighestBlockNumber },
        { "\"PlayerSkin\":\"blue\"", GamePlayerPrefsManager.PlayerSkin, 1 },
        { "\"MusicOpen\":[1]", GamePlayerPrefsManager.MusicOpen, 1 },
        { "\"HaveGame\":{\"a\":1}", GamePlayerPrefsManager.HaveGame, null },
        { "\"PlayerFill\":7", GamePlayerPrefsManager.PlayerFill, 1 },
        { "\"PlayerRevive\":-9", GamePlayerPrefsManager.PlayerRevive, 0 },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_bad_member_falls_back_alone_and_every_other_member_is_kept(string bad, string key, int? reads)
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();
        var good = (JsonObject)JsonNode.Parse("{" + Good + "}")!;
        // Without this the text would hold the key twice, and the loop below would expect the old
        // value. Removing a key that Good lacks does nothing.
        good.Remove(key);
        // The range [1..^1] strips the outer braces, so the bad member can be appended inside the
        // same object.
        GameRig.StoreProfile("{" + good.ToJsonString()[1..^1] + "," + bad + "}");

        GameRig.Prefs.Init();

        var prefs = GameRig.Prefs;
        // A null in reads means the member is gone, and GetIntData then answers 0. Checking
        // Detection as well tells a removed member (PlayerToken true) from one stored as 0
        // (PlayerToken -5).
        Assert.Equal(reads is not null, prefs.Detection(key));
        Assert.Equal(reads ?? 0, prefs.GetIntData(key));
        foreach (var (name, value) in good)
        {
            Assert.Equal(value!.ToJsonString(), prefs.jsonData[name]!.ToJsonString());
        }

        // Exactly one line at Warning or above: the bad member is reported once and no good member
        // is blamed.
        var line = Assert.Single(rig.LogLines, l => l.Level >= LogLevel.Warning);
        Assert.Contains("\"" + key + "\"", line.Text, StringComparison.Ordinal);

        // What was read is what the store holds now: the next launch reads the same.
        Assert.Equal(prefs.jsonData.ToJsonString(), GameRig.StoredProfile);
    }

    /// <summary>
    /// Each row breaks one rule: too few columns, a cell above the highest number, a cell of 0, a
    /// card of 5, six cards where five is the limit, a diamond in column 7, and a board that is not
    /// an array.
    /// </summary>
    public static TheoryData<string> UnplayableRuns => new()
    {
        "\"MergeNumberList\":[[1,2,3,4,5]],\"CardNumberList\":[1]",
        "\"MergeNumberList\":" + Board("1000000000") + ",\"CardNumberList\":[1]",
        "\"MergeNumberList\":" + Board("0") + ",\"CardNumberList\":[1]",
        "\"MergeNumberList\":" + Board("3") + ",\"CardNumberList\":[5]",
        "\"MergeNumberList\":" + Board("3") + ",\"CardNumberList\":[1,1,1,1,1,1]",
        "\"MergeNumberList\":" + Board("3") + ",\"CardNumberList\":[1],\"DiamondList\":[{\"DiamondColumnIndex\":7,\"DiamondLineIndex\":0}]",
        "\"MergeNumberList\":\"board\",\"CardNumberList\":[1]",
    };

    [Theory]
    [MemberData(nameof(UnplayableRuns))]
    public void A_saved_run_that_cannot_be_played_is_dropped_and_the_player_keeps_the_rest(string run)
    {
        using var rig = new GameRig();
        // HaveGame is a good 1 here, so only the run itself can be the reason for dropping it.
        GameRig.StoreProfile("{" + Good + ",\"HaveGame\":1,\"GameScore\":300," + run + "}");

        rig.StartGame();

        var prefs = GameRig.Prefs;
        // Flag and board have to go together; a flag left at 1 would announce a run with no board.
        Assert.Equal(0, prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
        Assert.False(prefs.Detection(GamePlayerPrefsManager.MergeNumberList));
        Assert.Equal(57, GameData.GameToken);
        Assert.Equal(7, GameData.Level);
        Assert.Equal(14, GameData.MaxNumber);
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("saved run cannot be played", StringComparison.Ordinal));
        Assert.Equal(["UIGameStart"], rig.PagesShown);
    }

    /// <summary>
    /// Each row carries its own comma, so the last one, which leaves the flag out, still joins into
    /// valid JSON. In the HaveGamf row the real flag is absent as well.
    /// </summary>
    public static TheoryData<string> DamagedHaveGame => new()
    {
        "\"HaveGame\":500.0,",
        "\"HaveGame\":true,",
        "\"HaveGame\":\"\",",
        "\"HaveGame\":null,",
        "\"HaveGame\":[1],",
        "\"HaveGamf\":1,",
        "",
    };

    // The flag that says a run is saved is damaged, its board and hand are whole: the run is the player's and resumes.
    [Theory]
    [MemberData(nameof(DamagedHaveGame))]
    public void A_damaged_have_game_flag_beside_a_whole_run_keeps_the_run(string haveGame)
    {
        using var rig = new GameRig();
        var board = Board("3");
        GameRig.StoreProfile("{" + Good + "," + haveGame + "\"GameScore\":300,\"MergeNumberList\":" + board + ",\"CardNumberList\":[1,-1]}");

        rig.StartGame();

        var prefs = GameRig.Prefs;
        // The flag is set to 1 whatever was stored, even for 500.0 or an array.
        Assert.Equal(1, prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
        Assert.Equal(board, prefs.jsonData[GamePlayerPrefsManager.MergeNumberList]!.ToJsonString());
        Assert.Equal("[1,-1]", prefs.jsonData[GamePlayerPrefsManager.CardNumberList]!.ToJsonString());
        Assert.Equal(300, prefs.GetIntData(GamePlayerPrefsManager.GameScore));
        Assert.Equal(57, GameData.GameToken);
    }

    [Fact]
    public void A_member_whose_text_does_not_decode_costs_that_member_only()
    {
        using var rig = new GameRig();
        // The store receives the JSON escape for a lone high surrogate: well-formed as JSON
        // syntax, but not decodable into valid text.
        GameRig.StoreProfile("{" + Good + ",\"PlayerCode\":\"\\ud800\"}");

        GameRig.Prefs.Init();

        Assert.Equal(57, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(7, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerLevel));
        Assert.Contains(rig.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_member_keeps_its_last_value()
    {
        using var rig = new GameRig();
        // Good already holds PlayerToken 57, so the key appears three times, as 57, 5 and 6.
        GameRig.StoreProfile("{" + Good + ",\"PlayerToken\":5,\"PlayerToken\":6}");

        GameRig.Prefs.Init();

        Assert.Equal(6, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(7, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerLevel));
    }

    [Fact]
    public void A_damaged_first_launch_flag_does_not_take_back_what_was_earned()
    {
        using var rig = new GameRig();
        // Puts the flag back to its fresh-install value beside real progress. The Replace needs
        // the exact spelling used in Good; if that changes, nothing is replaced and the test no
        // longer covers the damage.
        GameRig.StoreProfile("{" + Good.Replace("\"FirstLogin\":0", "\"FirstLogin\":1", StringComparison.Ordinal) + "}");

        rig.StartGame();

        Assert.Equal(57, GameData.GameToken);
        Assert.Equal(7, GameData.Level);
        Assert.Equal(120, GameData.Exp);
        Assert.Equal(14, GameData.MaxNumber);
    }

    [Fact]
    public void Gems_added_at_the_cap_stay_at_the_cap()
    {
        Assert.Equal(GamePlayerPrefsManager.TokenCap, GamePlayerPrefsManager.SumTokens(GamePlayerPrefsManager.TokenCap, 1));
        // In wrapping int arithmetic this sum would be -2, so expecting the cap proves that it
        // does not overflow. Below, 3 - 10 = -7 is raised to 0.
        Assert.Equal(GamePlayerPrefsManager.TokenCap, GamePlayerPrefsManager.SumTokens(int.MaxValue, int.MaxValue));
        Assert.Equal(0, GamePlayerPrefsManager.SumTokens(3, -10));
    }

    /// <summary>
    /// Makes five columns of four given cells and a 2, so Board("3") is [3,3,3,3,2] five times. It
    /// writes no spaces, which lets a test compare it with ToJsonString output.
    /// </summary>
    private static string Board(string cell) =>
        "[" + string.Join(",", Enumerable.Repeat("[" + string.Join(",", Enumerable.Repeat(cell, 4)) + ",2]", 5)) + "]";
}
