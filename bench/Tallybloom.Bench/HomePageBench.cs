using System.Diagnostics;
using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Bench;

/// <summary>
/// The home page headless on a 1080 x 1920 screen: CPU time and bytes allocated per whole frame (input, updates,
/// render list) and the page's own per-frame step, at rest with the free-gems countdown running, at rest with the
/// button ready and pulsing, and during a gem roll-up.
/// </summary>
public static class HomePageBench
{
    private const int Warmup = 600;
    private const int Frames = 3000;
    private const int Runs = 5;
    private const int TickCalls = 200_000;

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Home page, headless, 1080 x 1920, frames of 1/60 s");
        Console.WriteLine("| case | us/frame (median of 5) | us/frame (best) | bytes/frame | page step us (median) | draw commands |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var state in new[] { "at rest, countdown running", "at rest, button ready", "gem roll-up" })
        {
            using var host = SpineBenchSupport.NewGame();

            // Whole frames, drawing commands included, as the window runs them.
            host.Host.RenderListOnDemand = false;
            host.Host.Start(GameBoot.GameScene);
            host.Step();
            var page = (UIGameStart)UIManager.Instance.GetPage(nameof(UIGameStart))!;
            if (state == "at rest, button ready")
            {
                GameManager.Instance.StartFreeWait(-1);
            }

            for (var i = 0; i < Warmup; i++)
            {
                host.Step();
            }

            var rolling = state == "gem roll-up";
            var times = new double[Runs];
            long bytes = 0;
            for (var r = 0; r < Runs; r++)
            {
                if (rolling)
                {
                    StartRoll();
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < Frames; i++)
                {
                    // A roll lands within a second: it starts again, so that every measured frame steps one.
                    if (rolling && !GameManager.Instance.isUpdateToken)
                    {
                        StartRoll();
                    }

                    host.Step();
                }

                times[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Frames;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Array.Sort(times);
            var tick = PageStep(page);
            Console.WriteLine(string.Format(
                inv,
                "| {0} | {1:0.0} | {2:0.0} | {3:0.##} | {4:0.000} | {5} |",
                state,
                times[Runs / 2],
                times[0],
                (double)bytes / (Runs * Frames),
                tick,
                host.RenderList.Commands.Count));
            if (state.StartsWith("at rest", StringComparison.Ordinal))
            {
                Figures.AtMost($"home page {state}, bytes per frame", (double)bytes / (Runs * Frames), 0, "B");
            }
        }
    }

    // The page's own per-frame step alone, called back to back.
    private static double PageStep(UIGameStart page)
    {
        var runs = new double[Runs];
        for (var r = 0; r < Runs; r++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < TickCalls; i++)
            {
                page.OnTick();
            }

            runs[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / TickCalls;
        }

        Array.Sort(runs);
        return runs[Runs / 2];
    }

    private static void StartRoll()
    {
        var old = GameData.GameToken;
        GameData.GameToken += 100_000;
        GameManager.Instance.SetCurToken(old);
    }
}
