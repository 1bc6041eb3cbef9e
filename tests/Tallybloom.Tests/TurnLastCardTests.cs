/*
 * Covers the two ways a turn on the last card can go. If it merges, a new card is earned and play
 * continues; if it neither merges nor removes a block, the run ends, its board is saved and its
 * records are stored and uploaded. Both tests open a saved run with a single +1 in hand and differ
 * in the board and in the values saved beforehand.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class TurnLastCardTests
{
    [Fact]
    public void The_last_card_merging_earns_a_card_the_star_reveals_and_the_turn_goes_on()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5)), [1]);
        var stars = new HashSet<MergeStarCtrl>();

        p.Play(2, 4);
        Assert.True(p.Host.RunUntil(
            () =>
            {
                // Stars are collected on every poll because one may be gone by the time the turn
                // ends; the set counts a star seen on many frames once.
                stars.UnionWith(GameEntityManager.Instance.entitys.OfType<MergeStarCtrl>());
                return PlayPageHost.Gm.isDrag && p.RunUntilQuiet(0);
            },
            300));

        var gm = PlayPageHost.Gm;
        Assert.False(gm.isFinish);
        Assert.Single(stars);
        var card = Assert.Single(PlayPageHost.Cards);
        Assert.True(card.gameObject!.ActiveSelf);
        // The earned card has to take the front place at the front scale and have its action set,
        // or the player could not go on with it.
        Assert.Equal(HandView.DragCardPosition[0], card.transform!.localPosition);
        Assert.Equal(HandView.FrontCardScale, card.transform.localScale.X, 3);
        Assert.NotNull(card.MergeAction);
        Assert.Equal(1, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
    }

    [Fact]
    public void The_last_card_that_neither_merges_nor_removes_ends_the_run_with_its_board_saved_and_records_reported()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1], beforeRun: () =>
        {
            // Saved before the run opens, so that the run starts from a score of 300 with no
            // revives.
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.GameScore, 300);
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerRevive, 0);
        });
        // The old best of 100 lies below the run's 300, so the 300 stored and uploaded below
        // cannot be the earlier record.
        GameData.MaxGameScore = 100;
        GameData.MaxNumber = 9;

        p.Play(2, 2);
        Assert.True(p.RunUntilSettled());

        var gm = PlayPageHost.Gm;
        // Board() names no cells, so the block starts at its filler number and the card adds 1.
        var raised = PlayPageHost.Filler(2, 2) + 1;
        Assert.True(gm.isFinish);
        Assert.Equal(raised, p.Block(2, 2).Number);
        Assert.Equal(PlayPageHost.Numbers().Select(c => c.ToList()), PlayPageHost.Prefs.GetMergeNumberInfo());
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.HaveGame));
        Assert.Equal(300, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerScore));
        Assert.Equal(raised, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerMaxNumber));
        Assert.Contains(new PlatformCall("OnUploadGameCenter", GameStaticData.ScoreGameCenter + " 300"), PlatformUtil.RecentCalls);
        Assert.Contains(new PlatformCall("OnUploadGameCenter", GameStaticData.NumberGameCenter + " " + raised), PlatformUtil.RecentCalls);

        // No revive left: the result message has taken the game to the end of the run.
        Assert.Equal(GameStateEnum.Over, GameStateManager.Instance.curGameState!.state);
    }
}
