/*
 * Drives the gem reward page through real frames and checks when gems fly, when they are credited
 * and when the page closes. Most tests start from a home page with a known balance, then fire an
 * ad reward through the SDK callback or open the page by name; two start from a play page. Each
 * then steps the host and compares three places a gem can be: the live balance in GameData, the
 * stored balance in the prefs, and the pending count. The store may run ahead of the live balance
 * while gems are in the air, and the two must agree once they land.
 */
using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Ui;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>
/// The balance, the entity list and the managers are static, so these tests must not run beside
/// others that use them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class RewardPageTests
{
    private const float Frame = PlayPageHost.Frame;

    // The diamond effect's "Appear" lasts this long (its template).
    private const float Appear = 0.35f;

    [Fact]
    public void One_gem_flies_alone_and_is_credited_saved_and_counted_when_it_lands_then_the_page_closes()
    {
        using var home = Home(gems: 10);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");
        var page = Page<UIGameReward>();
        var gems = new HashSet<DiamondCtrl>();
        var landed = FramesUntilCredited(home, 10, gems);

        Assert.Single(gems);
        // The lower bound is 0.35 s for the appearing plus 0.5 s, so 0.85 s; up to three frames
        // more are allowed because a change is only seen at a frame's end.
        Assert.InRange(landed * Frame, Appear + 0.5f, Appear + 0.5f + (3 * Frame));
        Assert.Equal(11, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.True(page.isActive);
        home.Host.Step(2);
        Assert.True(page.isHiding);

        // The home page's counter rolls up from the old balance to the new one.
        Assert.True(home.Host.RunUntil(() => HomeRig.Gems == "11", PlayPageHost.FramesFor(1.1f)));
        home.Host.RunFor(0.3f);
        Assert.False(page.isActive);
        Assert.Equal(0, GameRig.Gm.pendingToken);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void More_than_one_gem_sends_four_flying_a_tenth_apart_credits_them_at_one_second_and_closes_at_1_4(int amount)
    {
        using var home = Home(gems: 10);
        // The counter is emptied first so that the callback pays exactly the amount counted next:
        // 10 becomes 12 or 17.
        GameRig.Gm.ClearRewardDiamond();
        GameRig.Gm.CountRewardDiamond(amount);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 DoubleToken");
        var page = Page<UIGameReward>();
        var gems = new HashSet<DiamondCtrl>();
        // Stays at -1 until the balance first moves, so later frames cannot overwrite the landing
        // time.
        var credited = -1;
        for (var frame = 1; frame <= PlayPageHost.FramesFor(1.6f); frame++)
        {
            home.Host.Step();
            // Gems leave the entity list once they are done, so the set gathers them frame by
            // frame; counting the list at the end would give 0.
            gems.UnionWith(GameEntityManager.Instance.entitys.OfType<DiamondCtrl>());

            if (credited < 0 && GameData.GameToken != 10)
            {
                credited = frame;
                // The first change must already be the full amount, which proves that the four
                // gems do not each pay a share.
                Assert.Equal(10 + amount, GameData.GameToken);
            }

            // One frame short of 1.4 s the page must still be open. The loop goes on to 1.6 s,
            // which leaves time for the hiding to finish before isActive is checked.
            if (frame == PlayPageHost.FramesFor(1.4f) - 1)
            {
                Assert.False(page.isHiding);
            }
        }

        Assert.Equal(4, gems.Count);
        Assert.InRange(credited * Frame, 1.0f, 1.0f + (2 * Frame));
        Assert.Equal(10 + amount, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.False(page.isActive);
        Assert.Empty(GameEntityManager.Instance.entitys.OfType<DiamondCtrl>());
    }

    [Fact]
    public void The_four_gems_pop_up_a_tenth_of_a_second_apart()
    {
        using var home = Home(gems: 10);
        PageCatalog.Show("UIGameReward", 5);
        // All four entities exist as soon as the page is shown, before any frame; only their
        // growth is staggered, so the list can be taken once and indexed.
        var gems = GameEntityManager.Instance.entitys.OfType<DiamondCtrl>().ToList();
        Assert.Equal(4, gems.Count);
        // Frames are counted from 1, which leaves 0 free to mean not seen yet.
        var firstSeen = new int[4];
        for (var frame = 1; frame <= PlayPageHost.FramesFor(0.6f); frame++)
        {
            home.Host.Step();
            for (var i = 0; i < 4; i++)
            {
                if (firstSeen[i] == 0 && gems[i].transform!.localScale.X > 0.01f)
                {
                    firstSeen[i] = frame;
                }
            }
        }

        for (var i = 1; i < 4; i++)
        {
            // Times are taken relative to the first gem, so its own delay does not matter: the
            // third gem (i = 2) is due 0.2 s after it, give or take one frame.
            Assert.InRange((firstSeen[i] - firstSeen[0]) * Frame, (i * 0.1f) - Frame, (i * 0.1f) + Frame);
        }
    }

    /// <summary>
    /// The text "7" must pay nothing either: the page takes a number by its type and does not parse
    /// strings.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData("7")]
    [InlineData(null)]
    public void A_reward_page_opened_without_a_whole_number_of_gems_above_0_pays_nothing_and_closes_at_once(object? amount)
    {
        using var home = Home(gems: 10);

        PageCatalog.Show("UIGameReward", amount);

        var page = Page<UIGameReward>();
        Assert.True(page.isHiding || !page.isActive);
        Assert.Empty(GameEntityManager.Instance.entitys.OfType<DiamondCtrl>());
        // As long as the paying case is given above, so a late credit would still be caught.
        home.Host.RunFor(1.6f);
        Assert.False(page.isActive);
        Assert.Equal(10, GameData.GameToken);
        Assert.Equal(10, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(0, GameRig.Gm.pendingToken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    public void Two_free_gems_rewards_close_together_are_both_stored_at_once_credited_and_shown(int framesApart)
    {
        using var home = Home(gems: 10);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");
        home.Host.Step(framesApart);
        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");

        // A kill now keeps both: the store already holds them.
        Assert.Equal(12, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        home.Host.RunFor(2.5f);
        Assert.Equal(12, GameData.GameToken);
        Assert.Equal(12, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal("12", HomeRig.Gems);
        Assert.Equal(0, GameRig.Gm.pendingToken);
        Assert.False(Page<UIGameReward>().isActive);
    }

    [Fact]
    public void A_gem_still_flying_in_stays_in_the_store_when_the_player_spends_meanwhile()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1], beforeRun: () => GameData.GameToken = 30);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");
        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.Click(Engine.Host.TestHost.ScreenCenterOf(p.Block(2, 2).gameObject!));

        // The hammer costs 10. The live balance goes from 30 to 20 as the gem has not landed,
        // while the store already held 31 and goes to 21.
        Assert.Equal(20, GameData.GameToken);
        Assert.Equal(21, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        p.Host.RunFor(1.2f);
        Assert.Equal((21, 21), (GameData.GameToken, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken)));
    }

    [Fact]
    public void Gems_flying_in_on_the_results_page_are_paid_even_when_the_player_starts_the_next_run_at_once()
    {
        using var p = Run(revives: 0, gems: 40, diamonds: 3);
        PlayOutTheHand(p);
        LetItOpen(p);
        p.Host.ClickPath(MoreGems + "Button_WatchAds");
        // The rating page may open on top of the results, and it has to be closed before the
        // button below can be clicked.
        if (Shown("UIGameEvaluate"))
        {
            p.Host.ClickPath(Rating + "Button_Close");
        }

        // Two frames are far too few for the gems to land, so the next run starts while they are
        // still flying.
        p.Host.Step(2);
        p.Host.ClickPath(Result + "Button_Continue");
        Assert.True(p.RunUntilSettled());
        p.Host.RunFor(1.5f);

        Assert.Equal(43, GameData.GameToken);
        Assert.Equal(43, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(0, PlayPageHost.Gm.rewardDiamond);
        Assert.Empty(GameEntityManager.Instance.entitys.OfType<DiamondCtrl>());
        Assert.Equal("43", p.Page.tokenText!.text);
    }

    private static HomeRig Home(int gems)
    {
        var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":" + gems.ToString(CultureInfo.InvariantCulture) + "}");
        home.Host.FrameSeconds = Frame;
        return home;
    }

    /// <summary>
    /// Returns the 1-based number of the first frame on which the live balance differs from the
    /// given one, and adds each gem seen on the way to the caller's set. Throws after 199 frames so
    /// that a lost gem fails the test instead of hanging it.
    /// </summary>
    private static int FramesUntilCredited(HomeRig home, int before, HashSet<DiamondCtrl> gems)
    {
        for (var frame = 1; frame < 200; frame++)
        {
            home.Host.Step();
            gems.UnionWith(GameEntityManager.Instance.entitys.OfType<DiamondCtrl>());
            if (GameData.GameToken != before)
            {
                return frame;
            }
        }

        throw new Xunit.Sdk.XunitException("the gem never landed");
    }
}
