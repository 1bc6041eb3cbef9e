using System.Diagnostics;
using Tallybloom.Board;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>
/// The merge search and the chain scan on full boards: dealt boards (no merge, so the scan searches all 25
/// cells) and random boards over 1..3 (large groups). Time per scan and bytes allocated by the scans. A scan that
/// finds a group starts its merge as the page does (score popups, slides, a timer); what that start leaves behind
/// is cleared after each board, outside the timing, or every later board would pay for all the earlier ones.
/// </summary>
public static class SpineSearchBench
{
    private const int Boards = 2_000;
    private const int Rounds = 50;
    private const double MaxSeconds = 10;

    public static void Run()
    {
        using var host = SpineBenchSupport.NewGame();

        // Awards are saved as they are given; the file store's flush is not what is measured here.
        Tallybloom.Engine.Storage.PlayerPrefs.Store = new Tallybloom.Engine.Storage.MemoryKeyValueStore();
        Tallybloom.Engine.Core.Log.MinimumLevel = Tallybloom.Engine.Core.LogLevel.Warning;
        var random = new Random(4);
        var page = new UIGameRun();
        Measure("scan of a dealt board (25 searches, no merge)", page, Make(random, dealt: true, top: 5), scan: true);
        Measure("scan of a random board over 1..3 (stops at the first group)", page, Make(random, dealt: false, top: 3), scan: true);
        Measure("search from each of the 25 cells, random boards over 1..3", page, Make(random, dealt: false, top: 3), scan: false);
    }

    private static List<List<MergeItemCtrl>>[] Make(Random random, bool dealt, int top)
    {
        var boards = new List<List<MergeItemCtrl>>[Boards];
        for (var i = 0; i < boards.Length; i++)
        {
            boards[i] = SpineBenchSupport.Board(random, dealt, top);
        }

        return boards;
    }

    private static void Measure(string what, UIGameRun page, List<List<MergeItemCtrl>>[] boards, bool scan)
    {
        var gm = GameManager.Instance;
        var found = 0;
        for (var i = 0; i < boards.Length; i++)
        {
            SpineBenchSupport.Install(boards[i], page);
            if (Once(page, scan))
            {
                found++;
                ClearMergeStart(boards[i]);
            }
        }

        var perRound = new double[Rounds];
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        var rounds = 0;
        for (var r = 0; r < Rounds && clock.Elapsed.TotalSeconds < MaxSeconds; r++, rounds++)
        {
            long ticks = 0, bytes = 0;
            for (var i = 0; i < boards.Length; i++)
            {
                SpineBenchSupport.Install(boards[i], page);
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                var started = Once(page, scan);
                ticks += Stopwatch.GetTimestamp() - t0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (started)
                {
                    ClearMergeStart(boards[i]);
                }
            }

            perRound[r] = ticks * 1e9 / Stopwatch.Frequency / boards.Length;
            allocated += bytes;
        }

        perRound = perRound[..rounds];

        Array.Sort(perRound);
        var operations = (long)rounds * boards.Length;
        Console.WriteLine($"{what}: {found} of {boards.Length} boards start a merge or an elimination");
        Console.WriteLine($"  median {SpineBenchSupport.Percentile(perRound, 0.5):F0} ns per board, p99 {SpineBenchSupport.Percentile(perRound, 0.99):F0} ns; "
            + $"allocated {allocated} bytes over {operations} boards ({(double)allocated / operations:F2} per board)");
    }

    // Timers, tweens and effects a merge start made; the blocks stay as they were for the next round.
    private static void ClearMergeStart(List<List<MergeItemCtrl>> board)
    {
        foreach (var timer in TimeReckonManager.Instance.reckonDic.Values.ToList())
        {
            timer.StopTimer();
        }

        var entities = GameEntityManager.Instance;
        for (var i = entities.entitys.Count - 1; i >= 0; i--)
        {
            entities.RecoveryEntity(entities.entitys[i]);
        }

        foreach (var column in board)
        {
            foreach (var block in column)
            {
                Tallybloom.Engine.Tweening.DOTween.Kill(block.gameObject!);
            }
        }
    }

    private static bool Once(UIGameRun page, bool scan)
    {
        if (scan)
        {
            return page.Turn.GetMergeItemsBaseStart();
        }

        var any = false;
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                any |= page.Turn.GetMergeItemsBaseTarget(c, l);
            }
        }

        return any;
    }
}
