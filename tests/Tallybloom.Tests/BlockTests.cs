/*
 * Checks number blocks and step cards in a started game: the pictures they show, what recovery to
 * the pool strips from them, and when a new best number is stored or celebrated. Tests of a single
 * block or card call Started and create it through GameEntityManager, while the two about best
 * numbers play a card on a saved run in PlayPageHost. Managers, pools and the platform call log
 * are reached through statics, so the class belongs to the "Game" collection, whose tests xUnit
 * does not run in parallel with one another.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class BlockTests
{
    [Fact]
    public void A_block_from_the_pool_shows_its_number_carries_the_drop_marker_and_starts_without_highlight_or_diamond()
    {
        using var rig = Started();
        var frame = GameObject.CreateUi("MergeFrame", null);

        var block = GameEntityManager.Instance.CreateMergeItem(frame.transform, 7, null)!;

        Assert.Equal("Num_07", block.image!.sprite!.Name);
        Assert.Equal("NumHighlight_07", block.highLight!.sprite!.Name);
        Assert.False(block.highLight.gameObject.ActiveSelf);
        Assert.False(block.diamond!.ActiveSelf);
        Assert.Same(block, block.gameObject!.GetComponent<MergeRaycast>()!.mergeItem);
        Assert.Same(frame.transform, block.transform!.parent);
        Assert.Contains(block, GameEntityManager.Instance.entitys);
    }

    [Fact]
    public void A_block_back_in_the_pool_loses_its_marker_and_its_click_listeners()
    {
        using var rig = Started();
        var block = GameEntityManager.Instance.CreateMergeItem(null, 3, null)!;
        // Taken before the recovery, because the checks below inspect the object after the block
        // has given it back.
        var go = block.gameObject!;
        var clicks = 0;
        block.SetButtonClick(() => clicks++);
        block.SetDiamond(true);

        block.MergeRecovery();
        // Clicks the recovered object: a listener that outlived the recovery would raise clicks to
        // 1.
        go.GetComponent<Button>()!.onClick.Invoke();

        Assert.Null(go.GetComponent<MergeRaycast>());
        Assert.Equal(0, clicks);
        Assert.False(go.ActiveSelf);
        Assert.Contains(go, GamePoolManager.mergeItemPool!.pool);
        Assert.DoesNotContain(block, GameEntityManager.Instance.entitys);

        // A second block must not inherit the diamond switched on above. Assert.Single fails on a
        // missing marker as well as on one stacked over a leftover.
        var reused = GameEntityManager.Instance.CreateMergeItem(null, 9, null)!;
        Assert.False(reused.isDiamond);
        Assert.Single(reused.gameObject!.GetComponents<MergeRaycast>());
    }

    [Fact]
    public void The_diamond_and_the_highlight_follow_their_switches()
    {
        using var rig = Started();
        var block = GameEntityManager.Instance.CreateMergeItem(null, 3, null)!;

        block.SetDiamond(true);
        block.SetHighLight(true);

        Assert.True(block.isDiamond && block.diamond!.ActiveSelf && block.highLight!.gameObject.ActiveSelf);
        block.SetHighLight(false);
        Assert.False(block.highLight.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, "Num_-1")]
    [InlineData(-2, "Num_-2")]
    [InlineData(1, "Num_+1")]
    [InlineData(2, "Num_+2")]
    public void A_card_shows_its_signed_step(int step, string sprite)
    {
        using var rig = Started();

        var card = GameEntityManager.Instance.CreateCard(null, step)!;

        // A card's sprite name carries an explicit sign, so step 1 gives Num_+1, whereas a block's
        // number is padded to two digits, as in Num_07.
        Assert.Equal(sprite, card.image!.sprite!.Name);
        Assert.Equal(step, card.Number);
    }

    [Fact]
    public void A_card_step_shows_the_new_number_and_makes_a_merge_effect_then_continues()
    {
        using var rig = Started();
        var block = GameEntityManager.Instance.CreateMergeItem(null, 4, null)!;
        var continued = false;

        block.ShowNumber(6, () => continued = true);
        Assert.Equal(6, block.Number);
        // Waits for both signals: the callback alone could come while the effect is still out of
        // its pool, and the pool is also at its initial size before any effect is taken. Only with
        // the effect back can the search below find its object.
        Assert.True(rig.Host.RunUntil(() => continued && GamePoolManager.mergeEffectPool!.pool.Count == GamePoolManager.MergeEffect_Init_Size, 300));

        Assert.Equal("Num_06", block.image!.sprite!.Name);
        Assert.Contains(GamePoolManager.mergeEffectPool!.pool, go => go.GetComponent<Image>()!.sprite?.Name == "Num_06"); // the effect showed 6
    }

    [Fact]
    public void A_block_that_falls_to_0_continues_at_once_and_keeps_its_old_picture()
    {
        using var rig = Started();
        var block = GameEntityManager.Instance.CreateMergeItem(null, 2, null)!;
        var continued = false;

        block.ShowNumber(0, () => continued = true);

        // No frame runs between the call and this check, so the callback has to come from inside
        // ShowNumber itself.
        Assert.True(continued);
        Assert.Equal(0, block.Number);
        Assert.Equal("Num_02", block.image!.sprite!.Name);
        // Still the 5 set by Started: a fall to 0 leaves the run's best alone.
        Assert.Equal(5, GameRig.Gm.curMaxNumber);
    }

    [Fact]
    public void Rising_by_one_at_the_end_of_a_merge_vibrates_and_shows_the_new_number()
    {
        using var rig = Started();
        var block = GameEntityManager.Instance.CreateMergeItem(null, 5, null)!;

        block.ShowRisen(6);

        Assert.Equal("Num_06", block.image!.sprite!.Name);
        Assert.Equal("NumHighlight_06", block.highLight!.sprite!.Name);
        // Looks at the last recorded platform call only, so the vibration must not be followed by
        // another hook.
        Assert.Equal("OnShock", PlatformUtil.RecentCalls[^1].Hook);
    }

    [Theory]
    [InlineData(9, 1, 5, true)] // a run reaching 10 above an all-time best of 5
    [InlineData(19, 1, 20, false)] // 20 is no new all-time best
    [InlineData(20, 1, 5, false)] // 21 is no milestone
    [InlineData(9, 2, 5, false)] // from 9 to 11 passes 10 without stopping on it
    [InlineData(49, 1, 45, true)]
    public void A_new_best_number_at_a_milestone_above_the_all_time_best_opens_the_biggest_number_page(int from, int step, int allTimeBest, bool opens)
    {
        using var p = new PlayPageHost();
        // A single block holding the start number receives the first card, and the second card
        // keeps the hand from running empty. The run's best is saved as the start number, so each
        // case sets a new run best, and only the milestone and the all-time best decide about the
        // page.
        p.StartSavedRun(PlayPageHost.Board((0, 0, from)), [step, 1], beforeRun: () =>
        {
            GameData.MaxNumber = allTimeBest;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, from);
        });
        // Drops the pages opened while the run started, so that only those caused by the card
        // count.
        p.Rig.PagesShown.Clear();

        p.Play(0, 0);

        Assert.Equal(opens, p.Rig.PagesShown.Contains("UIGameMaxBox"));
        // The run's best is raised and saved in every case, also where no page opens: from 9 with
        // step 2 it becomes 11.
        Assert.Equal(from + step, GameRig.Gm.curMaxNumber);
        Assert.Equal(from + step, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.GameMaxNumber));
    }

    [Fact]
    public void A_number_below_the_run_best_saves_no_best_and_opens_nothing()
    {
        using var p = new PlayPageHost();
        // The card makes 10, which is a milestone, but the saved run best of 30 is higher, so it
        // counts as no best at all.
        p.StartSavedRun(PlayPageHost.Board((0, 0, 9)), [1, 1], beforeRun: () => PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, 30));
        p.Rig.PagesShown.Clear();

        p.Play(0, 0);
        // Lets the whole turn finish first, so that a page opening late in it would still be
        // caught below.
        Assert.True(p.RunUntilSettled());

        Assert.Equal(10, p.Block(0, 0).Number);
        Assert.Equal(30, GameRig.Gm.curMaxNumber);
        Assert.Equal(30, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.GameMaxNumber));
        Assert.Empty(p.Rig.PagesShown);
    }

    /// <summary>
    /// Returns a running game with the run's best fixed at 5, a known value to compare against. The
    /// caller owns the rig and has to dispose it.
    /// </summary>
    private static GameRig Started()
    {
        var rig = new GameRig();
        rig.StartGame();
        GameRig.Gm.boardModel.CurMaxNumber = 5;
        return rig;
    }
}
