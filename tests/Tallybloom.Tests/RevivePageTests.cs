/*
 * Plays runs to their last card and checks what the revive page offers, what a revive costs and
 * restores, and how a run ends without one. Run sets the revives left and the gems, PlayOutTheHand
 * brings about the ending, and LetItOpen gives a page time to open before it is clicked. Between
 * ending and choice the run stays in the Run state with isFinish set and HaveGame stored as 0. A
 * revive clears isFinish and deals five cards, while declining moves the game to Over.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Session;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class RevivePageTests
{
    [Theory]
    [InlineData(2, true, true, false)]
    [InlineData(1, false, false, true)]
    public void The_revive_page_offers_free_or_15_gems_with_two_revives_left_and_only_25_with_one(int revives, bool free, bool first, bool second)
    {
        using var p = Run(revives);

        PlayOutTheHand(p);

        Assert.True(Shown("UIGameResurrection"));
        Assert.Equal((free, first, second), (Visible(FreeRevive), Visible(FirstBuy), Visible(SecondBuy)));
        // The way out is hidden at first and appears only after about two seconds.
        Assert.False(Visible(NoRevive));
        Assert.Equal(GameStateEnum.Run, GameStateManager.Instance.curGameState!.state);
        // Stored as 0 as soon as the hand is out, so a game closed on this page finds no run to
        // resume unless a revive was taken.
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
    }

    [Fact]
    public void With_no_revive_left_the_run_goes_straight_to_its_end_without_the_revive_page()
    {
        using var p = Run(revives: 0);

        PlayOutTheHand(p);

        // Asks for every page shown so far, so a revive page that only flashed up would be caught
        // as well.
        Assert.DoesNotContain("UIGameResurrection", p.Rig.PagesShown);
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState!.state);
        Assert.True(Shown("UIGameResult"));
    }

    [Fact]
    public void A_free_revive_deals_a_full_hand_on_the_same_board_and_the_next_ending_offers_only_25_then_none()
    {
        using var p = Run(revives: 2);
        PlayOutTheHand(p);
        // Read after the last card has been played, because the revive must keep the board as the
        // ending left it.
        var board = PlayPageHost.Numbers();
        LetItOpen(p);

        p.Host.ClickPath(FreeRevive);

        var gm = PlayPageHost.Gm;
        Assert.Equal(5, PlayPageHost.Cards.Count);
        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.True(gm.isDrag);
        Assert.False(gm.isFinish);
        Assert.Equal(1, gm.ReviveCount);
        // The revive makes the run resumable again and stores the lowered count along with it.
        Assert.Equal((1, 1), (PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame), PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerRevive)));
        Assert.Equal(PlayPageHost.Cards.Select(c => c.Number), PlayPageHost.Prefs.GetCardNumberInfo());
        // Run gives 40 gems here, and the free revive leaves them alone. The paid one further down
        // takes 25 and leaves 15.
        Assert.Equal(40, GameData.GameToken);

        PlayOutTheHand(p);
        Assert.True(Shown("UIGameResurrection"));
        Assert.Equal((false, false, true, false), (Visible(FreeRevive), Visible(FirstBuy), Visible(SecondBuy), Visible(NoRevive)));
        LetItOpen(p);

        p.Host.ClickPath(SecondBuy);
        Assert.Equal((15, 0, 5), (GameData.GameToken, gm.ReviveCount, PlayPageHost.Cards.Count));
        Assert.Contains(new PlatformCall("OnTDEvent", UIGameResurrection.SecondReviveEvent), PlatformUtil.RecentCalls);

        PlayOutTheHand(p);
        // The third ending finds a count of 0, so the run is over without another offer.
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState!.state);
        Assert.False(Shown("UIGameResurrection"));
    }

    /// <summary>
    /// Each price is tried at its edge: 15 gems pay for the first revive and 14 do not, 25 pay for
    /// the second and 24 do not. With the exact price the balance ends at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 15, true)]
    [InlineData(2, 14, false)]
    [InlineData(1, 25, true)]
    [InlineData(1, 24, false)]
    public void A_paid_revive_with_enough_gems_spends_exactly_its_price_and_with_too_few_opens_the_shop_and_spends_nothing(int revives, int gems, bool revived)
    {
        using var p = Run(revives, gems);
        PlayOutTheHand(p);
        LetItOpen(p);
        var page = Page<UIGameResurrection>();

        p.Host.ClickPath(revives == 2 ? FirstBuy : SecondBuy);

        var gm = PlayPageHost.Gm;
        var price = revives == 2 ? GameStaticData.FirstRevivePrice : GameStaticData.SecondRevivePrice;
        Assert.Equal(revived ? gems - price : gems, GameData.GameToken);
        // The balance in memory and the one in the store must agree whether or not anything was
        // spent.
        Assert.Equal(GameData.GameToken, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(revived, !gm.isFinish);
        Assert.Equal(revived ? revives - 1 : revives, gm.ReviveCount);
        // A refused purchase deals nothing, so the hand stays as empty as the last card left it.
        Assert.Equal(revived ? 5 : 0, PlayPageHost.Cards.Count);
        Assert.Equal(!revived, Shown("UIGameShop"));
        Assert.Equal(!revived, Shown("UIGameResurrection"));
        var analytics = revives == 2 ? UIGameResurrection.FirstReviveEvent : UIGameResurrection.SecondReviveEvent;
        // The event is reported only for a revive that was really paid for, not for the attempt.
        Assert.Equal(revived, PlatformUtil.RecentCalls.Contains(new PlatformCall("OnTDEvent", analytics)));
        if (revived)
        {
            // The play page's counter rolls down to the new balance.
            p.Host.RunFor(1.2f);
            Assert.Equal((gems - price).ToString(System.Globalization.CultureInfo.InvariantCulture), p.Page.tokenText!.text);
            return;
        }

        // The shop opens above the revive page, which stays as it was, its countdown running; closing the shop
        // comes back to it unchanged.
        Assert.True(Shown("UIGameShop"));
        Assert.True(page.isActive);
        var time = page.curTime;
        LetItOpen(p);
        Assert.True(page.curTime > time);
        p.Host.ClickPath(ShopClose);
        LetItOpen(p);
        Assert.False(Shown("UIGameShop"));
        Assert.True(Shown("UIGameResurrection"));
        Assert.Equal(revives == 2 ? (true, true, false) : (false, false, true), (Visible(FreeRevive), Visible(FirstBuy), Visible(SecondBuy)));
        Assert.True(gm.isFinish);
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
    }

    [Fact]
    public void The_way_out_appears_after_two_seconds_and_after_six_the_page_still_waits_for_a_choice()
    {
        using var p = Run(revives: 2);
        PlayOutTheHand(p);
        var page = Page<UIGameResurrection>();

        // 1.95 seconds and then 0.1 more put the two looks on either side of the two-second mark.
        p.Host.RunFor(1.95f);
        Assert.False(Visible(NoRevive));
        p.Host.RunFor(0.1f);
        Assert.True(Visible(NoRevive));

        // Brings the total to 6.55 seconds, past the end of the six-second countdown.
        p.Host.RunFor(4.5f);
        Assert.True(page.curCountdown <= 0f);
        var stopped = page.curCountdown;
        p.Host.RunFor(3f);
        // The same value three seconds later shows that the countdown has stopped and does not run
        // on below zero.
        Assert.Equal(stopped, page.curCountdown);
        Assert.True(Shown("UIGameResurrection"));
        Assert.True(Visible(FreeRevive) && Visible(FirstBuy) && Visible(NoRevive));
        Assert.True(PlayPageHost.Gm.isFinish);
        Assert.Empty(PlayPageHost.Cards);
        Assert.Equal(GameStateEnum.Run, GameStateManager.Instance.curGameState!.state);

        // No thanks: the page goes and the run ends for good.
        p.Host.ClickPath(NoRevive);
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState!.state);
        Assert.True(Shown("UIGameResult"));
        LetItOpen(p);
        Assert.False(page.isActive);
    }

    [Fact]
    public void A_revived_run_killed_and_started_again_resumes_on_its_board_and_hand_with_its_revives_left()
    {
        string stored;
        int[][] board;
        int[] hand;
        // Profile, board and hand are taken out before this host is disposed, because PlayPageHost
        // gives its board and cards through statics that the second host fills anew.
        using (var p = Run(revives: 2))
        {
            PlayOutTheHand(p);
            LetItOpen(p);
            p.Host.ClickPath(FreeRevive);
            (stored, board, hand) = (GameRig.StoredProfile, PlayPageHost.Numbers(), PlayPageHost.Cards.Select(c => c.Number).ToArray());
        }

        // Nothing runs at a kill: the next launch reads what the store held.
        using var again = new PlayPageHost();
        again.StartStored(stored);

        var gm = PlayPageHost.Gm;
        Assert.Equal(1, gm.ReviveCount);
        Assert.Equal(board, PlayPageHost.Numbers());
        Assert.Equal(hand, PlayPageHost.Cards.Select(c => c.Number));
        Assert.True(gm.isDrag);
        PlayOutTheHand(again);
        // Playing the hand out again shows that the lowered count still governs the offer after
        // the restart, not just that it was read back.
        Assert.Equal((false, false, true), (Visible(FreeRevive), Visible(FirstBuy), Visible(SecondBuy)));
    }

    [Theory]
    [InlineData(2, "Button_WatchAds")]
    [InlineData(2, "Button_FirstBuyRes")]
    [InlineData(1, "Button_SecondBuyRes")]
    public void A_revive_reaches_the_store_in_one_write_with_its_gems_its_count_and_its_hand(int revives, string button)
    {
        using var p = Run(revives, gems: 40);
        PlayOutTheHand(p);
        LetItOpen(p);
        // Read right before the click and after the page has opened, so only the revive's own
        // writes are counted.
        var writes = PlayPageHost.Prefs.StoreWrites;

        p.Host.ClickPath(Revive + button);

        // With two writes, a kill between them could keep the spent gems but lose the new hand or
        // the lowered count.
        Assert.Equal(writes + 1, PlayPageHost.Prefs.StoreWrites);
        var stored = GameRig.StoredProfileObject;
        // From 40 gems the free revive should store 40, the first paid one 25 and the second 15.
        // The stored figure is compared with the one in memory.
        Assert.Equal((1, revives - 1, GameData.GameToken), ((int)stored["HaveGame"]!, (int)stored["PlayerRevive"]!, (int)stored["PlayerToken"]!));
        Assert.Equal(5, stored["CardNumberList"]!.AsArray().Count);
    }

    [Fact]
    public void A_revive_message_revives_only_an_ended_run_with_its_page_open_and_only_once()
    {
        using var p = Run(revives: 2);
        GameSdkManager.Instance.SDKCallBack("Rewarded 1 ReviveReward");
        // The run is still being played with its single card, so the message must change neither
        // the count nor the hand.
        Assert.Equal((2, 1), (PlayPageHost.Gm.ReviveCount, PlayPageHost.Cards.Count));

        PlayOutTheHand(p);
        GameSdkManager.Instance.SDKCallBack("Rewarded 1 ReviveReward");
        // The first message has already revived the run, so this one finds no ended run. Had it
        // counted, the revives left would be 0 and not 1.
        GameSdkManager.Instance.SDKCallBack("Rewarded 1 ReviveReward");

        Assert.Equal((1, 5), (PlayPageHost.Gm.ReviveCount, PlayPageHost.Cards.Count));
        Assert.Equal(1, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerRevive));
    }
}
