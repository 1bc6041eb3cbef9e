/*
 * Plays each move on the page and on a BoardModel, then compares the two once the page has come to
 * rest. The page draws its random numbers from RandomTool and the model from a SeededDraws of the
 * same seed, so they agree only while both draw in the same order. PlayBothWays runs the turns,
 * PlayOneTurn picks and makes a move, and Revive or a fresh run follows an empty hand. One Tally
 * keeps the model's score, level and gems; a second, set as the page's observer, supplies only the
 * page's merges. Compare returns null for agreement or a text for the first difference found.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Xunit.Abstractions;
using static Tallybloom.Tests.ModelFixtures;

namespace Tallybloom.Tests;

/// <summary>
/// A board model of the test's own, played alone, and the full play page, driven through the real pointer path
/// (card drags, tool buttons and block clicks, the fill button, the revive page), play the same seeded turns and
/// must agree after every settle: board, hand, score, experience, level, gems, the diamond, the run's counters,
/// every merge of the turn with its search tree, the blocks and cards shown, and the saved profile.
/// </summary>
[Collection("Game")]
public sealed class ModelEquivalenceTests(ITestOutputHelper output)
{
    // Long frames keep the run quick; the rules only see frame durations.
    private const float Frame = 1f / 20f;

    // Enough gems that the tools and the bought revives stay within reach for the whole run.
    private const int StartingGems = 4000;

    private const string HammerButton = PlayPageHosts.HammerButton;
    private const string RainbowButton = PlayPageHosts.RainbowButton;

    [Fact]
    public void Ten_thousand_seeded_turns_with_tools_fills_and_revives_end_the_same_on_the_model_and_on_the_play_page()
    {
        var clock = Stopwatch.StartNew();

        var played = PlayBothWays(10_000, new BoardModel());

        Assert.True(played.Divergence is null, played.Divergence);
        // Agreement means little for a kind of move that never came up, so every tool, fill and
        // revive must have been used at least once.
        Assert.True(played.Hammers > 0 && played.Rainbows > 0 && played.Fills > 0 && played.FreeRevives > 0 && played.BoughtRevives > 0, played.ToString());
        output.WriteLine($"{played}, level {GameData.Level}, {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// Tests the comparison itself: a wrong neighbour order must be noticed, or the long run above
    /// would prove nothing about search trees.
    /// </summary>
    [Fact]
    public void A_model_whose_search_visits_neighbours_in_another_order_is_caught()
    {
        // Above, left, below, right instead of right, below, left, above: the same groups, other trees.
        var played = PlayBothWays(500, new BoardModel([3, 2, 1, 0]));

        Assert.NotNull(played.Divergence);
        // Compare looks at merges before anything else, so a tree difference is reported under
        // this text even if the boards differ as well. The text must match Compare's message.
        Assert.Contains("merges differ", played.Divergence);
        output.WriteLine($"caught after {played.Turns} turns: {played.Divergence}");
    }

    [Fact]
    public void The_guided_first_game_and_the_run_it_becomes_end_the_same_on_the_model_and_on_the_play_page()
    {
        using var p = new PlayPageHost(seed: 3);
        using var ads = new ToolProbeAds(ready: false);
        const int Seed = 4242;
        var draws = new SeededDraws(Seed);
        var tally = new Tally();
        var pageMerges = new Tally();
        p.Rig.StartGame();
        GameManager.Instance.ChooseGame(GameType.Normal);
        // Seeded after the start-up calls and right before the run begins; a draw made in between
        // would shift the page's sequence against the model's.
        RandomTool.Seed(Seed);
        tally.Reset(GameData.Level, GameData.Exp, GameData.GameToken);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        Assert.True(p.RunUntilSettled(), "the course board never settled");
        // Attached once the opening board has settled, so the list holds only merges from the
        // turns played below.
        p.Page.TurnObserver = pageMerges;
        p.Host.FrameSeconds = Frame;

        var model = new BoardModel();
        model.ResetRunBest();
        model.StartRun(draws);
        model.DealCourse();
        // Both merge lists are still empty here, so this compares the dealt board, hand, counters
        // and store.
        Assert.Null(Compare(model, tally, pageMerges, "the course's deal"));

        // Moves are chosen with a generator of their own, so choosing a target uses up none of the
        // draws the two games must share.
        var pick = new Random(7);
        var group = new MergeGroup();
        for (var turn = 0; turn < 60 && !PlayPageHost.Gm.isFinish; turn++)
        {
            // The guide's two drops, then the run it turns into.
            var (c, l) = turn switch
            {
                0 => (1, 2),
                1 => (2, 2),
                _ => MergingTarget(model, model.HandStep(0), group, pick, 0.7),
            };
            // The target came from the model's board, which the last comparison found equal to the
            // page's. The page plays it first, and the model follows once the page is still.
            p.Play(c, l);
            Assert.True(p.RunUntilSettled(1200), $"turn {turn}: the page never settled");

            // The guide's overlay keeps its finger moving, so while it shows only the board's own effects are waited out.
            Assert.True(
                PlayPageHost.Gm.isCourse
                    ? p.Host.RunUntil(() => GameEntityManager.Instance.entitys.Count == PlayPageHost.BoardCount() + PlayPageHost.Cards.Count && TimeReckonManager.Instance.reckonDic.Count == 0, 200)
                    : p.RunUntilQuiet(),
                $"turn {turn}: the page's effects never ended");
            model.PlayCard(c, l, draws, tally);
            var divergence = Compare(model, tally, pageMerges, $"course turn {turn} on ({c},{l})");
            Assert.True(divergence is null, divergence);
            // Merges are compared turn by turn, so both lists are emptied; score, level and gems
            // in the tally carry on.
            tally.Merges.Clear();
            pageMerges.Merges.Clear();
            if (EndingPages.Shown("UIGameTips"))
            {
                // The guide's last tip, tapped away as a player does.
                EndingPages.LetItOpen(p);
                p.Host.ClickPath("UIRoot/PopupRoot/UIGameTips/Static_Image");
                Assert.True(p.Host.RunUntil(() => !EndingPages.Shown("UIGameTips"), 100), "the tip never closed");
            }
        }

        // Makes sure the guide really ended within these turns; otherwise the run it turns into
        // would not have been compared.
        Assert.False(PlayPageHost.Gm.isCourse);
    }

    /// <summary>
    /// Plays until the turns are used up or the sides differ, and returns the counts with
    /// Divergence null if they agreed throughout. The model must be unused, since its first run is
    /// dealt here. A page that never settles fails an assertion instead of being reported as a
    /// divergence.
    /// </summary>
    private static Played PlayBothWays(int turns, BoardModel model)
    {
        using var p = new PlayPageHost(seed: 3);
        using var ads = new ToolProbeAds(ready: false);
        var gm = PlayPageHost.Gm;
        var pick = new Random(20261224);
        var group = new MergeGroup();
        var tally = new Tally();
        var pageMerges = new Tally();
        // Each further run takes the next seed, 901, 902 and so on, for the page and the model
        // alike.
        var runSeed = 900;
        var draws = new SeededDraws(runSeed);
        p.StartNewRun(() =>
        {
            // The live gem count and the stored one are both set, because Compare checks the tally
            // against each of them.
            GameData.GameToken = StartingGems;
            PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerToken, StartingGems);
            RandomTool.Seed(runSeed);
            tally.Reset(GameData.Level, GameData.Exp, StartingGems);
        });
        p.Page.TurnObserver = pageMerges;
        p.Host.FrameSeconds = Frame;
        model.NewRun(draws);
        var played = new Played { Runs = 1, Divergence = Compare(model, tally, pageMerges, "the deal") };

        // Stops at the first difference; after it, the two sides hold different states and later
        // comparisons would say nothing new.
        for (var turn = 0; turn < turns && played.Divergence is null; turn++)
        {
            // The page has only received its input when this returns, while the model has already
            // finished the turn. The two waits below let the page catch up before anything is
            // compared.
            var end = PlayOneTurn(p, model, draws, tally, pick, group, played, out var what);
            Assert.True(p.RunUntilSettled(1200), $"turn {turn} ({what}): the page never settled");
            Assert.True(p.RunUntilQuiet(), $"turn {turn} ({what}): the page's effects never ended");
            played.Turns++;
            // The second check runs only if the first found nothing. It reads as (end is
            // HandEmpty) != isFinish, so it reports a run that ended on just one side.
            played.Divergence = Compare(model, tally, pageMerges, $"turn {turn}, {what}")
                ?? (end == TurnEnd.HandEmpty != gm.isFinish ? $"turn {turn}, {what}: the run ended on one side only" : null);
            played.Merges += tally.Merges.Count;
            // Assigned, not added: the tally's diamond count is not reset between runs and is
            // already the total, whereas its merges are cleared each turn.
            played.Diamonds = tally.Diamonds;
            tally.Merges.Clear();
            pageMerges.Merges.Clear();

            // A revive is tried only for an empty hand with both sides in agreement. When it
            // returns true, the same run goes on with the same draws and tally.
            if (end == TurnEnd.HandEmpty && played.Divergence is null && !Revive(p, model, draws, tally, played))
            {
                // The next run starts from the results page's play-again button, as a player would start it
                // who takes no more revives.
                EndingPages.ToResults(p);
                runSeed++;
                // Both sides get the new seed before the click, as the click starts a deal that
                // draws from it.
                RandomTool.Seed(runSeed);
                draws = new SeededDraws(runSeed);
                // Score starts again at 0, but level, experience and gems carry over into the next
                // run.
                tally.Reset(GameData.Level, GameData.Exp, GameData.GameToken);
                p.Host.ClickPath("UIRoot/NormalRoot/UIGameResult/Static_Image_Bg/Button_Continue");
                Assert.True(p.RunUntilSettled(), $"run {played.Runs}: the opening fall never settled");
                model.NewRun(draws);
                played.Divergence = Compare(model, tally, pageMerges, $"the deal of run {played.Runs}");
                played.Runs++;
            }
        }

        return played;
    }

    // A card most of the time; now and then a tool on a random block or a fill, as a player uses them.
    private static TurnEnd PlayOneTurn(PlayPageHost p, BoardModel model, SeededDraws draws, Tally tally, Random pick, MergeGroup group, Played played, out string what)
    {
        var gm = PlayPageHost.Gm;
        // One roll picks the move: below 0.03 the hammer, below 0.05 the rainbow, below 0.07 a
        // fill, otherwise a card. A move that is not possible falls through to the next test, so a
        // roll of 0.02 without gems for the hammer tries the rainbow, then a fill, then plays a
        // card.
        var roll = pick.NextDouble();
        if (roll < 0.03 && GameData.GameToken >= GameStaticData.HammerPrice)
        {
            // Any of the 25 blocks may be hit, whether or not that helps the player.
            var (c, l) = (pick.Next(5), pick.Next(5));
            what = $"the hammer on ({c},{l})";
            // The button has to be clicked first to pick the tool; the click on the block then
            // applies it.
            p.Host.ClickPath(HammerButton);
            p.Host.Click(TestHost.ScreenCenterOf(p.Block(c, l).gameObject!));
            // The price is taken from the tally by hand, since the model is given no gem count to
            // charge.
            tally.Gems -= GameStaticData.HammerPrice;
            played.Hammers++;
            return model.PlayHammer(c, l, draws, tally);
        }

        if (roll < 0.05 && GameData.GameToken >= GameStaticData.RainbowPrice)
        {
            var (c, l) = (pick.Next(5), pick.Next(5));
            what = $"the rainbow on ({c},{l})";
            p.Host.ClickPath(RainbowButton);
            p.Host.Click(TestHost.ScreenCenterOf(p.Block(c, l).gameObject!));
            tally.Gems -= GameStaticData.RainbowPrice;
            played.Rainbows++;
            return model.PlayRainbow(c, l, draws, tally);
        }

        if (roll < 0.07 && gm.FillCount >= 0 && model.HasRoomInHand)
        {
            what = "a fill";
            p.Host.ClickPath(PlayPageHosts.FillButton);
            // The new cards come from the shared draw sequence, so the model must fill exactly
            // when the page does.
            model.FillHand(draws);
            played.Fills++;
            // A fill adds cards and cannot empty the hand, so the turn counts as settled without
            // asking the model.
            return TurnEnd.Settled;
        }

        // The model still stands where the last comparison left it, so its board and first card
        // are also the page's. With a chance of 0.7 a merging block is taken if there is one.
        var (column, line) = MergingTarget(model, model.HandStep(0), group, pick, 0.7);
        what = $"a card on ({column},{line})";
        p.Play(column, line);
        return model.PlayCard(column, line, draws, tally);
    }

    // The revive page, while the run has revives: the first free or bought in turn, the second bought. False when
    // the run ends without one.
    private static bool Revive(PlayPageHost p, BoardModel model, SeededDraws draws, Tally tally, Played played)
    {
        var gm = PlayPageHost.Gm;
        if (gm.ReviveCount <= 0)
        {
            return false;
        }

        Assert.True(p.Host.RunUntil(() => EndingPages.Shown("UIGameResurrection"), 200), "no revive page");
        EndingPages.LetItOpen(p);
        // The count still being full means that no revive has been used in this run.
        var first = gm.ReviveCount == GameStaticData.ReviveCount;
        // Odd runs take the free revive and even runs buy the first one, so both paths are
        // covered; the second revive is bought in either case.
        if (first && played.Runs % 2 == 1)
        {
            p.Host.ClickPath(EndingPages.FreeRevive);
            played.FreeRevives++;
        }
        else
        {
            var price = first ? GameStaticData.FirstRevivePrice : GameStaticData.SecondRevivePrice;
            // Returning here leaves the revive unused, and the caller goes on to the results page.
            if (GameData.GameToken < price)
            {
                return false;
            }

            p.Host.ClickPath(first ? EndingPages.FirstBuy : EndingPages.SecondBuy);
            tally.Gems -= price;
            played.BoughtRevives++;
        }

        Assert.True(p.RunUntilSettled(), "the revive gave no turn back");
        // On the model a revive is only a refill of the hand, drawn from the run's continuing
        // sequence.
        model.FillHand(draws);
        // The turn's merges were cleared before this call and a revive should make none, so an
        // empty tally stands for the page's list.
        played.Divergence = Compare(model, tally, new Tally(), "the revive");
        return played.Divergence is null;
    }

    /// <summary>
    /// Returns null when the sides agree, otherwise a text starting with the given moment. The page
    /// tally is read only for its merges; the page's score, level and gems come from the live game
    /// state.
    /// </summary>
    private static string? Compare(BoardModel model, Tally tally, Tally page, string when)
    {
        var gm = PlayPageHost.Gm;
        // The entries hold start, number, size and tree, so the order of merges and the order
        // within each search both have to match.
        if (!tally.Merges.SequenceEqual(page.Merges))
        {
            return $"{when}: the merges differ: page [{string.Join("; ", page.Merges)}], model [{string.Join("; ", tally.Merges)}]";
        }

        var onPage = PlayPageHost.Numbers();
        var numbers = Numbers(model);
        for (var c = 0; c < 5; c++)
        {
            // Columns may differ in length as well as content; both show up here.
            if (!numbers[c].SequenceEqual(onPage[c]))
            {
                return $"{when}: column {c} is [{string.Join(",", onPage[c])}] on the page, [{string.Join(",", numbers[c])}] in the model";
            }
        }

        // Cards are compared by position, so the same numbers in another order count as a
        // difference.
        if (!Hand(model).SequenceEqual(PlayPageHost.Cards.Select(k => k.Number)))
        {
            return $"{when}: the hands differ: page [{string.Join(",", PlayPageHost.Cards.Select(k => k.Number))}], model [{string.Join(",", Hand(model))}]";
        }

        if (tally.Score != gm.curScore || tally.Level != GameData.Level || tally.Exp != GameData.Exp)
        {
            return $"{when}: score {gm.curScore}, level {GameData.Level}/{GameData.Exp} on the page; {tally.Score}, {tally.Level}/{tally.Exp} in the model";
        }

        if (tally.Gems != GameData.GameToken)
        {
            return $"{when}: {GameData.GameToken} gems on the page, {tally.Gems} in the model";
        }

        // Collects every block showing a diamond, so a second or misplaced one is caught even when
        // the flags agree.
        var shown = PlayPageHost.Blocks.SelectMany(k => k).Where(b => b.isDiamond).Select(b => (b.ColumnIndex, b.LineIndex)).ToList();
        var diamond = model.IsHaveDiamond ? [(model.DiamondColumn, model.DiamondLine)] : new List<(int, int)>();
        if (model.IsHaveDiamond != gm.isHaveDiamond || !shown.SequenceEqual(diamond))
        {
            return $"{when}: the diamond differs";
        }

        if (model.CurMaxNumber != gm.curMaxNumber || model.MergeStep != gm.mergeStep || model.DiamondNeedStep != gm.diamondNeedStep)
        {
            return $"{when}: the run's best number or diamond counters differ";
        }

        // The store is checked last, once the live states agree, so a message from there points at
        // what was saved and not at the rules.
        return CompareSaved(model, tally, when);
    }

    // What the store holds once the turn has settled: what a launch after a kill would resume.
    private static string? CompareSaved(BoardModel model, Tally tally, string when)
    {
        var saved = GameRig.StoredProfileObject;
        // Compared as text, so Json writes no spaces, just like the compact output of
        // ToJsonString: [[1,2],[3]].
        var board = Json(Numbers(model));
        // An empty hand is expected as a missing or null entry, not as []; the same goes for the
        // diamond list when there is no diamond.
        var hand = model.HandCount == 0 ? null : Json(Hand(model));
        var diamonds = model.IsHaveDiamond ? $"[{{\"DiamondColumnIndex\":{model.DiamondColumn},\"DiamondLineIndex\":{model.DiamondLine}}}]" : null;
        var expected = (board, hand, diamonds, tally.Score, tally.Exp, tally.Level, tally.Gems, model.CurMaxNumber);
        var actual = (saved["MergeNumberList"]?.ToJsonString(), saved["CardNumberList"]?.ToJsonString(), saved["DiamondList"]?.ToJsonString(),
            Int(saved, GamePlayerPrefsManager.GameScore), Int(saved, GamePlayerPrefsManager.PlayerExp), Int(saved, GamePlayerPrefsManager.PlayerLevel),
            Int(saved, GamePlayerPrefsManager.PlayerToken), Int(saved, GamePlayerPrefsManager.GameMaxNumber));
        return expected == actual ? null : $"{when}: the store holds {actual}, the model {expected}";
    }

    private static string Json(int[][] columns) => "[" + string.Join(",", columns.Select(Json)) + "]";

    private static string Json(int[] values) => "[" + string.Join(",", values) + "]";

    /// <summary>
    /// A missing key reads as 0, so a score not yet written matches a tally of 0.
    /// </summary>
    private static int Int(JsonObject profile, string key) => profile[key]?.GetValue<int>() ?? 0;

    /// <summary>
    /// Counts for the summary line and the coverage check, plus Divergence, which also stops the
    /// loop in PlayBothWays.
    /// </summary>
    private sealed class Played
    {
        public int Turns { get; set; }

        public int Runs { get; set; }

        public int Merges { get; set; }

        public int Diamonds { get; set; }

        public int Hammers { get; set; }

        public int Rainbows { get; set; }

        public int Fills { get; set; }

        public int FreeRevives { get; set; }

        public int BoughtRevives { get; set; }

        public string? Divergence { get; set; }

        public override string ToString() =>
            $"{Turns} turns in {Runs} runs, {Merges} merges, {Diamonds} diamonds, {Hammers} hammers, {Rainbows} rainbows, {Fills} fills, {FreeRevives} free and {BoughtRevives} bought revives";
    }

    /// <summary>Keeps each merge with its tree, and applies its award and the diamonds as the play page does: score, experience, a level at most per merge, a gem per diamond.</summary>
    private sealed class Tally : ITurnObserver
    {
        public List<string> Merges { get; } = new();

        public int Score { get; private set; }

        public int Level { get; private set; }

        public int Exp { get; private set; }

        public int Gems { get; set; }

        public int Diamonds { get; private set; }

        /// <summary>
        /// Leaves Merges and Diamonds alone: the callers clear the merges after each turn, and the
        /// diamonds are counted across runs.
        /// </summary>
        public void Reset(int level, int exp, int gems)
        {
            Score = 0;
            Level = level;
            Exp = exp;
            Gems = gems;
        }

        public void OnDiamondCollected(int column, int line)
        {
            Diamonds++;
            Gems += GameStaticData.MergeReward;
        }

        public void OnMerge(MergeGroup group)
        {
            Merges.Add($"({group.StartColumn},{group.StartLine}) {group.Number} x{group.Size} {Describe(group)}");
            Score += group.TotalAward;
            // Copied to locals because properties cannot be passed by ref.
            var level = Level;
            var exp = Exp;
            LevelRule.Apply(ref level, ref exp, group.TotalAward, UIGameRun.RequiredExp);
            Level = level;
            Exp = exp;
        }

        /// <summary>
        /// Nothing to keep: Compare reads the best number from the model and the game manager
        /// directly.
        /// </summary>
        public void OnRunBest(int number)
        {
        }
    }
}
