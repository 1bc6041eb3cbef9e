/*
 * Presses the fill button on hands of different sizes and checks the cards, the remaining fills
 * and the videos asked for through ToolProbeAds. The fill count is saved before the run starts,
 * because the run takes its FillCount from there.
 */
using Tallybloom.Board;
using Tallybloom.Pages;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ToolFillTests
{
    [Fact]
    public void Fill_with_a_full_hand_shows_the_tip_and_uses_nothing()
    {
        using var p = new PlayPageHost();
        using var ads = new ToolProbeAds(ready: true);
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1, 1, 1], beforeRun: () => PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerFill, 1));

        p.Host.ClickPath(PlayPageHosts.FillButton);

        Assert.Contains(nameof(UIGameTips), p.Rig.PagesShown);
        Assert.Equal(1, PlayPageHost.Gm.FillCount);
        // A full hand is turned away before a video is asked for, and the fill is kept.
        Assert.Equal(0, ads.Shown);
    }

    [Fact]
    public void Fill_with_3_cards_adds_2_even_without_a_video_and_the_third_fill_of_the_run_is_refused()
    {
        using var p = new PlayPageHost();
        // No video is ready, yet the request is still counted in Shown and the cards are still
        // given.
        using var ads = new ToolProbeAds(ready: false);
        p.StartSavedRun(PlayPageHost.Board(), [2, -1, 1], beforeRun: () => PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerFill, 1));
        var gm = PlayPageHost.Gm;

        p.Host.ClickPath(PlayPageHosts.FillButton);
        Assert.Equal(5, PlayPageHost.Cards.Count);
        Assert.Equal([2, -1, 1], PlayPageHost.Cards.Take(3).Select(c => c.Number));
        // The saved hand includes the two new cards, so a reload would find all five.
        Assert.Equal(PlayPageHost.Cards.Select(c => c.Number), PlayPageHost.Prefs.GetCardNumberInfo());
        Assert.Equal(0, gm.FillCount);
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerFill));
        Assert.Equal(1, ads.Shown);
        Assert.Equal(HandView.DragCardPosition[4], PlayPageHost.Cards[4].transform!.localPosition);

        // A fill left at 0 still allows one more.
        PlayTwo(p);
        p.Host.ClickPath(PlayPageHosts.FillButton);
        Assert.Equal(5, PlayPageHost.Cards.Count);
        // The count goes below zero here, and -1 is what makes the next press a refusal.
        Assert.Equal(-1, gm.FillCount);

        PlayTwo(p);
        p.Host.ClickPath(PlayPageHosts.FillButton);
        // The hand had room, so only the spent fills explain the refusal; Shown staying at 2 means
        // no video was asked for either.
        Assert.Equal(3, PlayPageHost.Cards.Count);
        Assert.Equal(2, ads.Shown);
    }

    /// <summary>
    /// Brings a hand of five down to three, which makes room for the next fill; each play settles
    /// before the test goes on.
    /// </summary>
    private static void PlayTwo(PlayPageHost p)
    {
        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        p.Play(4, 4);
        Assert.True(p.RunUntilSettled());
    }
}
