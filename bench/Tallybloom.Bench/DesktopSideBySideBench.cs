/*
 * Launches both programs as child processes, takes lines of their output as time marks, and turns
 * the readings into a table and pass limits. Run first alternates launches through Start, then
 * measures the bare program's frame cost, and last drives one game window through home page, board
 * and drag. Each game process gets its own folder from Profile, which the caller deletes once the
 * process has ended. CPU and memory come from Proc, while window, mouse and drawn pixels go
 * through XSession. Profile, WindowOf and ClickPlay also serve the screenshot bench.
 */
using System.Diagnostics;
using System.Globalization;
using Tallybloom.Engine;

namespace Tallybloom.Bench;

/// <summary>
/// The desktop program beside the bare Raylib-cs program (bench/Tallybloom.BareRaylib: the same window, a font and
/// 25 rounded tiles with numbers), in one run: launch to window mapped, to first frame and (the game) to the home
/// page drawn; peak memory of the first 5 s; whole-process CPU at rest on the home page and on a settled board
/// (over <c>BENCH_REST_SECONDS</c>, 60 by default), and per frame while a card is dragged. Frames shown are counted
/// from outside, through the X server's DAMAGE reports. Needs a display (run it under xvfb-run on a machine without).
/// </summary>
public static class DesktopSideBySideBench
{
    /// <summary>
    /// An odd count makes each median a value that was really measured, the fourth of seven in
    /// order.
    /// </summary>
    private const int Starts = 7;
    /// <summary>
    /// Added to the time of the first frame to get the moment the splash ends, from which the home
    /// page's delay is judged.
    /// </summary>
    private const double SplashMs = 1600;
    /// <summary>
    /// Counted from the launch and not from the last mark, so both programs are read at the same
    /// age.
    /// </summary>
    private const double MemoryAfterMs = 5000;
    private const double DragSeconds = 10;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("DesktopSideBySideBench needs a display: run it under xvfb-run");
            Figures.Check("desktop side-by-side", false, "no display", "run under a display");
            return;
        }

        // An unset or unreadable value falls back to 60. The time is spent twice, once on the home
        // page and once on the board.
        var restSeconds = double.TryParse(Environment.GetEnvironmentVariable("BENCH_REST_SECONDS"), Inv, out var r) ? r : 60;
        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "Tallybloom.Desktop");
        var bare = Path.Combine(dir, "Tallybloom.BareRaylib");
        var font = Path.Combine(dir, "resources", "Fonts", "Comfortaa-Bold.ttf");

        // In turn, so that a machine whose speed drifts treats both alike; the ratios are taken pair by pair. The
        // game restarts itself once to turn the runtime's diagnostics off unless its environment already does,
        // as a launcher can: it is timed both ways.
        var gameStarts = new List<Launch>();
        var quietStarts = new List<Launch>();
        var bareStarts = new List<Launch>();
        // The order matters: medians and ratios pick marks by index, and the first two must mean
        // the same as the bare program's two marks. Index 2 exists only for the game.
        string[] gameMarks = ["window: opened", "window: first frame shown", "home page: first frame drawn"];
        for (var i = 0; i < Starts; i++)
        {
            // Without --frames the bare program keeps drawing until Start kills it.
            bareStarts.Add(Start(bare, ["--font", font], ["window-open", "first-frame"], null));
            // A new profile for each launch keeps anything one run saves from changing the next.
            var data = Profile();
            gameStarts.Add(Start(game, ["--data-dir", data, "--window", "450x765"], gameMarks, null));
            Directory.Delete(data, recursive: true);
            data = Profile();
            quietStarts.Add(Start(game, ["--data-dir", data, "--window", "450x765"], gameMarks, DiagnosticsOff));
            Directory.Delete(data, recursive: true);
        }

        var bareCpu = BareCpuPerFrame(bare, font);
        var rest = GameAtRestAndDragging(game, restSeconds);

        var mapped = (Median(gameStarts, 0), Median(bareStarts, 0));
        var first = (Median(gameStarts, 1), Median(bareStarts, 1));
        var firstRatio = PairRatio(gameStarts, bareStarts, 1);
        var quietFirst = Median(quietStarts, 1);
        var quietRatio = PairRatio(quietStarts, bareStarts, 1);
        // Only the launches with the default environment feed this figure; the quiet ones are used
        // for the first frame alone.
        var home = Median(gameStarts, 2);
        var peak = (Median(gameStarts.Select(s => s.PeakKb / 1024.0)), Median(bareStarts.Select(s => s.PeakKb / 1024.0)));
        Console.WriteLine($"Side by side, {Environment.GetEnvironmentVariable("DISPLAY")}, 450 x 765, medians of {Starts} launches each (ratios: median of the pairs)");
        Console.WriteLine("| | Tallybloom | bare program | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Row("launch to window mapped", mapped.Item1, mapped.Item2, "ms", PairRatio(gameStarts, bareStarts, 0));
        Row("launch to first frame", first.Item1, first.Item2, "ms", firstRatio);
        Row($"launch to first frame, started with {RuntimeDiagnosticsVariable}=0", quietFirst, first.Item2, "ms", quietRatio);
        // The splash's end is worked out, not observed: a first frame at 400 ms puts it at 2000
        // ms.
        Console.WriteLine($"| launch to the home page drawn | {home.ToString("F0", Inv)} ms (the splash ends {(first.Item1 + SplashMs).ToString("F0", Inv)} ms after launch) | - | - |");
        Row("peak memory, first 5 s", peak.Item1, peak.Item2, "MB", PairRatio(gameStarts, bareStarts, -1));
        Console.WriteLine($"| CPU at rest on the home page, whole process | {rest.HomePercent.ToString("F2", Inv)} % of a core ({rest.HomeFrames} frames shown in {restSeconds.ToString("F0", Inv)} s) | {bareCpu.ToString("F2", Inv)} ms per frame at 60 fps | - |");
        Console.WriteLine($"| CPU at rest on a settled board, whole process | {rest.BoardPercent.ToString("F2", Inv)} % of a core ({rest.BoardFrames} frames shown in {restSeconds.ToString("F0", Inv)} s) | - | - |");
        Row($"CPU per frame while dragging a card ({rest.DragFrames} frames in {DragSeconds.ToString("F0", Inv)} s)", rest.DragMsPerFrame, bareCpu, "ms", rest.DragMsPerFrame / bareCpu);

        Figures.AtMost("launch to first frame / bare", firstRatio, 1.2, "x");
        Figures.AtMost($"launch to first frame / bare, started with {RuntimeDiagnosticsVariable}=0", quietRatio, 1.2, "x");
        // A difference of two medians, not a median of differences. With a first frame at 400 ms
        // and the home page at 2050 ms it is 50 ms, within the limit of 100.
        Figures.AtMost("launch to home page drawn, ms after the splash's end", home - (first.Item1 + SplashMs), 100, "ms");
        Figures.AtMost("peak memory first 5 s / bare", PairRatio(gameStarts, bareStarts, -1), 1.3, "x");
        Figures.AtMost("CPU at rest, home page (countdown ticking)", rest.HomePercent, 5, "% of a core");
        Figures.AtMost("CPU at rest, settled board", rest.BoardPercent, 5, "% of a core");
        Figures.AtMost("CPU per frame while dragging / bare at 60 fps", rest.DragMsPerFrame / bareCpu, 1.5, "x");
    }

    private const string RuntimeDiagnosticsVariable = "DOTNET_EnableDiagnostics";

    private static readonly Dictionary<string, string> DiagnosticsOff = new() { [RuntimeDiagnosticsVariable] = "0" };

    private static void Row(string name, double game, double bare, string unit, double ratio) =>
        Console.WriteLine($"| {name} | {game.ToString("F1", Inv)} {unit} | {bare.ToString("F1", Inv)} {unit} | {ratio.ToString("F2", Inv)} |");

    // The median of the launch-by-launch ratios of a mark (-1: peak memory).
    private static double PairRatio(List<Launch> game, List<Launch> bare, int mark) =>
        Median(game.Zip(bare, (g, b) => mark < 0 ? (double)g.PeakKb / b.PeakKb : g.MarkMs[mark] / b.MarkMs[mark]));

    /// <summary>
    /// MarkMs holds milliseconds since the launch, in the order of the markers given to Start.
    /// </summary>
    private sealed record Launch(double[] MarkMs, long PeakKb);

    /// <summary>
    /// A data folder with a profile past the first game and a saved run, so Play resumes the same settled board
    /// every time: numbers 1 to 15 with no two equal neighbours, a hand of five cards.
    /// </summary>
    internal static string Profile()
    {
        // The caller owns the folder and must delete it.
        var data = Directory.CreateTempSubdirectory("tallybloom-bench-").FullName;
        var columns = new List<string>();
        for (var c = 0; c < 5; c++)
        {
            var lines = new List<string>();
            for (var l = 0; l < 5; l++)
            {
                // Gives 1 to 15. A step down a column adds 7 and a step to the next column adds 3,
                // neither a multiple of 15, so neighbours always differ. The first column is 1, 8,
                // 15, 7, 14; the second 4, 11, 3, 10, 2.
                lines.Add((1 + (((c * 3) + (l * 7)) % 15)).ToString(Inv));
            }

            columns.Add("[" + string.Join(",", lines) + "]");
        }

        var store = FileKeyValueStore.Open(data);
        // PlayerMaxNumber and GameMaxNumber are 15 to agree with the highest number on the board
        // above. Change them together.
        store.SetString("SaveData", "{\"FirstLogin\":0,\"PlayerCode\":\"bench\",\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,"
            + "\"PlayerExp\":0,\"PlayerToken\":40,\"PlayerMaxNumber\":15,\"PlayerScore\":1200,\"HaveGame\":1,\"GameScore\":300,\"GameMaxNumber\":15,"
            + "\"MergeNumberList\":[" + string.Join(",", columns) + "],\"CardNumberList\":[1,-1,2,1,-2]}");
        return data;
    }

    // Wall time from Process.Start to each marker line; peak memory 5 s after the start.
    private static Launch Start(string exe, string[] args, string[] markers, Dictionary<string, string>? environment)
    {
        // Output can only be redirected when the shell is not used to start the process.
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (key, value) in environment ?? [])
        {
            info.Environment[key] = value;
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Zero means "not seen yet", which is how Watch keeps the first time a marker appears and
        // ignores repeats.
        var marks = new double[markers.Length];
        // Completed by a reader thread that holds the lock, so continuations are kept from running
        // inline there.
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var left = markers.Length;
        // Started before the process, so the cost of creating it is part of every mark.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        // Runs for both output streams, possibly at the same time, so the marks and the count of
        // those left are changed only under the lock.
        void Watch(object? sender, DataReceivedEventArgs e)
        {
            // A null line reports the end of the stream.
            if (e.Data is not { } line)
            {
                return;
            }

            // Read before taking the lock, so waiting for the other stream does not add to the
            // time.
            var at = clock.Elapsed.TotalMilliseconds;
            lock (marks)
            {
                for (var i = 0; i < markers.Length; i++)
                {
                    if (marks[i] == 0 && line.Contains(markers[i], StringComparison.Ordinal))
                    {
                        marks[i] = at;
                        if (--left == 0)
                        {
                            seen.TrySetResult();
                        }
                    }
                }
            }
        }

        p.OutputDataReceived += Watch;
        p.ErrorDataReceived += Watch;
        // Both streams are read all the time; a child whose pipe filled up would block while being
        // timed.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!seen.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"{Path.GetFileName(exe)} did not print {string.Join(", ", markers)} within 30 s");
        }

        // Sleeps only for what is left of the 5 s: 2900 ms after a last mark at 2100 ms, nothing
        // if the marks took longer than that.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, MemoryAfterMs - clock.Elapsed.TotalMilliseconds)));
        // Must come before the kill, as the figure goes away with the process. One reading is
        // enough because the kernel keeps the peak.
        var peak = Proc.PeakRssKb(p.Id);
        p.Kill();
        p.WaitForExit();
        return new Launch(marks, peak);
    }

    /// <summary>
    /// Lets the bare program measure itself: 660 frames less 60 of warm-up leave 600, about 10 s at
    /// its limit of 60 fps.
    /// </summary>
    private static double BareCpuPerFrame(string bare, string font)
    {
        var info = new ProcessStartInfo(bare) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--warmup", "60", "--frames", "660", "--font", font })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Reads to the end before waiting for the exit, since a child with a full pipe would never
        // get there.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Matching at the start of the line passes over "thread-cpu-per-frame". If the line is
        // missing, First throws.
        var line = output.Split('\n').First(l => l.StartsWith("cpu-per-frame ", StringComparison.Ordinal));
        return double.Parse(line["cpu-per-frame ".Length..], Inv);
    }

    /// <summary>
    /// The percentages are of one core, so several busy threads could push them past 100.
    /// </summary>
    private sealed record Rest(double HomePercent, long HomeFrames, double BoardPercent, long BoardFrames, double DragMsPerFrame, long DragFrames);

    /// <summary>
    /// One process goes through all the stages in order, because each needs the state the one
    /// before leaves: home page at rest, Play clicked, board at rest, card dragged, window closed.
    /// </summary>
    private static Rest GameAtRestAndDragging(string game, double seconds)
    {
        var data = Profile();
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);

        // The bare program's window size: the game would otherwise size itself from the monitor.
        info.ArgumentList.Add("--window");
        info.ArgumentList.Add("450x765");
        var home = new ManualResetEventSlim();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("home page: first frame drawn", StringComparison.Ordinal) == true)
            {
                home.Set();
            }
        };
        // The lines are not needed, but reading them keeps the pipe from filling and stalling the
        // game.
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        try
        {
            if (!home.Wait(TimeSpan.FromSeconds(30)))
            {
                throw new TimeoutException("the game drew no home page within 30 s");
            }

            using var x = new XSession();
            var window = WindowOf(p.Id);
            var (wx, wy, ww, wh) = x.Geometry(window);
            // Must precede the first reading of drawn pixels. The pause after it keeps the
            // start-up work out of the resting figure.
            x.WatchDrawing(window);
            Thread.Sleep(2000);

            var (homePercent, homeFrames) = Quiet(x, p.Id, seconds, ww * wh);

            // Pixels per canvas unit for a canvas of 1300 by 2208, taking the tighter side: 450 /
            // 1300 gives about 0.346 here.
            var unit = Math.Min(ww / 1300.0, wh / 2208.0);
            ClickPlay(x, window);
            // Time for the page to change and the board to settle, so neither counts as rest.
            Thread.Sleep(4000);
            var (boardPercent, boardFrames) = Quiet(x, p.Id, seconds, ww * wh);

            // Drag the front card (100, -840 from the centre) in circles over the board, then back to its seat.
            int cx = wx + (ww / 2), cy = wy + (wh / 2);
            // Screen y grows downwards, so 840 units below the centre are added. At 450 by 765 the
            // card is 34 px right of the centre and 290 px below it.
            var card = (X: cx + (int)(100 * unit), Y: cy + (int)(840 * unit));
            x.MoveTo(card.X, card.Y);
            Thread.Sleep(100);
            x.Button(true);
            Thread.Sleep(100);
            // The baselines are taken after the press, so picking the card up is not charged to
            // the drag.
            var cpu0 = Proc.CpuSeconds(p.Id);
            var px0 = x.DrawnPixels();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < DragSeconds)
            {
                // One turn takes 2.5 s, so 10 s make four.
                var t = clock.Elapsed.TotalSeconds * 2 * Math.PI / 2.5;
                // A circle of 450 canvas units, about 155 px, around a point 20 px above the
                // window's centre.
                x.MoveTo(cx + (int)(150 * unit * 3 * Math.Cos(t)), cy - (int)(60 * unit) + (int)(150 * unit * 3 * Math.Sin(t)));
                // Allows up to 250 moves a second, several for each frame at 60 fps.
                Thread.Sleep(4);
            }

            var dragCpu = Proc.CpuSeconds(p.Id) - cpu0;
            // Drawn pixels divided by the window's area, rounded down: 206,550,000 pixels in a 450
            // by 765 window are 600 frames. Several partial redraws may add up to one frame.
            var dragFrames = (long)((x.DrawnPixels() - px0) / (ulong)(ww * wh));
            x.MoveTo(card.X, card.Y);
            Thread.Sleep(100);
            x.Button(false);
            x.AskToClose(window);
            p.WaitForExit(10_000);
            // With no full frame seen the divisor is 1, so the result is the drag's whole CPU time
            // and not a division by zero.
            return new Rest(homePercent, homeFrames, boardPercent, boardFrames, dragCpu * 1000 / Math.Max(1, dragFrames), dragFrames);
        }
        finally
        {
            // Reached with the game still running if a step threw or if it did not close within 10
            // s. It has to be gone before its data folder is deleted.
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Takes CPU time and drawn pixels at both ends of the wait and returns the differences. With
    /// 0.9 s of CPU in 60 s the result is 1.5 %.
    /// </summary>
    private static (double Percent, long Frames) Quiet(XSession x, int pid, double seconds, int windowPixels)
    {
        var px0 = x.DrawnPixels();
        var cpu0 = Proc.CpuSeconds(pid);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(250);
            // The value is not used here; only the first and last readings enter the result.
            x.DrawnPixels();
        }

        var cpu = Proc.CpuSeconds(pid) - cpu0;
        // The measured time is the divisor, since the last sleep can run past the time asked for.
        var elapsed = clock.Elapsed.TotalSeconds;
        return (cpu * 100 / elapsed, (long)((x.DrawnPixels() - px0) / (ulong)windowPixels));
    }

    /// <summary>Clicks Play: the green button 600 canvas units above the bottom edge, centred.</summary>
    internal static void ClickPlay(XSession x, ulong window)
    {
        // Asks for the geometry on each click, so the point follows the window's present place and
        // size. At 450 by 765 it is 225 px from the left and 558 from the top.
        var (wx, wy, ww, wh) = x.Geometry(window);
        var unit = Math.Min(ww / 1300.0, wh / 2208.0);
        Click(x, wx + (ww / 2), wy + wh - (int)(600 * unit));
    }

    private static void Click(XSession x, int sx, int sy)
    {
        // The pauses keep move, press and release apart, so that they need not all fall within one
        // frame.
        x.MoveTo(sx, sy);
        Thread.Sleep(100);
        x.Button(true);
        Thread.Sleep(80);
        x.Button(false);
    }

    /// <summary>
    /// Needs xdotool on the path. With --sync it waits until a window of the process exists; the
    /// first id printed is taken.
    /// </summary>
    internal static ulong WindowOf(int pid)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--sync", "--pid", pid.ToString(Inv) })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return ulong.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], Inv);
    }

    private static double Median(List<Launch> launches, int mark) => Median(launches.Select(l => l.MarkMs[mark]));

    internal static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // An even count takes the mean of the middle two: 1, 2, 3, 4 give 2.5. An empty sequence
        // throws.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }
}

/// <summary>What /proc tells about a process.</summary>
internal static class Proc
{
    /// <summary>User plus system CPU seconds of every thread of the process so far.</summary>
    public static double CpuSeconds(int pid)
    {
        // Cutting after the last ')' keeps a program name with spaces from shifting the fields;
        // utime and stime are then 11 and 12. At 100 ticks a second, 250 + 50 ticks are 3 s.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>
    /// The peak so far in KB, from the VmHWM line. Gives 0 when the process has gone or has no such
    /// line, so a caller that divides by it must expect that.
    /// </summary>
    public static long PeakRssKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
