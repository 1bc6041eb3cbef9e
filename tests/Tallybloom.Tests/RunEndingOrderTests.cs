using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Ui;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>
/// The end of a run as the player meets it: a celebration from the last card waits for the pages that ask for a
/// choice, and a gem still flying from the last card counts for the revive page and the double-gems offer.
/// </summary>
[Collection("Game")]
public sealed class RunEndingOrderTests
{
    // A +1 on the 13 merges three 14s into a 15: a new all-time biggest number on the list, and a new card.
    private static readonly (int, int, int)[] MergeMakes15 = [(1, 4, 14), (2, 4, 13), (3, 4, 14)];

    private static readonly string[] Ending = ["UIGameMaxBox", "UIGameLevelUp", "UIGameResurrection", "UIGameMoreGems", "UIGameNewRecord", "UIGameResult"];

    [Fact]
    public void A_new_biggest_number_from_the_last_card_waits_behind_the_revive_page_and_shows_before_the_new_record()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeMakes15), [1], beforeRun: () => Bests(revives: 2, diamonds: 0));

        // The merge's new card is the last: played where it merges nothing, it ends the run under the banner.
        p.Play(2, 4);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameMaxBox"), PlayPageHost.FramesFor(1f)), "no celebration");
        Assert.True(p.RunUntilSettled());
        Assert.True(p.Host.RunUntil(() => PlayPageHost.Cards is [{ gameObject.ActiveSelf: true }] && PlayPageHost.Gm.isDrag, PlayPageHost.FramesFor(2f)));
        p.Host.RunFor(0.5f);
        p.Play(Column, Line);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameResurrection"), PlayPageHost.FramesFor(4f)), $"no revive page: hand {PlayPageHost.Cards.Count}, finish {PlayPageHost.Gm.isFinish}, {string.Join(",", p.Rig.PagesShown)}");
        p.Host.RunFor(0.3f);

        // The revive offer's buttons are not covered: the celebration was taken down to wait.
        Assert.False(Shown("UIGameMaxBox"));
        Assert.Contains(CelebrationQueue.Pending, w => w.Name == "UIGameMaxBox");

        p.Host.RunFor(GameStaticData.ReviceCloseTimes);
        Assert.False(Shown("UIGameMaxBox"), "the celebration opened over the revive page");
        p.Host.ClickPath(NoRevive);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameMaxBox"), PlayPageHost.FramesFor(1f)), "the celebration did not show once the revive page closed");
        Assert.Equal("Num_15", Page<UIGameMaxBox>().numberImage!.sprite!.Name);
        Assert.False(Shown("UIGameNewRecord"));

        // The merge also levelled up: both celebrations come back in their order, one after the other, then the
        // new record and the results.
        Assert.True(p.Host.RunUntil(() => Shown("UIGameResult"), PlayPageHost.FramesFor(16f)), "no results page");
        Assert.Equal(
            ["UIGameMaxBox", "UIGameLevelUp", "UIGameResurrection", "UIGameMaxBox", "UIGameLevelUp", "UIGameNewRecord", "UIGameResult"],
            p.Rig.PagesShown.Where(Ending.Contains));
        Assert.Empty(CelebrationQueue.Pending);
    }

    [Fact]
    public void A_run_that_ends_while_the_gem_of_its_last_card_flies_offers_to_double_it_too_and_taking_it_pays_them_all()
    {
        using var p = LastCard(revives: 0, diamonds: 6);
        var gems = GameData.GameToken;

        // The end comes while the gem is on its way to the counter.
        p.Play(2, 4);
        Assert.True(p.Host.RunUntil(() => Services.GameEntityManager.Instance.entitys.Any(e => e is Services.DiamondCtrl), PlayPageHost.FramesFor(1f)), "no gem collected");
        Flow.GameStateManager.Instance.EnterNextState(Session.GameStateEnum.Over);

        Assert.True(Shown("UIGameMoreGems"), "no double-gems offer");
        Assert.Equal(7, PlayPageHost.Gm.rewardDiamond);
        Assert.Equal("Double them +7", Page<UIGameMoreGems>().doubleText!.text);

        LetItOpen(p);
        p.Host.ClickPath(MoreGems + "Button_WatchAds");
        Assert.True(p.Host.RunUntil(() => GameData.GameToken == gems + 1 + 7, PlayPageHost.FramesFor(3f)), $"the balance is {GameData.GameToken}, not {gems + 8}");
        p.Host.RunFor(1f);
        Assert.Equal(gems + 8, GameData.GameToken);
        Assert.Equal(gems + 8, GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!.GetValue<int>());
    }

    [Fact]
    public void The_revive_pages_gem_counter_already_holds_the_gem_still_flying()
    {
        using var p = LastCard(revives: 2, diamonds: 0);
        var gems = GameData.GameToken;

        p.Play(2, 4);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameResurrection"), PlayPageHost.FramesFor(6f)), "no revive page");

        Assert.Equal((gems + 1).ToString(CultureInfo.InvariantCulture), Page<UIGameResurrection>().gemsText!.text);
    }

    // The filler board whose last card, a -1, clears the 1 at the top that carries the diamond: a gem, no new card.
    private static PlayPageHost LastCard(int revives, int diamonds)
    {
        var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((2, 4, 1)), [-1], diamonds: [(2, 4)], beforeRun: () => Bests(revives, diamonds));
        return p;
    }

    private static void Bests(int revives, int diamonds)
    {
        var prefs = PlayPageHost.Prefs;
        prefs.SaveData(GamePlayerPrefsManager.PlayerRevive, revives);
        prefs.SaveData(GamePlayerPrefsManager.RewardDiamond, diamonds);
        prefs.SaveData(GamePlayerPrefsManager.PlayerToken, 40);
        GameData.GameToken = 40;
        GameData.MaxNumber = 14;
        GameData.MaxGameScore = 0;
    }
}
