/*
 * Pins down what Init does with stored profile text it cannot parse: the raw text moves to a
 * numbered SaveData.unreadable file in the data folder, and the store is rewritten with the
 * defaults. Each test creates a GameRig, plants its text with StoreProfile and only then calls
 * Init or StartGame, since the text has to be in the store before it is read.
 */
using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class UnreadableProfileTests
{
    /// <summary>
    /// Compared as exact text, so a new member, another default or a changed member order in the
    /// written profile breaks this.
    /// </summary>
    private const string Defaults = "{\"FirstLogin\":1,\"PlayerCode\":\"\",\"SoundOpen\":1,\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1}";

    // Texts that are no profile at all; a profile with one bad member keeps the others (ProfileMemberTests).
    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("[1,2,3]", "not a JSON object")]
    [InlineData("42", "not a JSON object")]
    [InlineData("{\"PlayerSkin\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}", "not JSON")]
    public void An_unreadable_stored_profile_is_kept_in_a_file_and_the_profile_starts_from_the_defaults(string stored, string reason)
    {
        using var rig = new GameRig();
        GameRig.StoreProfile(stored);

        GameRig.Prefs.Init();

        Assert.Equal(Defaults, GameRig.StoredProfile);
        var kept = Path.Combine(rig.Host.DataFolder, "SaveData.unreadable-1.json");
        Assert.Equal(stored, File.ReadAllText(kept));
        // Single fails on none as well as on two, so the loss is reported once, and that line
        // carries both the reason and the kept file's path.
        var line = Assert.Single(rig.LogLines, l => l.Level >= LogLevel.Warning);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
        Assert.Contains(kept, line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_later_unreadable_profile_does_not_overwrite_an_earlier_kept_one()
    {
        using var rig = new GameRig();
        // Number 1 is taken beforehand, so the new text has to land in number 2.
        File.WriteAllText(Path.Combine(rig.Host.DataFolder, "SaveData.unreadable-1.json"), "first");
        GameRig.StoreProfile("second");

        GameRig.Prefs.Init();

        Assert.Equal("first", File.ReadAllText(Path.Combine(rig.Host.DataFolder, "SaveData.unreadable-1.json")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(rig.Host.DataFolder, "SaveData.unreadable-2.json")));
    }

    [Fact]
    public void Start_up_over_an_unreadable_profile_begins_a_new_profile_and_reaches_the_home_page()
    {
        using var rig = new GameRig();
        // The bare word after 9 breaks the JSON, so the 9 is not carried over and the token count
        // comes out at 40.
        GameRig.StoreProfile("{\"PlayerToken\":9 gems}");

        rig.StartGame();

        Assert.Equal(["UIGameStart"], rig.PagesShown);
        Assert.Equal(40, GameData.GameToken);
        // The defaults hold 1 here; start-up has already turned it to 0.
        Assert.Equal(0, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.FirstLogin));
        Assert.True(File.Exists(Path.Combine(rig.Host.DataFolder, "SaveData.unreadable-1.json")));
    }
}
