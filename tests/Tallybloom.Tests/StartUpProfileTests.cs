/*
 * Checks what start-up does to the saved profile and what it reports to the platform. Each test
 * stores a profile, or none for a fresh install, runs StartGame and then compares the stored text,
 * the values in GameData or the recorded platform calls. A profile has to be stored after the rig
 * is created and before StartGame. GiveToken records that the starting gems were granted and
 * decides whether a balance may be topped up.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class StartUpProfileTests
{
    [Fact]
    public void A_fresh_install_ends_start_up_with_the_first_launch_profile_and_the_home_page()
    {
        using var rig = new GameRig();

        rig.StartGame();

        var id = Engine.Platform.DeviceId;
        // The whole text is compared, so adding, dropping or reordering a member fails here. No
        // best score is written on a first launch, yet GameData answers 0 for it below.
        Assert.Equal(
            "{\"FirstLogin\":0,\"PlayerCode\":\"" + id + "\",\"SoundOpen\":1,\"MusicOpen\":1,\"ShockOpen\":1,\"PlayerSkin\":1," +
            "\"PlayerToken\":40,\"GiveToken\":1,\"PlayerLevel\":1,\"PlayerExp\":0,\"PlayerMaxNumber\":5}",
            GameRig.StoredProfile);
        Assert.Equal(["UIGameStart"], rig.PagesShown);
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState?.state);
        Assert.Equal((40, 1, 0, 0, 5), (GameData.GameToken, GameData.Level, GameData.Exp, GameData.MaxGameScore, GameData.MaxNumber));
        Assert.False(EntryObject().IsLoading);
    }

    [Fact]
    public void A_second_launch_changes_none_of_the_first_launch_values()
    {
        string first;
        // The first rig is disposed before the second is created, and the profile text is carried
        // across by hand.
        using (var rig = new GameRig())
        {
            rig.StartGame();
            first = GameRig.StoredProfile;
        }

        using var again = new GameRig();
        GameRig.StoreProfile(first);

        again.StartGame();

        Assert.Equal(first, GameRig.StoredProfile);
    }

    [Fact]
    public void Start_up_reports_the_saved_level_and_both_best_values_after_the_home_page()
    {
        using var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerLevel\":7,\"PlayerScore\":1234,\"PlayerMaxNumber\":17}");

        rig.StartGame();

        // The home page announces its promotion area as it is shown, before the reports.
        Assert.Equal(
            [
                new PlatformCall("OnShowElect", "680 760 400 400"),
                new PlatformCall("OnTDLevel", "7"),
                new PlatformCall("OnUploadGameCenter", "zandoro_tallybloom_highscore 1234"),
                new PlatformCall("OnUploadGameCenter", "zandoro_tallybloom_highnumber 17"),
            ],
            PlatformUtil.RecentCalls);
    }

    [Fact]
    public void The_developer_switch_silences_the_start_up_reports()
    {
        using var rig = new GameRig();
        // The switch has to be on before StartGame, because the reports are sent during start-up.
        GameLogic.isDebug = true;

        rig.StartGame();

        Assert.DoesNotContain(PlatformUtil.RecentCalls, c => c.Hook is "OnTDLevel" or "OnUploadGameCenter");
        Assert.Equal(["UIGameStart"], rig.PagesShown);
    }

    /// <summary>
    /// Without GiveToken the balance becomes the larger of itself and 40: 39 rises to 40 and 41
    /// stays. It is not an addition, or 12 would give 52.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(12, 40)]
    [InlineData(39, 40)]
    [InlineData(40, 40)]
    [InlineData(41, 41)]
    [InlineData(500, 500)]
    public void An_older_profile_without_starting_gems_is_topped_up_to_40_and_keeps_a_bigger_balance(int balance, int expected)
    {
        using var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"PlayerToken\":" + balance + ",\"PlayerLevel\":3}");

        rig.StartGame();

        var stored = GameRig.StoredProfileObject;
        // The new balance and the mark are checked in the stored profile as well as in memory; a
        // mark that was not saved would allow another top-up at the next launch.
        Assert.Equal(expected, (int)stored["PlayerToken"]!);
        Assert.Equal(1, (int)stored["GiveToken"]!);
        Assert.Equal(expected, GameData.GameToken);
        Assert.Equal(3, GameData.Level);
    }

    [Fact]
    public void A_profile_that_had_its_starting_gems_keeps_its_balance_even_below_40()
    {
        using var rig = new GameRig();
        // The balance of 3 would be raised to 40 if GiveToken were absent.
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":3}");

        rig.StartGame();

        Assert.Equal(3, GameData.GameToken);
    }

    [Fact]
    public void The_free_gems_clock_starts_300_seconds_after_start_up()
    {
        using var rig = new GameRig();

        rig.StartGame();

        // Exact equality needs Clock.Now to read the same here as when start-up set the date.
        Assert.Equal(Clock.Now.AddSeconds(300), GameRig.Gm.nextFreeDate);
    }

    /// <summary>
    /// Throws when the object or its component is absent, so a failed lookup shows as such and not
    /// as a null reference.
    /// </summary>
    private static GameLogic EntryObject() =>
        GameObject.Find(nameof(GameLogic))?.GetComponent<GameLogic>() ?? throw new InvalidOperationException("no entry object");
}
