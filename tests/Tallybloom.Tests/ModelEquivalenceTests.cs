/*
 * Plays the same cards on the bare board model and on the play page, and reports the first point
 * where they differ. PlayBothWays seeds both sides alike, chooses each target from the model, lets
 * the page play it and settle, then plays it on the model and calls Compare. One Tally records the
 * model's merges and awards, another the page's merges. One test expects no difference over the
 * whole run; the other gives the model a different neighbour order and expects a difference to be
 * found.
 */
using System.Diagnostics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Rules;
using Xunit.Abstractions;
using static Tallybloom.Tests.ModelFixtures;

namespace Tallybloom.Tests;

/// <summary>
/// The board model alone and the full play page, driven through the real pointer path, play the same seeded
/// turns and must agree after every settle: board, hand, score, experience, level, the diamond and the run's
/// counters, and every merge of the turn with its search tree.
/// </summary>
[Collection("Game")]
public sealed class ModelEquivalenceTests(ITestOutputHelper output)
{
    // Long frames keep the run quick; the rules only see frame durations.
    private const float Frame = 1f / 20f;

    [Fact]
    public void Ten_thousand_seeded_turns_end_the_same_on_the_model_and_on_the_play_page()
    {
        var clock = Stopwatch.StartNew();

        var played = PlayBothWays(10_000, new BoardModel());

        Assert.True(played.Divergence is null, played.Divergence);
        output.WriteLine($"{played.Turns} turns in {played.Runs} runs, {played.Merges} merges, {played.Diamonds} diamonds, level {GameData.Level}, {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void A_model_whose_search_visits_neighbours_in_another_order_is_caught()
    {
        // Above, left, below, right instead of right, below, left, above: the same groups, other trees.
        var played = PlayBothWays(500, new BoardModel([3, 2, 1, 0]));

        Assert.NotNull(played.Divergence);
        // Compare looks at the merges before anything else, so this text appears even if the
        // boards have drifted apart in the same turn.
        Assert.Contains("merges differ", played.Divergence);
        output.WriteLine($"caught after {played.Turns} turns: {played.Divergence}");
    }

    /// <summary>
    /// Stops at the first divergence, because later turns would be chosen from a board the two
    /// sides no longer share. The turn that diverged is counted: a difference on turn 0 gives Turns
    /// 1.
    /// </summary>
    private static Played PlayBothWays(int turns, BoardModel model)
    {
        using var p = new PlayPageHost(seed: 3);
        var gm = PlayPageHost.Gm;
        var pick = new Random(20261224);
        var group = new MergeGroup();
        var tally = new Tally();
        var pageMerges = new Tally();
        var runSeed = 900;
        // The model draws from this object and the page from RandomTool; both get the same seed
        // for each run, or the hands would differ from the deal on.
        var draws = new SeededDraws(runSeed);
        p.StartNewRun(() =>
        {
            RandomTool.Seed(runSeed);
            // Level and experience outlast a run, so the tally takes them from the game, while its
            // score restarts at 0.
            tally.Reset(GameData.Level, GameData.Exp);
        });
        p.Page.TurnObserver = pageMerges;
        p.Host.FrameSeconds = Frame;
        model.NewRun(draws);
        var played = new Played { Runs = 1, Divergence = Compare(model, tally, pageMerges, "the deal") };

        for (var turn = 0; turn < turns && played.Divergence is null; turn++)
        {
            // The target is picked before either side moves, from the model's board and hand,
            // which the last Compare found equal to the page's.
            var (c, l) = MergingTarget(model, model.HandStep(0), group, pick, 0.7);
            p.Play(c, l);
            Assert.True(p.RunUntilSettled(1200), $"turn {turn}: the page never settled");
            Assert.True(p.RunUntilQuiet(), $"turn {turn}: the page's effects never ended");
            var end = model.PlayCard(c, l, draws, tally);
            played.Turns++;
            // The second check reads as (end == HandEmpty) != isFinish: true when just one side
            // considers the run over. It runs only if Compare found nothing.
            played.Divergence = Compare(model, tally, pageMerges, $"turn {turn} on ({c},{l})")
                ?? (end == TurnEnd.HandEmpty != gm.isFinish ? $"turn {turn}: the run ended on one side only" : null);
            played.Merges += tally.Merges.Count;
            // Assigned, not added, because the tally's diamond count already runs on across turns
            // and runs. The merge lists, by contrast, are cleared below so that each Compare sees
            // one turn's merges.
            played.Diamonds = tally.Diamonds;
            tally.Merges.Clear();
            pageMerges.Merges.Clear();

            if (end == TurnEnd.HandEmpty && played.Divergence is null)
            {
                // The next run starts from the results page's play-again button, as a player would start it
                // who takes no revive (the model knows none).
                EndingPages.ToResults(p);
                // Run 1 uses seed 900, run 2 901, and so on. Seeding comes after the ending pages
                // and before the click that starts the run, so draws made on those pages cannot
                // shift the new deal.
                runSeed++;
                RandomTool.Seed(runSeed);
                draws = new SeededDraws(runSeed);
                tally.Reset(GameData.Level, GameData.Exp);
                p.Host.ClickPath("UIRoot/NormalRoot/UIGameResult/Static_Image_Bg/Button_Continue");
                Assert.True(p.RunUntilSettled(), $"run {played.Runs}: the opening fall never settled");
                model.NewRun(draws);
                played.Divergence = Compare(model, tally, pageMerges, $"the deal of run {played.Runs}");
                played.Runs++;
            }
        }

        return played;
    }

    /// <summary>
    /// Returns null when the sides agree, otherwise a description of the first difference. Only the
    /// merges are taken from the page's tally; its score, level and experience are read from the
    /// game itself.
    /// </summary>
    private static string? Compare(BoardModel model, Tally tally, Tally page, string when)
    {
        var gm = PlayPageHost.Gm;
        if (!tally.Merges.SequenceEqual(page.Merges))
        {
            return $"{when}: the merges differ: page [{string.Join("; ", page.Merges)}], model [{string.Join("; ", tally.Merges)}]";
        }

        var onPage = PlayPageHost.Numbers();
        var numbers = Numbers(model);
        for (var c = 0; c < 5; c++)
        {
            if (!numbers[c].SequenceEqual(onPage[c]))
            {
                return $"{when}: column {c} is [{string.Join(",", onPage[c])}] on the page, [{string.Join(",", numbers[c])}] in the model";
            }
        }

        if (!Hand(model).SequenceEqual(gm.cardCtrls.Select(k => k.Number)))
        {
            return $"{when}: the hands differ";
        }

        if (tally.Score != gm.curScore || tally.Level != GameData.Level || tally.Exp != GameData.Exp)
        {
            return $"{when}: score {gm.curScore}, level {GameData.Level}/{GameData.Exp} on the page; {tally.Score}, {tally.Level}/{tally.Exp} in the model";
        }

        var diamond = gm.mergeItemCtrls.SelectMany(k => k).FirstOrDefault(b => b.isDiamond);
        // When no block on the page carries the diamond, only the two flags are compared;
        // otherwise the model must have it in the same cell.
        if (model.IsHaveDiamond != gm.isHaveDiamond || (diamond is not null && !model.IsDiamond(diamond.ColumnIndex, diamond.LineIndex)))
        {
            return $"{when}: the diamond differs";
        }

        return model.CurMaxNumber == gm.curMaxNumber && model.MergeStep == gm.mergeStep && model.DiamondNeedStep == gm.diamondNeedStep
            ? null
            : $"{when}: the run's best number or diamond counters differ";
    }

    private sealed class Played
    {
        public int Turns { get; set; }

        public int Runs { get; set; }

        public int Merges { get; set; }

        public int Diamonds { get; set; }

        public string? Divergence { get; set; }
    }

    /// <summary>Keeps each merge with its tree, and applies its award as the play page does: score, experience, a level at most per merge.</summary>
    private sealed class Tally : ITurnObserver
    {
        public List<string> Merges { get; } = new();

        public int Score { get; private set; }

        public int Level { get; private set; }

        public int Exp { get; private set; }

        public int Diamonds { get; private set; }

        /// <summary>
        /// Leaves Merges and Diamonds alone: the caller clears the first each turn and totals the
        /// second over all runs.
        /// </summary>
        public void Reset(int level, int exp)
        {
            Score = 0;
            Level = level;
            Exp = exp;
        }

        public void OnDiamondCollected(int column, int line) => Diamonds++;

        public void OnMerge(MergeGroup group)
        {
            // Written as text so that SequenceEqual compares by value: two merges match only if
            // start, number, size and tree all do.
            Merges.Add($"({group.StartColumn},{group.StartLine}) {group.Number} x{group.Size} {Describe(group)}");
            Score += group.TotalAward;
            // Properties cannot be passed by ref, so the rule works on copies that are then stored
            // back.
            var level = Level;
            var exp = Exp;
            LevelRule.Apply(ref level, ref exp, group.TotalAward, UIGameRun.RequiredExp);
            Level = level;
            Exp = exp;
        }

        /// <summary>
        /// Nothing to keep here, since Compare reads the best number straight from the model and
        /// the game.
        /// </summary>
        public void OnRunBest(int number)
        {
        }
    }
}
