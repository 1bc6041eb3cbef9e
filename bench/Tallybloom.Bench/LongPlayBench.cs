using System.Diagnostics;
using Tallybloom.Tests;

namespace Tallybloom.Bench;

/// <summary>
/// A hundred whole runs headless (free gems, revives, doubled gems, results, home), with what is alive on the home
/// page after each: entities, timers, tweens and shown pages must come back to where they were, scene objects may
/// grow only while pages and effects are made for the first time (none over the second half), and the managed heap
/// after a full collection must stay within 5% of the heap after the warm-up runs.
/// </summary>
public static class LongPlayBench
{
    private const int Runs = 100;
    private const int WarmUp = 10;
    private const double MemoryLimit = 0.05;

    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var census = new List<LongPlay.Census>();
        LongPlay.Play(Runs, seed: 20261224, measureMemory: true, c =>
        {
            census.Add(c);
            Console.Error.Write($"\rruns {c.Run}/{Runs}: {c.Turns} turns, {c.Revives} revives, heap {c.ManagedBytes / 1024.0:F0} KiB   ");
        });
        Console.Error.WriteLine();

        var faults = new List<string>();
        foreach (var c in census)
        {
            if (c.Entities != 0 || c.Timers != 0 || c.Tweens != 0 || c.PagesShown != 1)
            {
                faults.Add($"run {c.Run}: {c.Entities} entities, {c.Timers} timers, {c.Tweens} tweens, {c.PagesShown} pages shown on the home page");
            }

        }

        // A page or an effect made once, the first time it is needed, adds objects once; a leak adds them run after
        // run. Over the second half nothing may be added.
        var half = census[Runs / 2];
        foreach (var c in census.Skip((Runs / 2) + 1).Where(c => c.SceneObjects != half.SceneObjects))
        {
            faults.Add($"run {c.Run}: {c.SceneObjects} scene objects, {half.SceneObjects} after run {half.Run}");
        }

        var growth = string.Join(", ", census.Skip(1).Where((c, i) => c.SceneObjects != census[i].SceneObjects).Select(c => $"{c.SceneObjects} after run {c.Run}"));

        var baseline = census[WarmUp].ManagedBytes;
        var after = census.Skip(WarmUp).ToList();
        var (low, high) = (after.Min(c => c.ManagedBytes), after.Max(c => c.ManagedBytes));
        var drift = Math.Max(high - baseline, baseline - low) / (double)baseline;
        if (drift > MemoryLimit)
        {
            faults.Add($"managed heap {low / 1024.0:F0}-{high / 1024.0:F0} KiB after run {WarmUp}'s {baseline / 1024.0:F0} KiB: {drift:P1}");
        }

        var played = census.Skip(1).ToList();
        Console.WriteLine($"long play: {Runs} whole runs, {played.Sum(c => c.Turns)} turns, {played.Sum(c => c.RevivePages)} revive pages, "
            + $"{played.Sum(c => c.Revives)} revives, {played.Sum(c => c.Offers)} double-gems offers, {played.Sum(c => c.Doubles)} taken, {played.Sum(c => c.FreeGems)} free gems, {clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"  home page after each run: entities {Span(c => c.Entities)}, timers {Span(c => c.Timers)}, tweens {Span(c => c.Tweens)}, "
            + $"pages made {Span(c => c.Pages.Split(',').Length)}, pages shown {Span(c => c.PagesShown)}, scene objects {census[0].SceneObjects}, then {growth}");
        Console.WriteLine($"  managed heap after a full collection: {census[1].ManagedBytes / 1024.0:F0} KiB after run 1, {baseline / 1024.0:F0} KiB after run {WarmUp}, "
            + $"{low / 1024.0:F0}-{high / 1024.0:F0} KiB over runs {WarmUp}-{Runs} ({drift:P1} from run {WarmUp}, limit {MemoryLimit:P0})");
        Console.WriteLine(faults.Count == 0 ? "  no faults" : $"  {faults.Count} faults:");
        foreach (var f in faults.Take(10))
        {
            Console.WriteLine("    " + f);
        }

        if (faults.Count > 0)
        {
            Environment.ExitCode = 1;
        }

        string Span(Func<LongPlay.Census, int> of) => $"{census.Min(of)}-{census.Max(of)}";
    }
}
