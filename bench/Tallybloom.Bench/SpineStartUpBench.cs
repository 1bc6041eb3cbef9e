using System.Diagnostics;
using Tallybloom.Flow;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>
/// Start-up of the game scene headless, from loading the scene to the home state: tables, pools, profile,
/// sound and states. The first run pays for loading code; the later ones read the resources again from disk
/// (cache cleared) or from the cache.
/// </summary>
public static class SpineStartUpBench
{
    private const int Runs = 40;

    public static void Run()
    {
        Console.WriteLine($"first start-up in this process: {Once(clearCache: true):F1} ms");
        Report("start-up, resources read from disk", clearCache: true);
        Report("start-up, resources from the cache", clearCache: false);
    }

    private static void Report(string what, bool clearCache)
    {
        var ms = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            ms[i] = Once(clearCache);
        }

        Array.Sort(ms);
        Console.WriteLine($"{what}: median {SpineBenchSupport.Percentile(ms, 0.5):F2} ms, p90 {SpineBenchSupport.Percentile(ms, 0.9):F2} ms over {Runs} runs");
    }

    private static double Once(bool clearCache)
    {
        using var host = SpineBenchSupport.NewGame();
        if (clearCache)
        {
            Resources.ClearCache();
        }

        var start = Stopwatch.GetTimestamp();
        host.Host.Start(GameBoot.GameScene);
        host.Step();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (GameStateManager.Instance.curGameState?.state != GameStateEnum.Start)
        {
            throw new InvalidOperationException("start-up did not reach the home state");
        }

        return elapsed;
    }
}
