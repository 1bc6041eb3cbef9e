/*
 * Pins the exact text the profile store writes and what its getters read back. Each test creates a
 * GameRig, puts a stored text or a CountingStore in place if it needs one, and calls Prefs.Init
 * before it saves, deletes or reads. Init merges the stored members with the defaults and writes
 * the result. Profiles are compared as JSON strings, so the order of members counts as well as
 * their values.
 */
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ProfileStoreTests
{
    /// <summary>
    /// The order is the one Init writes, so moving, adding or removing a default breaks the tests
    /// that compare with this text.
    /// </summary>
    private const string Defaults = "{\"FirstLogin\":1,\"PlayerCode\":\"\",\"SoundOpen\":1,\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1}";

    [Fact]
    public void A_fresh_install_stores_exactly_the_six_defaults()
    {
        using var rig = new GameRig();

        GameRig.Prefs.Init();

        Assert.Equal(Defaults, GameRig.StoredProfile);
    }

    [Fact]
    public void A_stored_member_wins_over_its_default_and_keeps_the_default_place_while_new_members_follow()
    {
        using var rig = new GameRig();
        // GameScore is stored first but has no default, so it ends up last; SoundOpen and
        // PlayerCode move to their default places with their stored values.
        GameRig.StoreProfile("{\"GameScore\":12,\"SoundOpen\":0,\"PlayerCode\":\"abc\"}");

        GameRig.Prefs.Init();

        Assert.Equal(
            "{\"FirstLogin\":1,\"PlayerCode\":\"abc\",\"SoundOpen\":0,\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1,\"GameScore\":12}",
            GameRig.StoredProfile);
        Assert.Equal(0, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.SoundOpen));
    }

    /// <summary>
    /// The -3 row reads 0 because loading raises it to the bottom of its range, while the {} row
    /// reads 0 because there is no member at all.
    /// </summary>
    [Theory]
    [InlineData("{\"GameScore\":12}", 12)]
    [InlineData("{\"GameScore\":\"12\"}", 12)]
    [InlineData("{\"GameScore\":-3}", 0)]
    [InlineData("{}", 0)]
    public void An_integer_member_reads_its_number_or_string_of_digits_and_an_absent_one_reads_0(string stored, int expected)
    {
        using var rig = new GameRig();
        GameRig.StoreProfile(stored);
        GameRig.Prefs.Init();

        Assert.Equal(expected, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.GameScore));
    }

    [Fact]
    public void Every_save_writes_the_whole_profile_through_at_once()
    {
        using var rig = new GameRig();
        var store = new CountingStore();
        // Swapped in before Init, so that loading and the later saves go through the counter.
        PlayerPrefs.Store = store;
        GameRig.Prefs.Init();
        // Read after Init, so the writes Init makes itself are not counted.
        var writes = store.Writes;

        GameRig.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 41);
        GameRig.Prefs.SaveData(GamePlayerPrefsManager.PlayerCode, "x y");

        // Two saves, two writes: nothing is held back or joined. Below, PlayerCode changes in its
        // place while PlayerToken, a new member, goes to the end.
        Assert.Equal(writes + 2, store.Writes);
        Assert.Equal(
            "{\"FirstLogin\":1,\"PlayerCode\":\"x y\",\"SoundOpen\":1,\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1,\"PlayerToken\":41}",
            GameRig.StoredProfile);
        Assert.Equal("x y", GameRig.Prefs.GetStringData(GamePlayerPrefsManager.PlayerCode));
        // An absent string reads as empty, not as null.
        Assert.Equal("", GameRig.Prefs.GetStringData("Nothing"));
    }

    [Fact]
    public void Deleting_an_absent_member_writes_nothing_and_deleting_a_present_one_keeps_the_order_of_the_rest()
    {
        using var rig = new GameRig();
        var store = new CountingStore();
        PlayerPrefs.Store = store;
        GameRig.Prefs.Init();
        var writes = store.Writes;

        GameRig.Prefs.DelectData("CardNumberList");
        Assert.Equal(writes, store.Writes);

        GameRig.Prefs.DelectData(GamePlayerPrefsManager.SoundOpen);
        Assert.Equal(writes + 1, store.Writes);
        Assert.Equal("{\"FirstLogin\":1,\"PlayerCode\":\"\",\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1}", GameRig.StoredProfile);
        // Deleting does not bring the default back: the member stays absent.
        Assert.False(GameRig.Prefs.Detection(GamePlayerPrefsManager.SoundOpen));
    }

    [Fact]
    public void The_board_hand_and_diamonds_are_stored_in_their_list_formats_and_read_back()
    {
        using var rig = new GameRig();
        GameRig.Prefs.Init();
        var board = new List<List<int>> { new() { 3, 2, 3, 1, 2 }, new() { 2, 5, 1, 4, 5 }, new() { 5, 3, 1, 3, 1 }, new() { 1, 4, 2, 1, 5 }, new() { 4, 2, 4, 2, 4 } };

        GameRig.Prefs.SaveMergeNumberInfo(board);
        GameRig.Prefs.SaveCardNumberInfo([1, 1, -1]);
        GameRig.Prefs.SaveDiamondInfo([new DiamondMergeData(2, 3)]);

        // Only the end is compared, since the six defaults come first; the lists follow in the
        // order they were saved.
        Assert.EndsWith(
            ",\"MergeNumberList\":[[3,2,3,1,2],[2,5,1,4,5],[5,3,1,3,1],[1,4,2,1,5],[4,2,4,2,4]],\"CardNumberList\":[1,1,-1]," +
            "\"DiamondList\":[{\"DiamondColumnIndex\":2,\"DiamondLineIndex\":3}]}",
            GameRig.StoredProfile,
            StringComparison.Ordinal);
        Assert.Equal(board, GameRig.Prefs.GetMergeNumberInfo());
        Assert.Equal([1, 1, -1], GameRig.Prefs.GetCardNumberInfo());
        // A new instance is compared here, so the match rests on DiamondMergeData having value
        // equality.
        Assert.Equal([new DiamondMergeData(2, 3)], GameRig.Prefs.GetDiamondMergeData());
    }

    [Fact]
    public void An_empty_hand_and_an_empty_diamond_list_remove_their_members()
    {
        using var rig = new GameRig();
        GameRig.Prefs.Init();
        GameRig.Prefs.SaveCardNumberInfo([2, -2]);
        GameRig.Prefs.SaveDiamondInfo([new DiamondMergeData(0, 4)]);

        GameRig.Prefs.SaveCardNumberInfo([]);
        GameRig.Prefs.SaveDiamondInfo([]);

        // The text equals Defaults again, so the members are gone rather than stored as [].
        Assert.Equal(Defaults, GameRig.StoredProfile);
        // The getters give an empty list for a missing member; Assert.Empty would fail on null.
        Assert.Empty(GameRig.Prefs.GetDiamondMergeData());
        Assert.Empty(GameRig.Prefs.GetCardNumberInfo());
    }

    [Fact]
    public void Saving_a_list_again_replaces_it_in_its_place()
    {
        using var rig = new GameRig();
        GameRig.Prefs.Init();
        GameRig.Prefs.SaveCardNumberInfo([1]);
        // Saved after the hand so that the hand is not the last member. Removing and appending it
        // would put it behind HaveGame and fail the check below.
        GameRig.Prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);

        GameRig.Prefs.SaveCardNumberInfo([2, 1]);

        Assert.EndsWith(",\"CardNumberList\":[2,1],\"HaveGame\":1}", GameRig.StoredProfile, StringComparison.Ordinal);
    }
}
