using System.Diagnostics;
using Tallybloom.Board;

namespace Tallybloom.Bench;

/// <summary>
/// The merge search and the chain scan on full boards: dealt boards (no merge, so the scan searches all 25
/// cells) and random boards over 1..3 (large groups). Time per scan and bytes allocated by the scans.
/// </summary>
public static class SpineSearchBench
{
    private const int Boards = 2_000;
    private const int Rounds = 50;

    public static void Run()
    {
        using var host = SpineBenchSupport.NewGame();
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
            gm.mergeItemCtrls = boards[i];
            found += Once(page, scan) ? 1 : 0;
        }

        var perRound = new double[Rounds];
        long allocated = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < boards.Length; i++)
            {
                gm.mergeItemCtrls = boards[i];
                Once(page, scan);
            }

            perRound[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds * 1000 / boards.Length;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        Array.Sort(perRound);
        var operations = (long)Rounds * boards.Length;
        Console.WriteLine($"{what}: {found} of {boards.Length} boards start a merge or an elimination");
        Console.WriteLine($"  median {SpineBenchSupport.Percentile(perRound, 0.5):F0} ns per board, p99 {SpineBenchSupport.Percentile(perRound, 0.99):F0} ns; "
            + $"allocated {allocated} bytes over {operations} boards ({(double)allocated / operations:F2} per board)");
    }

    private static bool Once(UIGameRun page, bool scan)
    {
        if (scan)
        {
            return page.GetMergeItemsBaseStart();
        }

        var any = false;
        for (var c = 0; c < 5; c++)
        {
            for (var l = 0; l < 5; l++)
            {
                any |= page.GetMergeItemsBaseTarget(c, l);
            }
        }

        return any;
    }
}
