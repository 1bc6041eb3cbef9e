/*
 * Checks how a run is set up in two hard cases: from a stored game that cannot be played, and on
 * top of a turn whose effects are still pending. Both tests write a board, a hand and diamonds
 * into the preference store and then let the game's own set-up read them, so the order is store
 * first, set-up second. Board, cards, score, entities and timers are reached through statics,
 * which is why the class belongs to the "Game" collection, whose tests do not run side by side.
 */
using System.Text.Json.Nodes;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class RefillMendTests
{
    /// <summary>
    /// Each row holds a label and then board, hand and diamonds as JSON, with just one of the three
    /// broken. The sound board is five columns of five, alternating 1 and 2 so that no two
    /// neighbours match. In the last row column 5 is one past the end, as columns count from 0 to
    /// 4.
    /// </summary>
    public static TheoryData<string, string, string, string> BadSavedRuns => new()
    {
        { "four columns", "[[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1],[2,1,2,1,2]]", "[1,1]", "[]" },
        { "a short column", "[[1,2,1,2,1],[2,1,2,1],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,1]", "[]" },
        { "a block of 0", "[[1,2,1,2,1],[2,1,0,1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,1]", "[]" },
        { "a block that is text", "[[1,2,1,2,1],[2,1,\"x\",1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,1]", "[]" },
        { "no hand", "[[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[]", "[]" },
        { "six cards", "[[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,1,1,1,1,1]", "[]" },
        { "a card of 3", "[[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,3]", "[]" },
        {
            "a diamond off the board", "[[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1],[2,1,2,1,2],[1,2,1,2,1]]", "[1,1]",
            "[{\"DiamondColumnIndex\":5,\"DiamondLineIndex\":0}]"
        },
    };

    [Theory]
    [MemberData(nameof(BadSavedRuns))]
    public void A_saved_run_that_cannot_be_played_is_not_restored_but_logged_once_and_dealt_anew(string name, string board, string hand, string diamonds)
    {
        using var p = new PlayPageHost();
        p.StartNewRun(beforeRun: () =>
        {
            var prefs = PlayPageHost.Prefs;
            // The nodes go straight into jsonData because typed lists of numbers could not carry a
            // block that is text.
            prefs.jsonData[GamePlayerPrefsManager.MergeNumberList] = JsonNode.Parse(board);
            prefs.jsonData[GamePlayerPrefsManager.CardNumberList] = JsonNode.Parse(hand);
            prefs.jsonData[GamePlayerPrefsManager.DiamondList] = JsonNode.Parse(diamonds);
            // A score of 777 makes the later check for 0 tell a new run from one that kept part of
            // the old save.
            prefs.SaveData(GamePlayerPrefsManager.GameScore, 777);
            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
        });

        Assert.Single(p.Rig.LogLines, l => l.Text.StartsWith("Saved run not restored", StringComparison.Ordinal));
        var numbers = PlayPageHost.Numbers();
        Assert.All(numbers, c => Assert.Equal(5, c.Length));
        Assert.All(numbers.SelectMany(c => c), n => Assert.InRange(n, 1, 5));
        Assert.Equal(5, PlayPageHost.Cards.Count);
        // The new deal must also have replaced the bad board in the store, or the next launch
        // would meet it again.
        Assert.Equal(numbers.Select(c => c.ToList()), PlayPageHost.Prefs.GetMergeNumberInfo());
        Assert.Empty(PlayPageHost.Prefs.GetDiamondMergeData());
        Assert.Equal(0, PlayPageHost.Gm.curScore);
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.GameScore));
        // The label only names the row in the test results; the discard counts as its use.
        _ = name;
    }

    [Theory]
    [InlineData("while the merge's popups and gem are out")]
    [InlineData("while the refilled and fallen blocks are moving")]
    public void Setting_up_a_run_mid_turn_leaves_nothing_of_the_old_turn_to_touch_the_new_board(string moment)
    {
        using var p = new PlayPageHost();

        // A merge whose timers, tweens and effects are pending when the run is set up again.
        p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5), (2, 3, 5)), [1, 1, 1], diamonds: [(3, 4)]);
        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        p.Host.Step(2);
        Assert.Contains(GameEntityManager.Instance.entitys, e => e is MergeScoreCtrl);
        Assert.Contains(GameEntityManager.Instance.entitys, e => e is DiamondCtrl);
        // Read while the gem is still in flight, so that its payment shows as exactly one more.
        var gems = GameData.GameToken;
        if (moment.Contains("refilled", StringComparison.Ordinal))
        {
            // The new blocks are on their way down, the settle timer is pending and the gem still flies.
            p.FramesUntil(() => PlayPageHost.BoardCount() < 25);
            // Waiting for 25 alone could succeed before the merged blocks are gone, so the count
            // has to drop first.
            p.FramesUntil(() => PlayPageHost.BoardCount() == 25);
            p.Host.Step(3);
        }

        // The new board comes from the pool, which hands out first what has waited longest: what the old turn used.
        PlayPageHost.Prefs.CommitTurn();
        // The 7 lies outside the 1 to 5 of a new deal, so a board equal to this one must have come
        // from the store.
        var fresh = PlayPageHost.Board((0, 0, 7));
        PlayPageHost.Prefs.SaveMergeNumberInfo(fresh.Select(c => c.ToList()).ToList());
        PlayPageHost.Prefs.SaveCardNumberInfo([2, 2]);
        PlayPageHost.Prefs.SaveDiamondInfo([]);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        // The second entry sets up over a set-up that has not had a frame yet, and the gem must
        // still be paid only once.
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);

        // A gem still on its way is paid when its flight is cut short.
        Assert.Equal(gems + 1, GameData.GameToken);

        // Only the new board's own opening fall hands the turn to the player, 0.5 s after the set-up.
        var settled = p.FramesUntil(() => PlayPageHost.Gm.isDrag);
        // An exact frame count: a settle timer surviving from the old turn would hand over the
        // turn earlier.
        Assert.Equal(PlayPageHost.FramesFor(0.5f), settled);
        p.Host.RunFor(3f);

        var gm = PlayPageHost.Gm;
        Assert.Equal(fresh, PlayPageHost.Numbers());
        Assert.Equal([2, 2], PlayPageHost.Cards.Select(c => c.Number));
        Assert.True(gm.isDrag);
        // Compares the score in play with the stored one, whatever that number is.
        Assert.Equal(0, gm.curScore - PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.GameScore));
        // 25 blocks and 2 cards; a leftover popup or gem would raise the count.
        Assert.Equal(25 + 2, GameEntityManager.Instance.entitys.Count);
        Assert.Empty(TimeReckonManager.Instance.reckonDic);
        Assert.Equal(0, DOTween.ActiveCount);
        var page = p.Page;
        foreach (var b in PlayPageHost.Blocks.SelectMany(c => c))
        {
            // A reused block still held by an old tween would end up displaced, shrunk or faded.
            Assert.Equal((page.Board.RestX(b.ColumnIndex), page.Board.RestY(b.LineIndex)), (b.transform!.localPosition.X, b.transform.localPosition.Y));
            Assert.Equal(1f, b.transform.localScale.X);
            Assert.Equal(1f, b.gameObject!.GetComponent<CanvasGroup>()!.alpha);
            Assert.False(b.isDiamond);
        }

        Assert.All(PlayPageHost.Cards, c => Assert.True(c.gameObject!.ActiveSelf));
        Assert.Equal(HandView.DragCardPosition[0], PlayPageHost.Cards[0].transform!.localPosition);
        Assert.Equal(HandView.DragCardPosition[1], PlayPageHost.Cards[1].transform!.localPosition);
    }
}
