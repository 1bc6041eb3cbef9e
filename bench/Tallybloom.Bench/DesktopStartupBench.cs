/*
 * Measures start-up and frame cost in two different ways. For start-up, TimeStart launches each
 * program in turn and waits for the output line that reports its first frame. For frame cost, the
 * bare program runs as a child and prints its own figures, while GameCpu runs the engine inside
 * this process on a scene made by BuildTiles. Both frame runs use the same warm-up, frame count
 * and number of tiles, which is what makes their ratio meaningful. Run prints the results as a
 * table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tallybloom.Desktop;
using Tallybloom.Engine;

namespace Tallybloom.Bench;

/// <summary>
/// The desktop program beside a bare Raylib-cs program of the same window (bench/Tallybloom.BareRaylib): wall
/// time from starting the process to its first shown frame, peak memory two seconds in, and CPU per frame of a
/// scene of 300 graphics (150 rounded tiles with 150 numbers) drawn as fast as it goes. Needs a display (run it
/// under xvfb-run on a machine without one). Targets: start-up within 1.5x, CPU per frame within 2x.
/// </summary>
public static class DesktopStartupBench
{
    /// <summary>
    /// An odd count, so each median is one of the measured starts.
    /// </summary>
    private const int Starts = 5;
    private const int Tiles = 150;
    /// <summary>
    /// Frames drawn before counting starts, so that first-use costs such as compiling methods and
    /// loading the font mostly fall outside the figures.
    /// </summary>
    private const int Warmup = 60;
    private const int Frames = 600;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("DesktopStartupBench needs a display: run it under xvfb-run");
            return;
        }

        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "Tallybloom.Desktop");
        var bare = Path.Combine(dir, "Tallybloom.BareRaylib");
        var font = Path.Combine(dir, "resources", "Fonts", "Comfortaa-Bold.ttf");
        // One folder serves all the game starts, so a later start finds whatever an earlier one
        // saved there. It is deleted at the end even if a start times out.
        var data = Directory.CreateTempSubdirectory("tallybloom-bench-").FullName;
        try
        {
            var gameStarts = new List<(double Ms, long RssKb)>();
            var bareStarts = new List<(double Ms, long RssKb)>();
            // The programs take turns, so a change in the machine's speed during the run touches
            // both.
            for (var i = 0; i < Starts; i++)
            {
                // At 60 fps 150 frames last about 2.5 s, longer than the 2 s TimeStart waits
                // before reading the memory. A much smaller count would let the program end before
                // that reading.
                bareStarts.Add(TimeStart(bare, ["--frames", "150", "--font", font], "first-frame"));
                gameStarts.Add(TimeStart(game, ["--data-dir", data], "window: first frame shown"));
            }

            var bareCpu = BareCpu(bare, font);
            var gameCpu = GameCpu(font);

            Console.WriteLine($"Desktop start-up and frame cost, {Environment.GetEnvironmentVariable("DISPLAY")}, 450 x 765, {Starts} starts each");
            Console.WriteLine("| measure | Tallybloom | bare Raylib-cs | ratio | target |");
            Console.WriteLine("|---|---|---|---|---|");
            var gs = Median(gameStarts.Select(s => s.Ms));
            var bs = Median(bareStarts.Select(s => s.Ms));
            // The target is only printed beside the ratio; nothing here compares the two.
            Row("start to first shown frame, ms (median)", gs, bs, "1.5x");
            Row("start to first shown frame, ms (best)", gameStarts.Min(s => s.Ms), bareStarts.Min(s => s.Ms), "");
            Row("peak resident memory, MB (median)", Median(gameStarts.Select(s => s.RssKb / 1024.0)), Median(bareStarts.Select(s => s.RssKb / 1024.0)), "");
            // Each tile counts twice, once for its shape and once for its number: 2 x 150 = 300.
            Row($"CPU per frame, {2 * Tiles} graphics, ms (whole process)", gameCpu.Process, bareCpu.Process, "2x");
            Row($"CPU per frame, {2 * Tiles} graphics, ms (drawing thread)", gameCpu.Thread, bareCpu.Thread, "");
            Console.WriteLine($"engine work per frame (GameHost.LastFrameWorkSeconds, mean): {gameCpu.EngineMs.ToString("F3", Inv)} ms");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The ratio is game over bare, so 1.50x means the game needs half as much again.
    /// </summary>
    private static void Row(string name, double game, double bare, string target) =>
        Console.WriteLine($"| {name} | {game.ToString("F2", Inv)} | {bare.ToString("F2", Inv)} | {(game / bare).ToString("F2", Inv)}x | {target} |");

    // Wall time from Process.Start to the line that says the first frame is on screen; peak memory two seconds later.
    private static (double Ms, long RssKb) TimeStart(string exe, string[] args, string marker)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Holds the time of the marker's first appearance; TrySetResult ignores any later one.
        var shown = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Started before the process, so creating it is included.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        void Watch(object? sender, DataReceivedEventArgs e)
        {
            // At the end of a stream Data is null, which fails the pattern and is passed over.
            if (e.Data is { } line && line.Contains(marker, StringComparison.Ordinal))
            {
                shown.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }
        }

        // The marker may come on either stream, so both are watched. Reading both also keeps a
        // full pipe from blocking the child.
        p.OutputDataReceived += Watch;
        p.ErrorDataReceived += Watch;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!shown.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"{Path.GetFileName(exe)} showed no frame within 30 s");
        }

        Thread.Sleep(2000);
        // Read while the process is alive, because its memory figures go when it ends.
        var rss = PeakRssKb(p.Id);
        // The bare program ends by itself after its 150 frames; the game has to be stopped.
        if (!p.HasExited)
        {
            p.Kill();
        }

        p.WaitForExit();
        // Result does not block here, as the wait above has already succeeded.
        return (shown.Task.Result, rss);
    }

    private static (double Process, double Thread) BareCpu(string bare, string font)
    {
        var info = new ProcessStartInfo(bare) { RedirectStandardOutput = true, UseShellExecute = false };
        // The program counts its frames from the start, so the warm-up is added: 60 + 600 = 660,
        // of which 600 are measured. Without --uncapped it would be held to 60 fps.
        foreach (var a in new[] { "--tiles", Tiles.ToString(Inv), "--uncapped", "--warmup", Warmup.ToString(Inv), "--frames", (Warmup + Frames).ToString(Inv), "--font", font })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Reading to the end comes before waiting, so the child can't block on a full pipe.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Needs the key at the start of a line and a space after it, so "cpu-per-frame" does not
        // find the "thread-cpu-per-frame" line. A missing key throws.
        double Value(string key) => double.Parse(output.Split('\n').First(l => l.StartsWith(key + " ", StringComparison.Ordinal))[(key.Length + 1)..], Inv);
        return (Value("cpu-per-frame"), Value("thread-cpu-per-frame"));
    }

    // The same 300 graphics as engine objects (a tile sprite and a number text each), drawn by the real backend.
    private static (double Process, double Thread, double EngineMs) GameCpu(string font)
    {
        // The engine keeps static state in this process. It is reset before the run and again
        // after it, so that neither side sees what the other left.
        EngineStatics.ResetAll();
        using var backend = RaylibBackend.Open(new WindowSettings { Audio = false, Width = 450, Height = 765 });
        var host = new GameHost(backend, World.Reset());
        // The scene has to be registered under its number before Start asks for it.
        host.World.Scenes.Register(0, () => BuildTiles(font));
        host.Start(0);
        var self = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        long thread0 = 0;
        double engine = 0;
        for (var f = 0; f < Warmup + Frames; f++)
        {
            // Baselines are taken just before the first counted frame, so the differences cover
            // frames 60 to 659, which is 600 in all.
            if (f == Warmup)
            {
                self.Refresh();
                cpu0 = self.TotalProcessorTime;
                thread0 = ThreadTicks();
            }

            // Each frame advances the engine by a fixed 1/60 s however quickly it is drawn, so
            // every run simulates the same time.
            host.Frame(1f / 60f);
            backend.Present(0);
            if (f >= Warmup)
            {
                // Summed for the counted frames only, so it divides by the same 600 as the CPU
                // times.
                engine += host.LastFrameWorkSeconds;
            }
        }

        self.Refresh();
        // Includes every thread of this process, not only the one that draws.
        var process = (self.TotalProcessorTime - cpu0).TotalMilliseconds / Frames;
        // Ticks of 10 ms spread over 600 frames give steps of about 0.017 ms: 300 ticks are 5 ms a
        // frame.
        var thread = (ThreadTicks() - thread0) * 10.0 / Frames;
        EngineStatics.ResetAll();
        return (process, thread, engine * 1000 / Frames);
    }

    /// <summary>
    /// Builds the canvas and its camera first, then one image with a text child for each tile.
    /// </summary>
    private static void BuildTiles(string font)
    {
        var root = GameObject.CreateUi("UIRoot", null);
        var canvas = root.AddComponent<Canvas>();
        var camGo = new GameObject("UICamera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Tallybloom.Engine.Color(1f, 0.95f, 0.88f, 1f);
        canvas.worldCamera = cam;
        root.AddComponent<CanvasScaler>();

        // First throws if no sprite is called "cell". The sprite and the font are loaded once and
        // shared by all tiles.
        var cell = Resources.LoadAllSprites("Sprites/UI/UI").First(s => s.Name == "cell");
        var ttf = new Tallybloom.Engine.Font("Comfortaa", font);
        // The 150 tiles give 13 columns, about 92.3 units apart, and so 12 rows.
        var columns = (int)Math.Ceiling(Math.Sqrt(Tiles));
        var step = 1200f / columns;
        for (var i = 0; i < Tiles; i++)
        {
            // Positions are tile centres. Columns run from about -554 to 554, even around the
            // middle; y falls with each row because it grows upwards here, from 700 down to about
            // -315.
            var pos = new Vector2(-600 + (step / 2) + (i % columns * step), 700 - (i / columns * step));
            var tile = GameObject.CreateUi("Tile" + i, root.transform);
            tile.rectTransform!.anchoredPosition = pos;
            // Ten units less than the step leave a gap between tiles.
            tile.rectTransform.sizeDelta = new Vector2(step - 10, step - 10);
            var img = tile.AddComponent<Image>();
            img.sprite = cell;
            // Red repeats every 5 tiles and blue every 7, so a colour comes back after 35. The
            // values stay between 0.5 and 0.9.
            img.color = new Tallybloom.Engine.Color(0.5f + (i % 5 * 0.1f), 0.7f, 0.9f - (i % 7 * 0.05f), 1f);
            var label = GameObject.CreateUi("Number", tile.transform);
            label.rectTransform!.sizeDelta = new Vector2(step - 10, step - 10);
            var text = label.AddComponent<Text>();
            text.font = ttf;
            text.fontSize = 70;
            text.alignment = TextAnchor.MiddleCenter;
            // The same 1 to 50 sequence as the bare program, so both draw equal text.
            text.text = ((i % 50) + 1).ToString(Inv);
        }

    }

    // utime + stime of the calling (main) thread, in 10 ms clock ticks.
    private static long ThreadTicks()
    {
        // The path names the main thread whichever thread calls, so the frames must be drawn on
        // the main thread for the figure to be theirs. After the cut behind the last ')', utime
        // and stime are fields 11 and 12.
        var stat = File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], Inv) + long.Parse(fields[12], Inv);
    }

    /// <summary>
    /// Peak resident memory in KB, or 0 when the process has already gone or shows no VmHWM line.
    /// </summary>
    private static long PeakRssKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        // The middle value, or the mean of the middle two for an even count. At least one value is
        // needed.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }
}
