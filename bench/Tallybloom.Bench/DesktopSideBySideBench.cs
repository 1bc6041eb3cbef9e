using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Bench;

/// <summary>
/// The desktop program beside the bare Raylib-cs program (bench/Tallybloom.BareRaylib: the game's window flags and
/// default size, a 5 x 5 board of numbered tiles), in one run: launch to window mapped, to first frame and (the
/// game) to the home page drawn; peak memory of the first 5 s; then pairs, in turn, of the bare program's frame
/// and a game session: whole-process CPU, main-thread wake-ups (frames run) and fill (area drawn / window area) at
/// rest on home, shop, settings, a settled board and pause (over <c>BENCH_REST_SECONDS</c>, 20 by default), per
/// frame while a card is dragged, and unmapped (minimised) for <c>BENCH_HIDDEN_SECONDS</c> (30). With
/// <c>BENCH_AFTER=1</c> a second session per pair waits out the free-gems countdown (5 minutes) and measures the
/// pages again with the ready button pulsing. A third session ends a run and measures the revive offer, the
/// double-gems offer and the results. <c>BENCH_PAIRS</c> (7) pairs and <c>BENCH_STARTS</c> (7) launches each; medians;
/// <c>BENCH_GAME</c> measures another build of the game; <c>BENCH_ONLY</c> (a comma list of pages, ending, chain, after)
/// runs only those sessions. A fourth session (chain) plays one card that sets off a five-step merge chain. Frames shown are counted from
/// outside through the X server's DAMAGE reports; frames run and drawn from the game's log. Needs a display: run
/// it under <c>xvfb-run -s "-screen 0 1920x1080x24"</c>.
/// </summary>
public static class DesktopSideBySideBench
{
    private const double SplashMs = 1600;
    private const double MemoryAfterMs = 5000;
    private const double DragSeconds = 10;

    // After the measured stretch unmapped, twice more for 2 s: each time the window is mapped a frame must come.
    private const int RestoresPerPair = 3;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Buttons of the home page, as shares of the window from its top-left corner.
    private static readonly (double, double) ShopButton = (0.096, 0.056);
    private static readonly (double, double) SettingsButton = (0.187, 0.875);

    // The revive page's refuse button, shown two seconds after the page.
    private static readonly (double, double) NoThanksButton = (0.5, 0.7255);

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("DesktopSideBySideBench needs a display: run it under xvfb-run");
            Figures.Check("desktop side-by-side", false, "no display", "run under a display");
            return;
        }

        var restSeconds = Setting("BENCH_REST_SECONDS", 20);
        var hiddenSeconds = Setting("BENCH_HIDDEN_SECONDS", 30);
        var pairs = (int)Setting("BENCH_PAIRS", 7);
        var starts = (int)Setting("BENCH_STARTS", 7);
        var after = Environment.GetEnvironmentVariable("BENCH_AFTER") == "1";
        var only = Environment.GetEnvironmentVariable("BENCH_ONLY") is { Length: > 0 } o ? o.Split(',') : null;
        bool Runs(string session) => only is null || only.Contains(session);
        var dir = AppContext.BaseDirectory;
        var game = Environment.GetEnvironmentVariable("BENCH_GAME") is { Length: > 0 } other ? other : Path.Combine(dir, "Tallybloom.Desktop");
        var bare = Path.Combine(dir, "Tallybloom.BareRaylib");
        var font = Path.Combine(dir, "resources", "Fonts", "Comfortaa-Bold.ttf");

        // In turn, so that a machine whose speed drifts treats both alike; the ratios are taken pair by pair. The
        // game restarts itself once to turn the runtime's diagnostics off unless its environment already does,
        // as a launcher can: it is timed both ways.
        var gameStarts = new List<Launch>();
        var quietStarts = new List<Launch>();
        var bareStarts = new List<Launch>();
        string[] gameMarks = ["window: opened", "window: first frame shown", "home page: first frame drawn"];
        for (var i = 0; i < starts; i++)
        {
            bareStarts.Add(Start(bare, ["--font", font], ["window-open", "first-frame"], BareEnvironment));
            var data = Profile();
            gameStarts.Add(Start(game, ["--data-dir", data], gameMarks, null));
            Directory.Delete(data, recursive: true);
            data = Profile();
            quietStarts.Add(Start(game, ["--data-dir", data], gameMarks, DiagnosticsOff));
            Directory.Delete(data, recursive: true);
        }

        var sessions = new List<Dictionary<string, DesktopSession.Stretch>>();
        var bareFrames = new List<(double Cpu, double Fill)>();
        var restored = 0;
        var restores = 0;
        var size = "";
        for (var i = 0; i < pairs; i++)
        {
            bareFrames.Add(BareFrame(bare, font));
            var one = new Dictionary<string, DesktopSession.Stretch>();
            if (Runs("pages"))
            {
                using var s = new DesktopSession(game, null);
                size = $"{s.Width} x {s.Height}";
                Pages(s, one, "", restSeconds);
                one["drag"] = Drag(s);
                s.X.SetMapped(s.Window, false);
                one["hidden"] = s.Quiet(1, hiddenSeconds);
                for (var r = 0; r < RestoresPerPair; r++)
                {
                    if (r > 0)
                    {
                        s.X.SetMapped(s.Window, false);
                        Thread.Sleep(2000);
                    }

                    var before = s.Now().Drawn;
                    s.X.SetMapped(s.Window, true);
                    Thread.Sleep(1500);
                    restored += s.Now().Drawn > before ? 1 : 0;
                    restores++;
                }
            }

            if (Runs("ending"))
            {
                using var s = new DesktopSession(game, null, "[1]", EndingProfile);
                Ending(s, one, restSeconds);
            }

            if (Runs("chain"))
            {
                using var s = new DesktopSession(game, null, "[1,1,1]", string.Empty, ChainBoard);
                one["five-step merge chain"] = Chain(s);
            }

            if (after && Runs("after"))
            {
                using var s = new DesktopSession(game, null);
                Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 303 - s.Started.Elapsed.TotalSeconds)));
                Pages(s, one, " (ready button pulsing)", restSeconds);
            }

            sessions.Add(one);
        }

        var mapped = (Median(gameStarts, 0), Median(bareStarts, 0));
        var first = (Median(gameStarts, 1), Median(bareStarts, 1));
        var firstRatio = PairRatio(gameStarts, bareStarts, 1);
        var quietFirst = Median(quietStarts, 1);
        var quietRatio = PairRatio(quietStarts, bareStarts, 1);
        var home = Median(gameStarts, 2);
        var peak = (Median(gameStarts.Select(s => s.PeakKb / 1024.0)), Median(bareStarts.Select(s => s.PeakKb / 1024.0)));
        var bareCpu = Median(bareFrames.Select(b => b.Cpu));
        var bareFill = Median(bareFrames.Select(b => b.Fill));
        Console.WriteLine($"Side by side, {Environment.GetEnvironmentVariable("DISPLAY")}, window {size}; launches: medians of {starts} each; the rest: medians of {pairs} pairs (ratios: median of the pairs)");
        Console.WriteLine("| | Tallybloom | bare program | ratio |");
        Console.WriteLine("|---|---|---|---|");
        Row("launch to window mapped", mapped.Item1, mapped.Item2, "ms", PairRatio(gameStarts, bareStarts, 0));
        Row("launch to first frame", first.Item1, first.Item2, "ms", firstRatio);
        Row($"launch to first frame, started with {RuntimeDiagnosticsVariable}=0", quietFirst, first.Item2, "ms", quietRatio);
        Console.WriteLine($"| launch to the home page drawn | {home.ToString("F0", Inv)} ms (the splash ends {(first.Item1 + SplashMs).ToString("F0", Inv)} ms after launch) | - | - |");
        Row("peak memory, first 5 s", peak.Item1, peak.Item2, "MB", PairRatio(gameStarts, bareStarts, -1));
        Console.WriteLine($"| bare program: CPU per frame at 60 fps, fill | - | {bareCpu.ToString("F2", Inv)} ms, fill {bareFill.ToString("F2", Inv)} | - |");
        foreach (var name in sessions[0].Keys)
        {
            var cpu = Median(sessions.Select(d => d[name].CpuPercent));
            var wakes = Median(sessions.Select(d => d[name].WakesPerSecond));
            var drawn = Median(sessions.Select(d => (double)d[name].Drawn));
            var fill = Median(sessions.Select(d => d[name].Fill));
            var seconds = sessions[0][name].Seconds;
            if (name == "five-step merge chain")
            {
                var perFrame = Median(sessions.Select(d => d[name].CpuSeconds * 1000 / Math.Max(1, d[name].Drawn)));
                var ratio = Median(sessions.Zip(bareFrames, (d, b) => d[name].CpuSeconds * 1000 / (Math.Max(1, d[name].Drawn) * b.Cpu)));
                var whole = Median(sessions.Select(d => (double)d[name].Whole));
                Console.WriteLine($"| a five-step merge chain, whole ({drawn.ToString("F0", Inv)} frames drawn, {whole.ToString("F0", Inv)} of them whole, in {sessions[0][name].Seconds.ToString("F1", Inv)} s): CPU per frame, fill | {perFrame.ToString("F2", Inv)} ms, fill {fill.ToString("F2", Inv)} | {bareCpu.ToString("F2", Inv)} ms, fill {bareFill.ToString("F2", Inv)} | {ratio.ToString("F2", Inv)} |");
                Figures.AtMost("five-step merge chain: CPU / bare program drawing as many frames", ratio, 1.5, "x");
                continue;
            }

            if (name == "drag")
            {
                var perFrame = Median(sessions.Select(d => d[name].CpuSeconds * 1000 / Math.Max(1, d[name].Drawn)));
                var ratio = Median(sessions.Zip(bareFrames, (d, b) => d[name].CpuSeconds * 1000 / Math.Max(1, d[name].Drawn) / b.Cpu));
                Console.WriteLine($"| CPU per frame while dragging a card ({drawn.ToString("F0", Inv)} frames in {seconds.ToString("F0", Inv)} s), fill | {perFrame.ToString("F2", Inv)} ms, fill {fill.ToString("F2", Inv)} | {bareCpu.ToString("F2", Inv)} ms, fill {bareFill.ToString("F2", Inv)} | {ratio.ToString("F2", Inv)} |");
                Figures.AtMost("CPU per frame while dragging / bare frame", ratio, 1.5, "x");
                continue;
            }

            var shown = Median(sessions.Select(d => d[name].Shown));
            Console.WriteLine($"| at rest: {name}, {seconds.ToString("F0", Inv)} s | {cpu.ToString("F2", Inv)} % of a core, {wakes.ToString("F1", Inv)} wake-ups/s, {drawn.ToString("F0", Inv)} frames drawn ({shown.ToString("F2", Inv)} windows' worth of pixels shown), fill {fill.ToString("F2", Inv)} | - | - |");
            if (name == "hidden")
            {
                Figures.AtMost("unmapped: CPU", cpu, 0.3, "% of a core");
                Figures.AtMost("unmapped: frames drawn", drawn, 0, "");
                continue;
            }

            var pulsing = name.Contains("pulsing", StringComparison.Ordinal);
            Figures.AtMost($"CPU at rest, {name}", cpu, pulsing ? 5 : 1, "% of a core");
            if (!pulsing)
            {
                Figures.AtMost($"main-thread wake-ups at rest, {name}", wakes, 2, "/s");
            }
        }

        if (Runs("pages"))
        {
            Figures.Check("restored from unmapped: a frame drawn within 1.5 s", restored == restores, $"{restored} of {restores}", "every time");
        }

        Figures.AtMost("launch to first frame / bare", firstRatio, 1.2, "x");
        Figures.AtMost($"launch to first frame / bare, started with {RuntimeDiagnosticsVariable}=0", quietRatio, 1.2, "x");
        Figures.AtMost("launch to home page drawn, ms after the splash's end", home - (first.Item1 + SplashMs), 100, "ms");
        Figures.AtMost("peak memory first 5 s / bare", PairRatio(gameStarts, bareStarts, -1), 1.3, "x");
    }

    private static double Setting(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), Inv, out var v) ? v : fallback;

    // Home, shop and settings (back with Esc), then Play: the settled board and pause.
    private static void Pages(DesktopSession s, Dictionary<string, DesktopSession.Stretch> into, string suffix, double seconds)
    {
        into["home" + suffix] = s.Quiet(2, seconds);
        s.Click(ShopButton.Item1, ShopButton.Item2);
        into["shop" + suffix] = s.Quiet(2, seconds);
        s.Escape();
        Thread.Sleep(1500);
        s.Click(SettingsButton.Item1, SettingsButton.Item2);
        into["settings" + suffix] = s.Quiet(2, seconds);
        s.Escape();
        Thread.Sleep(1500);
        ClickPlay(s.X, s.Window);
        into["settled board" + suffix] = s.Quiet(4, seconds);
        s.Pause();
        into["pause" + suffix] = s.Quiet(2, seconds);
        s.Escape();
        Thread.Sleep(1500);
    }

    // The last card dropped on the middle block, where it merges nothing: the run ends. The revive offer, then "No
    // thanks": the double-gems offer, and Esc (declined): the results, each with the hammer and rainbow behind it.
    private static void Ending(DesktopSession s, Dictionary<string, DesktopSession.Stretch> into, double seconds)
    {
        CarryFrontCard(s, 2, 2);
        s.X.Button(false);
        s.X.MoveTo(s.WindowX + s.Width + 40, s.WindowY + 10);
        into["revive offer (tools pulsing behind)"] = s.Quiet(4, seconds);
        Shot(s, "ending-1");
        s.Click(NoThanksButton.Item1, NoThanksButton.Item2);
        into["double gems (tools pulsing behind)"] = s.Quiet(2, seconds);
        Shot(s, "ending-2");
        s.Escape();
        into["results (tools pulsing behind)"] = s.Quiet(2, seconds);
        Shot(s, "ending-3");
    }

    // Two revives left and gems from board diamonds: the run's end offers a revive, then to double the gems.
    private const string EndingProfile = "\"PlayerRevive\":2,\"RewardDiamond\":3,";

    // The window as it is now, into BENCH_SHOTS (a folder) when that is set.
    private static void Shot(DesktopSession s, string name)
    {
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
        {
            var rgb = s.X.Grab(s.Window, out var w, out var h);
            File.WriteAllBytes(Path.Combine(shots, name + ".ppm"), [.. System.Text.Encoding.ASCII.GetBytes($"P6 {w} {h} 255\n"), .. rgb]);
        }
    }

    // Bottom first, column by column: the bottom-left 1 and, beside it, two columns of 2 to 6. A +1 on the 1 makes
    // three 2s, which merge into it; each merge lets the next pair of the columns fall beside it, equal to it: five
    // merges in one turn (refills may add more), ending with a 7 in the corner. Nothing else on the board matches.
    private const string ChainBoard = "[1,9,10,9,10],[2,3,4,5,6],[2,3,4,5,6],[11,12,11,12,11],[13,14,13,14,13]";

    // The front card dropped on the bottom-left block; from the release until no frame has been drawn for 1.5 s.
    private static DesktopSession.Stretch Chain(DesktopSession s)
    {
        CarryFrontCard(s, 0, 0);
        var x = s.X;
        Thread.Sleep(200);
        var stretch = s.Measure(() =>
        {
            x.Button(false);
            x.MoveTo(s.WindowX + s.Width + 40, s.WindowY + 10);
            var clock = Stopwatch.StartNew();
            var quiet = Stopwatch.StartNew();
            var drawn = s.Now().Drawn;
            while (quiet.Elapsed.TotalSeconds < 1.5 && clock.Elapsed.TotalSeconds < 20)
            {
                Thread.Sleep(100);
                if (s.Now().Drawn != drawn)
                {
                    drawn = s.Now().Drawn;
                    quiet.Restart();
                }
            }
        });
        Shot(s, "chain");
        return stretch;
    }

    // Play, and once the board has settled the front card (100, -840 from the centre) pressed and carried over the
    // block of the column and line (from the bottom), still held.
    private static void CarryFrontCard(DesktopSession s, int column, int line)
    {
        ClickPlay(s.X, s.Window);
        Thread.Sleep(4000);
        var unit = Math.Min(s.Width / 1300.0, s.Height / 2208.0);
        int cx = s.WindowX + (s.Width / 2), cy = s.WindowY + (s.Height / 2);
        var from = (X: cx + (int)(100 * unit), Y: cy + (int)(840 * unit));
        var to = (X: cx + (int)((column - 2) * 238 * unit), Y: cy + (int)((-60 + ((2 - line) * 238)) * unit));
        s.X.MoveTo(from.X, from.Y);
        Thread.Sleep(100);
        s.X.Button(true);
        for (var i = 1; i <= 10; i++)
        {
            s.X.MoveTo(from.X + ((to.X - from.X) * i / 10), from.Y + ((to.Y - from.Y) * i / 10));
            Thread.Sleep(30);
        }

        Thread.Sleep(200);
    }

    // The front card (100, -840 from the centre) dragged in circles over the board, then back to its seat.
    private static DesktopSession.Stretch Drag(DesktopSession s)
    {
        var x = s.X;
        var unit = Math.Min(s.Width / 1300.0, s.Height / 2208.0);
        int cx = s.WindowX + (s.Width / 2), cy = s.WindowY + (s.Height / 2);
        var card = (X: cx + (int)(100 * unit), Y: cy + (int)(840 * unit));
        x.MoveTo(card.X, card.Y);
        Thread.Sleep(100);
        x.Button(true);
        Thread.Sleep(100);
        var stretch = s.Measure(() =>
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < DragSeconds)
            {
                var t = clock.Elapsed.TotalSeconds * 2 * Math.PI / 2.5;
                x.MoveTo(cx + (int)(150 * unit * 3 * Math.Cos(t)), cy - (int)(60 * unit) + (int)(150 * unit * 3 * Math.Sin(t)));
                Thread.Sleep(4);
            }
        });
        x.MoveTo(card.X, card.Y);
        Thread.Sleep(100);
        x.Button(false);
        Thread.Sleep(1500);
        return stretch;
    }

    private const string RuntimeDiagnosticsVariable = "DOTNET_EnableDiagnostics";

    // The game caps a software renderer's drawing threads unless the environment sets them; the bare program draws
    // with the same number, as it opens with the game's window flags.
    private static readonly Dictionary<string, string> BareEnvironment = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))
        ? new() { ["LP_NUM_THREADS"] = Math.Min(4, Environment.ProcessorCount).ToString(Inv) }
        : [];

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
    internal static string Profile(string hand = "[1,-1,2,1,-2]", string more = "", string? board = null)
    {
        var data = Directory.CreateTempSubdirectory("tallybloom-bench-").FullName;
        var columns = new List<string>();
        for (var c = 0; c < 5; c++)
        {
            var lines = new List<string>();
            for (var l = 0; l < 5; l++)
            {
                lines.Add((1 + (((c * 3) + (l * 7)) % 15)).ToString(Inv));
            }

            columns.Add("[" + string.Join(",", lines) + "]");
        }

        if (board is not null)
        {
            columns = [board];
        }

        var store = FileKeyValueStore.Open(data);
        store.SetString("SaveData", "{\"FirstLogin\":0,\"PlayerCode\":\"bench\",\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,"
            + "\"PlayerExp\":0,\"PlayerToken\":40,\"PlayerMaxNumber\":15,\"PlayerScore\":1200,\"HaveGame\":1," + more + "\"GameScore\":300,\"GameMaxNumber\":15,"
            + "\"MergeNumberList\":[" + string.Join(",", columns) + "],\"CardNumberList\":" + hand + "}");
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

    // The bare program's CPU per frame at 60 fps over 600 frames, and its fill.
    private static (double Cpu, double Fill) BareFrame(string bare, string font)
    {
        var info = new ProcessStartInfo(bare) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var (key, value) in BareEnvironment)
        {
            info.Environment[key] = value;
        }

        foreach (var a in new[] { "--warmup", "60", "--frames", "660", "--font", font })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double Value(string key) => double.Parse(output.Split('\n').First(l => l.StartsWith(key + " ", StringComparison.Ordinal))[(key.Length + 1)..], Inv);
        return (Value("cpu-per-frame"), Value("fill"));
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
        if (v.Length == 0)
        {
            return double.NaN;
        }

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
