using System.Diagnostics;
using Tallybloom.Persistence;
using Tallybloom.Tests;

namespace Tallybloom.Bench;

/// <summary>
/// The long damage and fuzz suites: every truncation and single-bit flip of a played game's store opened as the
/// program opens it, and 100,000 generated profiles read as the game reads them. The tests run samples of both.
/// </summary>
public static class DamageFuzzBench
{
    private const int FuzzProfiles = 100_000;

    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var (cases, faults) = StoreDamage.Run(stride: 1, (done, all) =>
        {
            if (done % 500 == 0 || done == all)
            {
                Console.Error.Write($"\rdamaged stores {done}/{all}   ");
            }
        });
        Console.Error.WriteLine();
        Console.WriteLine($"damage: {cases} damaged stores (every truncation and single-bit flip), {faults.Count} faults, {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var f in faults.Take(10))
        {
            Console.WriteLine("  " + f);
        }

        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        GameStaticDataManager.LoadData();
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        clock.Restart();
        var fuzzFaults = ProfileFuzz.Run(FuzzProfiles, seed: 1224, done =>
        {
            if (done % 5000 == 0)
            {
                Console.Error.Write($"\rfuzzed profiles {done}/{FuzzProfiles}   ");
            }
        });
        Log.MinimumLevel = level;
        Console.Error.WriteLine();
        Console.WriteLine($"fuzz: {FuzzProfiles} generated profiles, {fuzzFaults.Count} faults, {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var f in fuzzFaults.Take(10))
        {
            Console.WriteLine("  " + f);
        }
    }
}
