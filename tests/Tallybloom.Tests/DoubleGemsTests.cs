/*
 * Plays a run to its end and checks the offer to double the gems that came from diamonds. The
 * helpers of EndingPages start the run, empty the hand and wait for pages to open; the tests then
 * take or decline the offer, or check that it never came.
 */
using Tallybloom.Common;
using Tallybloom.Persistence;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class DoubleGemsTests
{
    [Theory]
    [InlineData(true, 47)]
    [InlineData(false, 40)]
    public void The_double_gems_offer_taken_pays_the_run_s_diamond_gems_again_and_declined_keeps_them_then_the_results_follow(bool take, int gemsAfter)
    {
        // 40 gems, 7 of them from this run's diamonds; the run beats no best.
        using var p = Run(revives: 0, gems: 40, diamonds: 7);
        GameData.MaxGameScore = 999_999;

        PlayOutTheHand(p);
        Assert.True(Shown("UIGameMoreGems"));
        Assert.False(Shown("UIGameResult"));
        LetItOpen(p);

        p.Host.ClickPath(MoreGems + (take ? "Button_WatchAds" : "Button_Close"));

        var gm = PlayPageHost.Gm;
        // The count is cleared on both paths, so the same diamonds cannot be paid again.
        Assert.Equal(0, gm.rewardDiamond);
        Assert.True(Shown("UIGameResult"));
        Assert.Equal(take, Shown("UIGameReward"));
        // Two seconds let the reward page finish. Taken, 40 + 7 gives 47; declined, it stays 40,
        // in memory, in the profile and on the play page.
        p.Host.RunFor(2f);
        Assert.Equal(gemsAfter, GameData.GameToken);
        Assert.Equal(gemsAfter, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(gemsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Page.tokenText!.text);
        Assert.False(Shown("UIGameMoreGems"));
        Assert.False(Shown("UIGameReward"));
        Assert.Single(p.Rig.PagesShown, "UIGameMoreGems");
    }

    [Fact]
    public void A_run_that_collected_no_diamond_never_offers_the_double()
    {
        using var p = Run(revives: 0, diamonds: 0);

        PlayOutTheHand(p);

        Assert.DoesNotContain("UIGameMoreGems", p.Rig.PagesShown);
        // No best score is set here, so either ending page is accepted.
        Assert.True(Shown("UIGameResult") || Shown("UIGameNewRecord"));
    }
}
