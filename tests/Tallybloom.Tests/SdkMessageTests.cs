/*
 * Spells out, message by message, what the native layer's strings do to the game: free gems,
 * doubled gems, the pause page, the end of the run and the return marker. Each test takes a game
 * from Started, with 10 gems and a best score of 99999, passes one or more strings to SDKCallBack
 * and reads the stored profile, the state and the pages shown. Rejected strings are checked by
 * comparing whole snapshots. The last test goes through Post instead, which hands the message over
 * from another thread to the next frame.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SdkMessageTests
{
    /// <summary>
    /// The flag counts as yes for any whole number but 0, so 2 and -1 pass, and words after the
    /// type are ignored.
    /// </summary>
    [Theory]
    [InlineData("Rewarded 1 TokenReward")]
    [InlineData("Rewarded 2 TokenReward")]
    [InlineData("Rewarded -1 TokenReward")]
    [InlineData("Rewarded 1 TokenReward and more words")]
    public void A_free_gems_reward_saves_one_more_gem_restarts_the_countdown_and_opens_the_reward_page(string message)
    {
        using var rig = Started();

        GameSdkManager.Instance.SDKCallBack(message);

        // The profile already holds 11 while the live balance is still 10, so the gem is saved
        // before the page has shown it.
        Assert.Equal(11, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(10, GameData.GameToken); // the reward page credits the balance itself
        Assert.Equal(Clock.Now.AddSeconds(600), GameRig.Gm.nextFreeDate);
        Assert.Equal("UIGameReward", rig.PagesShown[^1]);
    }

    [Fact]
    public void A_double_gems_reward_saves_the_doubled_balance_and_moves_to_the_end_of_the_run()
    {
        using var rig = Started();
        // Clearing first makes the count exactly 3, whatever starting the game left there.
        GameRig.Gm.ClearRewardDiamond();
        GameRig.Gm.CountRewardDiamond(3);
        // Empties the record so that index 0 below is the first page this message opened, ahead of
        // those that the end of the run opens.
        rig.PagesShown.Clear();

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 DoubleToken");

        // The 10 gems held plus the 3 counted; doubling adds the run's gems once more and doesn't
        // double the balance.
        Assert.Equal(13, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(0, GameRig.Gm.rewardDiamond);
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState?.state);
        Assert.Equal("UIGameReward", rig.PagesShown[0]);
        Assert.DoesNotContain("UIGameMoreGems", rig.PagesShown);
    }

    [Fact]
    public void A_double_gems_reward_with_nothing_to_double_opens_no_reward_page_but_still_ends_the_run()
    {
        using var rig = Started();
        GameRig.Gm.ClearRewardDiamond();
        rig.PagesShown.Clear();

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 DoubleToken");

        Assert.DoesNotContain("UIGameReward", rig.PagesShown);
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState?.state);
        Assert.Equal(10, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
    }

    [Fact]
    public void Interstitial_pause_opens_the_pause_page_and_result_ends_the_run()
    {
        using var rig = Started();

        GameSdkManager.Instance.SDKCallBack("Interstitial Pause");
        Assert.Equal("UIGamePause", rig.PagesShown[^1]);
        // Pausing leaves the state at Start, which also makes the change to Over below the work of
        // the second message alone.
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState?.state);

        GameSdkManager.Instance.SDKCallBack("Interstitial Result");
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState?.state);
    }

    [Theory]
    [InlineData("FromType")]
    [InlineData("FromType anything")]
    public void A_from_type_message_marks_the_return_as_coming_from_the_native_layer(string message)
    {
        using var rig = Started();

        GameSdkManager.Instance.SDKCallBack(message);

        Assert.Equal(FromType.SDK, GameLogic.fromType);
    }

    /// <summary>
    /// The rows cover missing words, a flag that is zero or no int, a doubled or leading space,
    /// wrong letter case, and names the game doesn't act on. A doubled space fails because it
    /// leaves an empty word where the next one is expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Rewarded")]
    [InlineData("Rewarded 1")]
    [InlineData("Rewarded 0 TokenReward")]
    [InlineData("Rewarded  1 TokenReward")]
    [InlineData("Rewarded x TokenReward")]
    [InlineData("Rewarded 1.0 TokenReward")]
    [InlineData("Rewarded 99999999999 TokenReward")]
    [InlineData("Rewarded 1 FillCard")]
    [InlineData("Rewarded 1 tokenreward")]
    [InlineData("Rewarded 1 ReviveReward")]
    [InlineData("rewarded 1 TokenReward")]
    [InlineData(" Rewarded 1 TokenReward")]
    [InlineData("Interstitial")]
    [InlineData("Interstitial LevelUp")]
    [InlineData("Interstitial  Pause")]
    [InlineData("Interstitial pause")]
    [InlineData("Fromtype")]
    [InlineData("Pause")]
    [InlineData("Result")]
    public void A_message_outside_the_table_changes_nothing(string message)
    {
        using var rig = Started();
        GameRig.Gm.ClearRewardDiamond();
        // Leaves 2 gems counted so that a message wrongly clearing them would show up in the
        // snapshot.
        GameRig.Gm.CountRewardDiamond(2);
        var before = SdkSnapshot.Take(rig);

        GameSdkManager.Instance.SDKCallBack(message);

        // Record equality compares each value in turn, including the number of pages shown and
        // bridge calls made.
        Assert.Equal(before, SdkSnapshot.Take(rig));
    }

    [Fact]
    public void A_message_posted_from_another_thread_is_handled_on_the_main_thread_at_the_next_frame()
    {
        using var rig = Started();
        GameRig.Gm.SetCurScore(100_000); // a new best, so the end of the run calls the bridge
        var mainThread = Environment.CurrentManagedThreadId;
        int? handledOn = null;
        // Records the thread that makes the bridge call. It stays null if no call is made, and the
        // last assertion then fails too.
        PlatformUtil.Called += _ => handledOn = Environment.CurrentManagedThreadId;

        var poster = new Thread(() => GameSdkManager.Post("Interstitial Result"));
        poster.Start();
        // Join ensures the message has been posted before the state is read, so a state still at
        // Start shows that Post only queues it.
        poster.Join();
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState?.state);

        rig.Host.Step();

        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState?.state);
        Assert.Equal(mainThread, handledOn);
    }

    /// <summary>
    /// The profile is stored after the rig exists and before the game starts, because starting is
    /// what loads it. The caller owns the rig and must dispose of it.
    /// </summary>
    private static GameRig Started()
    {
        var rig = new GameRig();
        GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":10,\"PlayerScore\":99999,\"PlayerMaxNumber\":50}");
        rig.StartGame();
        return rig;
    }
}
