/*
 * Covers the two paid tools of a run, the hammer (10 gems) and the rainbow (20 gems). A press on
 * the button arms the tool, lifts the board above a mask and takes away dragging; a tap on a block
 * then spends the gems, and the blocks leave after a fixed delay. Gems are therefore unchanged
 * until the tap, which is why disarming is free. Tests step to one frame before the delay ends and
 * then one more, to pin the exact frame.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ToolHammerRainbowTests
{
    [Fact]
    public void With_9_gems_the_hammer_opens_the_shop_and_arms_nothing()
    {
        // One gem short of the price, the nearest case that must be refused.
        using var p = Started(gems: 9);

        p.Host.ClickPath(PlayPageHosts.HammerButton);

        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.True(PlayPageHost.Gm.isDrag);
        Assert.Contains(nameof(UIGameShop), p.Rig.PagesShown);
        Assert.False(p.Page.Tools.IsBoardLifted);
    }

    [Fact]
    public void With_10_gems_the_hammer_arms_lifts_the_board_and_a_tap_spends_them_and_knocks_out_the_block()
    {
        using var p = Started(gems: 10);
        var page = p.Page;

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        Assert.True(PlayPageHost.Gm.isHammer);
        Assert.False(PlayPageHost.Gm.isDrag);
        Assert.Contains(nameof(UIGameMask), p.Rig.PagesShown);
        // Both objects get a canvas with its own sorting order, to be drawn over the mask, and a
        // raycaster of their own, to receive clicks there.
        foreach (var lifted in new[] { page.MergeFrame!.gameObject, page.hammerBtn!.gameObject })
        {
            var canvas = lifted.GetComponent<Canvas>()!;
            Assert.True(canvas.overrideSorting);
            Assert.Equal(2, canvas.sortingOrder);
            Assert.NotNull(lifted.GetComponent<GraphicRaycaster>());
        }

        var block = p.Block(2, 2);
        var above = p.Block(2, 3);
        p.Host.Click(TestHost.ScreenCenterOf(block.gameObject!));

        Assert.Equal(0, GameData.GameToken);
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(new PlatformCall("OnTDEvent", RunTools.HammerEvent), PlatformUtil.RecentCalls[^1]);
        Assert.False(PlayPageHost.Gm.isHammer);
        // The tap has already put the board back, before the blow lands.
        Assert.Null(page.MergeFrame.gameObject.GetComponent<Canvas>());
        Assert.Null(page.hammerBtn.gameObject.GetComponent<GraphicRaycaster>());

        // The blow lands 0.8 s after the tap.
        p.Host.Step(PlayPageHost.FramesFor(RunTools.HammerMergeTime) - 1);
        Assert.Same(block, p.Block(2, 2));
        p.Host.Step();
        Assert.Same(above, p.Block(2, 2));
        Assert.Contains(Services.GameEntityManager.Instance.entitys, e => e is EliminateEffectCtrl);

        Assert.True(p.RunUntilSettled());
        // Leaving the column and losing the object are separate steps; the object is gone by the
        // time the board has settled.
        Assert.Null(block.gameObject);
        Assert.All(PlayPageHost.Blocks, c => Assert.Equal(5, c.Count));
        Assert.True(p.RunUntilQuiet());
    }

    [Fact]
    public void Pressing_the_hammer_twice_disarms_it_for_free_and_gives_the_turn_back()
    {
        using var p = Started(gems: 12);

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.ClickPath(PlayPageHosts.HammerButton);

        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.True(PlayPageHost.Gm.isDrag);
        Assert.Equal(12, GameData.GameToken);
        Assert.False(p.Page.Tools.IsBoardLifted);
        Assert.Null(p.Page.hammerBtn!.gameObject.GetComponent<Canvas>());
    }

    [Fact]
    public void While_the_hammer_is_armed_a_click_on_the_rainbow_lands_on_the_mask_and_only_puts_the_hammer_down()
    {
        // Enough for either tool, so a lack of gems cannot be why the rainbow stays unarmed.
        using var p = Started(gems: 40);

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.ClickPath(PlayPageHosts.RainbowButton);

        Assert.False(PlayPageHost.Gm.isHammer);
        Assert.False(PlayPageHost.Gm.isRainbow);
        Assert.True(PlayPageHost.Gm.isDrag);
        Assert.Equal(40, GameData.GameToken);
        Assert.Null(p.Page.rainbowBtn!.gameObject.GetComponent<Canvas>());
    }

    [Fact]
    public void The_hammer_on_the_diamond_block_pays_the_diamond()
    {
        using var p = Started(gems: 10, diamonds: [(1, 1)]);

        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.Click(TestHost.ScreenCenterOf(p.Block(1, 1).gameObject!));
        Assert.True(p.RunUntilSettled());
        p.RunUntilQuiet();

        // 10 gems less the price of 10, plus the one the diamond pays.
        Assert.Equal(1, GameData.GameToken);
        Assert.Equal(1, PlayPageHost.Gm.rewardDiamond);
        Assert.False(PlayPageHost.Gm.isHaveDiamond);
    }

    [Fact]
    public void The_rainbow_on_a_3_removes_every_3_pays_the_diamond_one_carried_and_the_board_refills()
    {
        using var p = Started(gems: 25, diamonds: [(4, 0)], cells: [(0, 4, 3), (2, 2, 3), (4, 0, 3), (3, 3, 3)]);
        var threes = PlayPageHost.Blocks.SelectMany(c => c).Where(b => b.Number == 3).ToList();
        // Makes sure the rest of the board holds no 3 of its own, so the four placed cells are all
        // the rainbow has to remove.
        Assert.Equal(4, threes.Count);

        p.Host.ClickPath(PlayPageHosts.RainbowButton);
        Assert.True(PlayPageHost.Gm.isRainbow);
        p.Host.Click(TestHost.ScreenCenterOf(p.Block(2, 2).gameObject!));
        // 25 less 20, taken at the tap and before any block has gone.
        Assert.Equal(5, GameData.GameToken);
        Assert.Equal(new PlatformCall("OnTDEvent", RunTools.RainbowEvent), PlatformUtil.RecentCalls[^1]);

        p.Host.Step(PlayPageHost.FramesFor(RunTools.RainbowEliminateTime) - 1);
        Assert.All(threes, b => Assert.True(InBoard(b)));
        p.Host.Step();
        Assert.All(threes, b => Assert.False(InBoard(b)));

        Assert.True(p.RunUntilSettled());
        p.RunUntilQuiet();
        Assert.All(threes, b => Assert.Null(b.gameObject));
        Assert.All(PlayPageHost.Blocks, c => Assert.Equal(5, c.Count));
        // 5 left after the price plus 1: four blocks went, but only the one at (4, 0) carried a
        // diamond.
        Assert.Equal(6, GameData.GameToken);
        Assert.True(PlayPageHost.Gm.isDrag);
    }

    private static bool InBoard(MergeItemCtrl b) => PlayPageHost.Blocks.Any(c => c.Contains(b));

    /// <summary>
    /// Starts a run with a given number of gems; cells left out means the default board.
    /// </summary>
    private static PlayPageHost Started(int gems, (int, int)[]? diamonds = null, (int, int, int)[]? cells = null)
    {
        var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(cells ?? []), [1, 1, 1], diamonds, beforeRun: () =>
        {
            // The gem count lives both in memory and in the preferences. Both are set before the
            // run begins so that they agree, since the tests read one and the other.
            GameData.GameToken = gems;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, gems);
        });
        return p;
    }
}
