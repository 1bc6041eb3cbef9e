/*
 * Simulates complete runs with an automatic player and reports how scores, biggest numbers, turns
 * and level-ups spread. Options are parsed first, then the level table is loaded and the random
 * source seeded, both before any run starts. Each run deals a fresh board and lets the bot choose
 * cards until the revives are spent, while the tally receives the board's events through PlayCard.
 * Results go into arrays indexed by run, which the closing report sorts for percentiles. With a
 * journal folder given, each run is also recorded and appended to that journal.
 */
using System.Diagnostics;
using System.Globalization;
using Tallybloom.Common;
using Tallybloom.History;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Sim;

// Plays whole runs through the board model with the game's own random source and prints what they come to.
var runs = 1000;
var seed = 1;
var revives = 0;
var startLevel = 1;
string? journalDir = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, unparsable or out-of-range value fails the guard, so the option drops to the
        // default case: "--runs 0" ends with exit code 2. On success the extra i++ steps over the
        // value, and a repeated option overwrites the earlier one.
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var r) && r > 0:
            runs = r;
            i++;
            break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
            seed = s;
            i++;
            break;
        case "--revives" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= GameStaticData.ReviveCount:
            revives = v;
            i++;
            break;
        case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var lv) && lv >= 1:
            startLevel = lv;
            i++;
            break;
        case "--journal" when i + 1 < args.Length:
            journalDir = args[i + 1];
            i++;
            break;
        case "--help" or "-h":
            Console.WriteLine("usage: Tallybloom.Sim [--runs N] [--seed S] [--revives 0..2] [--level L] [--journal DIR]");
            Console.WriteLine("  plays N whole runs with a one-card look-ahead player and prints p10, median and p90 of score,");
            Console.WriteLine("  biggest number, turns and level-ups per run (each run from level L), and how many runs a");
            Console.WriteLine("  player whose level carries over needs for levels 10, 20, 50 and 100. A revive tops the hand up.");
            Console.WriteLine("  --journal DIR adds every run to the run journal in DIR, as the game keeps it (a data folder).");
            return 0;
        default:
            Console.Error.WriteLine($"Tallybloom.Sim: unknown or bad option '{args[i]}' (try --help)");
            return 2;
    }
}

Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
GameStaticDataManager.LoadData();
// Slot 0 stays unused so that levels index directly, and one slot lies past the table's count: 100
// levels give indexes 1 to 101. A level without data holds 0.
var requiredExp = new int[GameStaticDataManager.levelDataDic!.Count + 2];
for (var level = 1; level < requiredExp.Length; level++)
{
    requiredExp[level] = GameStaticDataManager.GetLevelDataBaseIndex(level)?.Exp ?? 0;
}

int Required(int level) => level > 0 && level < requiredExp.Length ? requiredExp[level] : 0;

// Seeded once, outside the loop, so the runs share one continuing random stream and a run's cards
// depend on those before it.
RandomTool.Seed(seed);
var draws = RandomTool.Draws;
var bot = new GreedyBot(seed);
var model = new BoardModel();
var tally = new RunTally(Required);
var scores = new int[runs];
var biggest = new int[runs];
var turnsPerRun = new int[runs];
var levelUps = new int[runs];
int[] milestones = [10, 20, 50, 100];
var reachedAt = new int[milestones.Length];
long turns = 0;
var clock = Stopwatch.StartNew();
var lastProgress = 0L;

var journal = journalDir is null ? null : RunJournal.Open(Directory.CreateDirectory(journalDir).FullName);
double playClock = 0;
for (var run = 0; run < runs; run++)
{
    tally.StartRun(startLevel);
    model.NewRun(draws);
    var left = revives;
    var runTurns = 0;
    // Numbering continues from the journal's last entry, or starts at 1 when it is empty. The
    // clock lambda reads playClock at call time, so it follows the simulated time added per card.
    var recorder = journal is null ? null : new RunRecorder((journal.Last?.Seq ?? 0) + 1, null) { Clock = () => playClock };
    recorder?.Start(RunState.Of(model, 0, revives, GameStaticData.FillCount, 0));
    RandomTool.Listener = recorder;
    while (true)
    {
        var (c, l) = bot.Choose(model);
        runTurns++;
        playClock += 2.5;
        // Recorded before PlayCard, while the card about to be played is still at hand position 0.
        recorder?.Drop(model.HandStep(0), c, l);
        if (model.PlayCard(c, l, draws, tally) == TurnEnd.Settled)
        {
            continue;
        }

        // The test comes before the decrement: with 2 revives, the first two dead ends continue
        // and the third breaks, leaving left at -1. That is why the final state clamps it to 0.
        if (left-- <= 0)
        {
            break;
        }

        recorder?.Revive();
        model.FillHand(draws);
    }

    // Detached before the next NewRun, so its deal is not reported to a finished recorder.
    RandomTool.Listener = null;
    if (recorder is not null)
    {
        recorder.End(RunState.Of(model, tally.Score, Math.Max(0, left), GameStaticData.FillCount, tally.Diamonds));
        // Derived from the run index instead of the system clock, so end times rise by 20 minutes
        // a run and repeat between executions.
        var ended = new DateTime(2026, 6, 1, 9, 0, 0).AddMinutes(run * 20);
        journal!.Append(RunHistory.EntryOf(recorder.Seq, recorder.Body.ToArray(), tally.CareerLevel, ended, journal.Last));
    }

    turns += runTurns;
    scores[run] = tally.Score;
    biggest[run] = model.CurMaxNumber;
    turnsPerRun[run] = runTurns;
    levelUps[run] = tally.LevelUps;
    for (var m = 0; m < milestones.Length; m++)
    {
        // Zero means not reached yet, so only the first run to get there is kept, counted from 1.
        // CareerLevel survives StartRun, which makes this a running total across runs.
        if (reachedAt[m] == 0 && tally.CareerLevel >= milestones[m])
        {
            reachedAt[m] = run + 1;
        }
    }

    if (clock.ElapsedMilliseconds - lastProgress >= 500)
    {
        lastProgress = clock.ElapsedMilliseconds;
        // Progress goes to standard error, and the carriage return rewrites one line, keeping the
        // report on standard output clear of it.
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture, $"\rruns {run + 1}/{runs}, {turns} turns, {turns / clock.Elapsed.TotalSeconds:F0} turns/s   "));
    }
}

clock.Stop();
if (lastProgress > 0)
{
    Console.Error.WriteLine();
}

var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"Tallybloom simulation: {runs} runs, seed {seed}, one-card look-ahead player, {revives} revive(s) a run, each run from level {startLevel}"));
Console.WriteLine();
Console.WriteLine(string.Create(inv, $"{"per run",-26}{"p10",10}{"median",10}{"p90",10}{"mean",10}"));
Row("score", scores);
Row("biggest number", biggest);
Row("turns (cards played)", turnsPerRun);
Row("level-ups", levelUps);
Console.WriteLine();
Console.Write("a player whose level carries over reaches");
for (var m = 0; m < milestones.Length; m++)
{
    Console.Write(reachedAt[m] > 0
        ? string.Create(inv, $"{(m == 0 ? " " : ", ")}level {milestones[m]} in run {reachedAt[m]}")
        : string.Create(inv, $"{(m == 0 ? " " : ", ")}level {milestones[m]} not within {runs} runs"));
}

Console.WriteLine();
Console.WriteLine(string.Create(inv, $"{turns} turns in {clock.Elapsed.TotalSeconds:F2} s on one thread: {turns / clock.Elapsed.TotalSeconds:F0} turns per second"));
return 0;

void Row(string name, int[] values)
{
    var sorted = (int[])values.Clone();
    Array.Sort(sorted);
    Console.WriteLine(string.Create(inv, $"{name,-26}{Pct(sorted, 0.10),10}{Pct(sorted, 0.50),10}{Pct(sorted, 0.90),10}{values.Average(),10:F0}"));
}

// Picks an actual element without interpolating: for 1000 runs, p 0.10 gives index 100, the 101st
// smallest. The cap matters when p reaches 1; an empty array would fail, but runs is at least 1.
static int Pct(int[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(p * sorted.Length))];
