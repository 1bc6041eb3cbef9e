using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tallybloom.Bench;

/// <summary>
/// The real window closed in the middle of a turn: the program, played from the keyboard (XTEST), drops a +1 that
/// makes three 5s, and the window is asked to close (as its title bar's close does) a moment later, while the
/// merge is still being shown. Timed from the close request to the end of the process; the store must then hold
/// the settled turn (the score raised by the merge, no 4 left where the card fell). Needs a display
/// (xvfb-run, or a window manager's session). BENCH_CLOSES sets the number of runs (default 7).
/// </summary>
internal static class CloseMidTurnBench
{
    private const ulong KeyReturn = 0xff0d;
    private const ulong KeyUp = 0xff52;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("CloseMidTurnBench needs a display: run it under xvfb-run");
            Figures.Check("close mid-turn", false, "no display", "run under a display");
            return;
        }

        var game = Environment.GetEnvironmentVariable("BENCH_GAME") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Tallybloom.Desktop");
        var runs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_CLOSES"), NumberStyles.Integer, Inv, out var n) ? n : 7;
        var exits = new List<double>();
        var settledAll = true;
        for (var i = 0; i < runs; i++)
        {
            var (ms, settled, note) = Once(game);
            exits.Add(ms);
            settledAll &= settled;
            Console.WriteLine($"close {i + 1}: exit {ms:F0} ms after the close request; {note}");
        }

        exits.Sort();
        Console.WriteLine($"close mid-turn to exit: median {exits[exits.Count / 2]:F0} ms, max {exits[^1]:F0} ms over {runs} closes");
        Figures.AtMost("close mid-turn to exit, max", exits[^1], 1000, "ms");
        Figures.Check("close mid-turn saves the settled turn", settledAll, settledAll ? "every close" : "NOT every close", "every close");
    }

    private static (double Ms, bool Settled, string Note) Once(string game)
    {
        var data = Profile();
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        var home = new ManualResetEventSlim();
        using var p = Process.Start(info)!;
        void Read(string? line)
        {
            if (line?.Contains("home page: first frame drawn", StringComparison.Ordinal) == true)
            {
                home.Set();
            }
        }

        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        using var x = new XSession();
        try
        {
            if (!home.Wait(TimeSpan.FromSeconds(60)))
            {
                return (double.NaN, false, "no home page within 60 s");
            }

            var window = DesktopSideBySideBench.WindowOf(p.Id);

            // Enter shows the focus on Play, the next one plays; the saved run comes back and its blocks fall in.
            x.Key(KeyReturn);
            Thread.Sleep(200);
            x.Key(KeyReturn);
            Thread.Sleep(2500);

            // The first arrow shows the board cursor (in the middle), two more take it to the top line; Enter drops.
            x.Key(KeyUp);
            x.Key(KeyUp);
            x.Key(KeyUp);
            Thread.Sleep(150);
            x.Key(KeyReturn);
            Thread.Sleep(120);
            var clock = Stopwatch.StartNew();
            x.AskToClose(window);
            if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                return (double.NaN, false, "did not exit within 10 s");
            }

            var ms = clock.Elapsed.TotalMilliseconds;
            var log = File.ReadAllText(Path.Combine(data, "tallybloom.log"));
            var at = log.IndexOf("closing: what was under way settled in ", StringComparison.Ordinal);
            var midTurn = at >= 0;
            var frames = midTurn ? log[(at + "closing: what was under way settled in ".Length)..].Split(' ')[0] : "0";
            var (settled, what) = Settled(data);
            return (ms, midTurn && settled, (midTurn ? $"closed mid-turn ({frames} frames to settle it)" : "NOT mid-turn") + ", " + what);
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    // The store after the close: the turn's merge scored and the cell the card fell on is no 4 (the hand is dealt up again).
    private static (bool, string) Settled(string data)
    {
        var store = FileKeyValueStore.Open(data);
        var profile = JsonNode.Parse(store.GetString("SaveData"))!.AsObject();
        var score = profile["GameScore"]?.GetValue<int>() ?? 0;
        var hand = profile["CardNumberList"]?.ToJsonString() ?? "none";
        var cell = profile["MergeNumberList"]?[2]?[4]?.GetValue<int>() ?? 4;
        var settled = score > 300 && cell != 4;
        return (settled, $"score {score}, hand {hand}, cell (2, 4) {cell}");
    }

    // A saved run: fillers 10 to 14 that never match, three 5s across the top line with a 4 in the middle, three +1s.
    private static string Profile()
    {
        var data = Directory.CreateTempSubdirectory("tallybloom-close-").FullName;
        var columns = new List<string>();
        for (var c = 0; c < 5; c++)
        {
            var lines = new List<string>();
            for (var l = 0; l < 5; l++)
            {
                var number = l == 4 && c is >= 1 and <= 3 ? (c == 2 ? 4 : 5) : 10 + ((c + (2 * l)) % 5);
                lines.Add(number.ToString(Inv));
            }

            columns.Add("[" + string.Join(",", lines) + "]");
        }

        var store = FileKeyValueStore.Open(data);
        store.SetString("SaveData", "{\"FirstLogin\":0,\"PlayerCode\":\"bench\",\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,"
            + "\"PlayerExp\":0,\"PlayerToken\":40,\"PlayerMaxNumber\":5,\"PlayerScore\":1200,\"HaveGame\":1,\"GameScore\":300,\"GameMaxNumber\":5,"
            + "\"MergeNumberList\":[" + string.Join(",", columns) + "],\"CardNumberList\":[1,1,1]}");
        return data;
    }
}
