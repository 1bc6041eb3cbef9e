using System.Diagnostics;
using System.Globalization;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>
/// The play page headless at 60 frames per second with the front card held over the board and moved to another
/// block every frame, so the drop preview is worked out anew in every frame: page logic per frame and bytes per
/// frame, with the preview on and, for comparison, off.
/// </summary>
public static class DropPreviewBench
{
    private const int Frames = 5000;
    private const int Warmup = 500;

    public static void Run()
    {
        using var host = SpineBenchSupport.NewGame();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        Resources.ClearCache();
        host.FrameSeconds = 1f / 60f;
        PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, "{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":40}");
        host.Host.Start(GameBoot.GameScene);
        host.Step();
        GameManager.Instance.ChooseGame(GameType.Normal);
        HostOptions.KeepsValues = true;

        var on = Hover(host, preview: true);
        var off = Hover(host, preview: false);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Drop preview: the held card moved to another block every frame, 1080 x 1920 headless, page logic only");
        Console.WriteLine("| preview | frames | us/frame median | us/frame p99 | us/frame max | bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var (name, r) in new[] { ("on", on), ("off", off) })
        {
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:0.0} | {3:0.0} | {4:0.0} | {5:0.##} |", name, Frames, r.Median, r.P99, r.Max, r.BytesPerFrame));
        }

        Figures.AtMost("drop preview, page logic per hovering frame (median)", on.Median / 1000, 0.2, "ms");
        Figures.AtMost("drop preview, bytes per hovering frame", on.BytesPerFrame, 0, "B");
    }

    private static (double Median, double P99, double Max, double BytesPerFrame) Hover(TestHost host, bool preview)
    {
        HostOptions.SetFlag(UIGameRun.DropPreviewOption, preview);
        SetUp(host);
        var gm = GameManager.Instance;
        host.PressWorld(SpineBenchSupport.RunPage.Hand.Cards[0].transform!.position);
        var micros = new double[Frames];
        long bytes = 0;
        var glowing = 0;
        var frame = Ui.UIManager.Instance.GetPage<UIGameRun>()!.transform!.Find(UIGameRun.PreviewFramePath)!;
        for (var i = -Warmup; i < Frames; i++)
        {
            // Every block in turn, so each frame hovers a new one; half of them would merge.
            var k = (i + Warmup) % 25;
            var target = SpineBenchSupport.RunPage.Board.Columns[k % 5][k / 5].transform!.position;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var s = Stopwatch.GetTimestamp();
            host.MoveTo(host.WorldToScreen(target));
            var us = Stopwatch.GetElapsedTime(s).TotalMicroseconds;
            if (i >= 0)
            {
                micros[i] = us;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                glowing += frame.GetChild(0).gameObject.ActiveSelf ? 1 : 0;
            }
        }

        // Half the blocks are 3s: with the preview on, about half the frames show a group glowing.
        if (preview ? glowing < Frames / 3 : glowing > 0)
        {
            throw new InvalidOperationException($"the preview glowed in {glowing} of {Frames} frames with the preview {(preview ? "on" : "off")}");
        }

        host.Release();
        for (var i = 0; i < 120 && !gm.isDrag; i++)
        {
            host.Step();
        }

        Array.Sort(micros);
        return (SpineBenchSupport.Percentile(micros, 0.5), SpineBenchSupport.Percentile(micros, 0.99), micros[^1], (double)bytes / Frames);
    }

    // A checkerboard of 3s and 4s: no group on the board, but a +1 on any 3 would merge it with its 4s around; a
    // full hand of +1.
    private static void SetUp(TestHost host)
    {
        RandomTool.Seed(1);
        var prefs = GamePlayerPrefsManager.Instance;
        var board = Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => (c + l) % 2 == 0 ? 3 : 4).ToList()).ToList();
        prefs.SaveMergeNumberInfo(board);
        prefs.SaveCardNumberInfo([1, 1, 1, 1, 1]);
        prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
        prefs.SaveData(GamePlayerPrefsManager.GameScore, 0);
        prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, 5);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        for (var i = 0; i < 600 && !GameManager.Instance.isDrag; i++)
        {
            host.Step();
        }
    }
}
