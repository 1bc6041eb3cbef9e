using System.Diagnostics;
using System.Globalization;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Bench;

/// <summary>
/// The play page headless at 60 frames per second: a settled board at rest, and one merge-heavy turn (three 5s
/// merge, carrying the diamond, and the 6s that fall beside the new 6 merge in the same turn: two merges, six
/// score popups, two stars, a gem flight, two refills) played through the pointer from press to the end of its
/// last effect. CPU per frame and bytes allocated per frame and per turn, over repeated set-ups of that board,
/// with at least 10,000 measured frames of the turn; every frame over 1 ms is put down to what happened in it: a
/// collection, code compiled on the main thread, or a resource loaded from disk.
/// </summary>
public static class TurnBench
{
    private const int WarmupTurns = 5;
    private static readonly int Turns = int.TryParse(Environment.GetEnvironmentVariable("TURN_COUNT"), out var n) ? n : 40;
    private const int MeasuredFrames = 10_000;
    private const double SlowFrameUs = 1000;
    private const int RestFrames = 600;

    /// <summary>
    /// Template indexed as [column][line]; SetUp hands out copies of its columns, so the turns all
    /// start from the same numbers.
    /// </summary>
    private static readonly int[][] Board = BuildBoard();

    public static void Run()
    {
        var inv = CultureInfo.InvariantCulture;
        using var host = SpineBenchSupport.NewGame();
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        Resources.ClearCache();
        host.FrameSeconds = 1f / 60f;

        // Whole frames, drawing commands included, as the window runs them.
        host.Host.RenderListOnDemand = false;
        using var allocations = Environment.GetEnvironmentVariable("TURN_ALLOCS") == "1" ? new AllocationCensus() : null;
        PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, "{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":40}");
        host.Host.Start(GameBoot.GameScene);
        host.Step();
        GameManager.Instance.ChooseGame(GameType.Normal);

        var turnBytes = new List<long>();
        var turnFrames = new List<int>();
        var frameMicros = new List<double>();
        var slow = new List<string>();
        var frameCpu = new List<double>();
        var restBytes = 0L;
        var restMicros = new double[RestFrames];
        for (var t = 0; t < WarmupTurns + Turns || frameMicros.Count < MeasuredFrames; t++)
        {
            SetUp(host);
            var measured = t >= WarmupTurns;
            if (t == WarmupTurns)
            {
                // At rest: the settled board with its counters, pulses and hand.
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < RestFrames; i++)
                {
                    var s = Stopwatch.GetTimestamp();
                    host.Step();
                    restMicros[i] = Stopwatch.GetElapsedTime(s).TotalMicroseconds;
                }

                restBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var start = GC.GetAllocatedBytesForCurrentThread();
            AllocationCensus.Counting = measured;
            var frames = PlayTurn(host, measured ? frameMicros : null, null, 2, 0, measured ? slow : null, measured ? frameCpu : null);
            AllocationCensus.Counting = false;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (measured)
            {
                turnBytes.Add(bytes);
                turnFrames.Add(frames);
            }
        }

        // A census turn, not timed: what the turn writes to the store and how many timers it starts.
        var store = new CensusStore(PlayerPrefs.Store);
        PlayerPrefs.Store = store;
        SetUp(host);
        store.Writes = 0;
        store.Chars = 0;
        var timersBefore = TimeReckonManager.Instance.TimersMade;
        var objectsBefore = TimeReckonManager.Instance.ObjectsMade;
        PlayTurn(host, null);
        var timersStarted = TimeReckonManager.Instance.TimersMade - timersBefore;
        var timerObjects = TimeReckonManager.Instance.ObjectsMade - objectsBefore;
        PlayerPrefs.Store = store.Inner;

        var gm = GameManager.Instance;
        if (gm.curScore != 330)
        {
            throw new InvalidOperationException($"the turn scored {gm.curScore}, not the two merges' 330");
        }

        // A plain turn for comparison: the card lands on a filler, which changes and merges nothing.
        var plainBytes = new List<long>();
        for (var t = 0; t < WarmupTurns + Turns; t++)
        {
            SetUp(host);
            var start = GC.GetAllocatedBytesForCurrentThread();
            PlayTurn(host, null, null, column: 0, line: 4);
            if (t >= WarmupTurns)
            {
                plainBytes.Add(GC.GetAllocatedBytesForCurrentThread() - start);
            }
        }

        plainBytes.Sort();

        allocations?.Print();
        if (Environment.GetEnvironmentVariable("TURN_BYTES") == "1")
        {
            Console.WriteLine(string.Join(" ", turnBytes));
        }

        turnBytes.Sort();
        var micros = frameMicros.ToArray();
        Array.Sort(micros);
        Array.Sort(restMicros);
        Console.WriteLine("Play page, 1080 x 1920 headless, 60 frames per second");
        Console.WriteLine("| case | frames | us/frame median | us/frame p95 | us/frame max | bytes |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(string.Format(
            inv,
            "| at rest (settled board, per frame) | {0} | {1:0.0} | {2:0.0} | {3:0.0} | {4:0.##} per frame |",
            RestFrames,
            SpineBenchSupport.Percentile(restMicros, 0.5),
            SpineBenchSupport.Percentile(restMicros, 0.95),
            restMicros[^1],
            (double)restBytes / RestFrames));
        Console.WriteLine(string.Format(
            inv,
            "| merge-heavy turn, press to last effect ({0} turns, {7} frames) | {1} | {2:0.0} | {3:0.0} | {4:0.0} | {5} median, {6} max per turn |",
            turnBytes.Count,
            turnFrames[turnFrames.Count / 2],
            SpineBenchSupport.Percentile(micros, 0.5),
            SpineBenchSupport.Percentile(micros, 0.95),
            micros[^1],
            turnBytes[turnBytes.Count / 2],
            turnBytes[^1],
            micros.Length));
        Console.WriteLine(string.Format(inv, "| plain turn, no merge ({0} turns) | | | | | {1} median per turn |", Turns, plainBytes[plainBytes.Count / 2]));
        Console.WriteLine(string.Format(
            inv,
            "Merge-heavy turn: {0} store writes ({1} KB of profile text), {2} timers started on {3} new timer objects.",
            store.Writes,
            store.Chars * 2 / 1024,
            timersStarted,
            timerObjects));
        Console.WriteLine($"Frames of the turn over {SlowFrameUs:F0} us: {slow.Count} of {micros.Length}");
        foreach (var line in slow)
        {
            Console.WriteLine("  " + line);
        }

        Figures.AtMost("play page at rest, bytes per frame", (double)restBytes / RestFrames, 0, "B");
        Figures.AtMost("merge-heavy turn, bytes per turn (median)", turnBytes[turnBytes.Count / 2] / 1024.0, 16, "KB");
        var cpuSorted = frameCpu.ToArray();
        Array.Sort(cpuSorted);
        Console.WriteLine(string.Format(inv, "Main-thread CPU per frame of the turn: median {0:0.0} us, p99 {1:0.0} us, worst {2:0.0} us (wall worst {3:0.0} us: the rest is the thread waiting for a core).", SpineBenchSupport.Percentile(cpuSorted, 0.5), SpineBenchSupport.Percentile(cpuSorted, 0.99), cpuSorted[^1], micros[^1]));
        Figures.AtMost($"merge-heavy turn, worst frame of {micros.Length} (main-thread CPU)", cpuSorted[^1] / 1000, 1, "ms");
        Figures.AtMost($"merge-heavy turn, worst frame of {micros.Length} (wall clock, loaded machine)", micros[^1] / 1000, 1, "ms");
    }

    /// <summary>The store, counting what is written through it.</summary>
    private sealed class CensusStore(IKeyValueStore inner) : IKeyValueStore
    {
        public IKeyValueStore Inner { get; } = inner;

        public int Writes { get; set; }

        /// <summary>
        /// Sums the lengths of string values only; keys, integers and deletions add nothing here.
        /// </summary>
        public long Chars { get; set; }

        /// <summary>
        /// Reads pass straight through uncounted; the counters are about writes.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            Inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            Writes++;
            Chars += value.Length;
            Inner.SetString(key, value);
        }

        public bool HasKey(string key) => Inner.HasKey(key);

        public void DeleteKey(string key)
        {
            // A deletion changes the store as well, so it counts as a write.
            Writes++;
            Inner.DeleteKey(key);
        }
    }

    // A new set-up of the same saved board: the page's run set-up and opening fall, not measured.
    private static void SetUp(TestHost host)
    {
        // The same seed before each set-up makes the seeded random choices repeat, which keeps the
        // turns comparable.
        RandomTool.Seed(1);
        var prefs = GamePlayerPrefsManager.Instance;
        // The saves must come before the Run state is entered, as the run is built from them. The
        // columns are copied to new lists, so the template is not handed out.
        prefs.SaveMergeNumberInfo(Board.Select(c => c.ToList()).ToList());
        prefs.SaveCardNumberInfo([1, 1, 1]);
        prefs.SaveDiamondInfo([new DiamondMergeData(3, 0)]);
        prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
        prefs.SaveData(GamePlayerPrefsManager.GameScore, 0);
        prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, 5);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        // Two waits in turn: first until dragging is allowed, then until the effects are over.
        // Without the second, leftovers of the opening would be charged to the turn.
        RunUntil(host, () => GameManager.Instance.isDrag, 600, "the opening fall");
        RunUntil(host, Quiet, 600, "the set-up's effects");
    }

    private static int PlayTurn(TestHost host, List<double>? micros, Action? afterFrame = null, int column = 2, int line = 0, List<string>? slow = null, List<double>? cpuMicros = null)
    {
        var gm = GameManager.Instance;
        var card = SpineBenchSupport.RunPage.Hand.Cards[0];
        var target = SpineBenchSupport.RunPage.Board.Columns[column][line].transform!.position;
        var frames = 0;
        void Step(Action feed)
        {
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            var gc2 = GC.CollectionCount(2);
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var loads = Resources.LoadsFromDisk;
            var cpu = ThreadCpu.Microseconds();
            var s = Stopwatch.GetTimestamp();
            feed();
            var us = Stopwatch.GetElapsedTime(s).TotalMicroseconds;
            var cpuUs = ThreadCpu.Microseconds() - cpu;
            micros?.Add(us);
            cpuMicros?.Add(cpuUs);
            if (slow is not null && (us > SlowFrameUs || cpuUs > SlowFrameUs))
            {
                slow.Add(string.Format(
                    CultureInfo.InvariantCulture,
                    "frame {0} of its turn: {1:0} us, {8:0} us of it on the CPU; collections gen0 {2} gen1 {3} gen2 {4}; {5} methods compiled on this thread in {6:0} us; {7} resources loaded",
                    frames,
                    us,
                    GC.CollectionCount(0) - gc0,
                    GC.CollectionCount(1) - gc1,
                    GC.CollectionCount(2) - gc2,
                    System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMicroseconds,
                    Resources.LoadsFromDisk - loads,
                    cpuUs));
            }
            afterFrame?.Invoke();
            frames++;
        }

        Step(() => host.PressWorld(card.transform!.position));
        var from = host.PointerPosition;
        // A finger aims with the card one unit above it, the mouse with its tip.
        var to = host.WorldToScreen(host.PointerId >= 0 ? target - CardCtrl.Deviation : target);
        for (var k = 1; k <= 6; k++)
        {
            var at = System.Numerics.Vector2.Lerp(from, to, k / 6f);
            Step(() => host.MoveTo(at));
        }

        Step(host.Release);
        for (var i = 0; i < 600 && !(gm.isDrag && Quiet()); i++)
        {
            Step(() => host.Step());
        }

        return frames;
    }

    private static bool Quiet()
    {
        var gm = GameManager.Instance;
        var live = 0;
        foreach (var column in SpineBenchSupport.RunPage.Board.Columns)
        {
            live += column.Count;
        }

        foreach (var card in SpineBenchSupport.RunPage.Hand.Cards)
        {
            if (!card.gameObject!.ActiveSelf)
            {
                return false;
            }
        }

        return GameEntityManager.Instance.entitys.Count == live + SpineBenchSupport.RunPage.Hand.Cards.Count && TimeReckonManager.Instance.reckonDic.Count == 0
            && DOTween.ActiveCount == 0 && PageCatalog.Exists(nameof(UIGameRun));
    }

    private static void RunUntil(TestHost host, Func<bool> done, int max, string what)
    {
        if (!host.RunUntil(done, max))
        {
            // Stops the benchmark, naming the phase that hung, instead of measuring a board that
            // never settled.
            throw new InvalidOperationException(what + " did not end");
        }
    }

    // Fillers 10 to 14 with no equal neighbours; the 4 at (2, 0) joins the 5s beside it, and the 6s above them fall
    // beside the new 6.
    private static int[][] BuildBoard()
    {
        var columns = new int[5][];
        for (var c = 0; c < 5; c++)
        {
            columns[c] = new int[5];
            for (var l = 0; l < 5; l++)
            {
                // One column over shifts the value by 1 and one line up by 2, modulo 5, so
                // neighbours always differ. Column 0 reads 10, 12, 14, 11, 13.
                columns[c][l] = 10 + ((c + (2 * l)) % 5);
            }
        }

        columns[1][0] = 5;
        columns[2][0] = 4;
        columns[3][0] = 5;
        columns[1][1] = 6;
        columns[3][1] = 6;
        return columns;
    }
}

/// <summary>CPU time of the calling thread (Linux), to tell work from waiting for a core on a busy machine.</summary>
internal static unsafe class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Microseconds()
    {
        // Receives seconds and nanoseconds as two 64-bit values: 2 and 500,000 give 2,000,500 us.
        // A failed call gives 0 instead of an exception.
        var ts = stackalloc long[2];
        return ClockGetTime(ThreadCpuClock, ts) == 0 ? (ts[0] * 1e6) + (ts[1] / 1e3) : 0;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, long* ts);
}

/// <summary>
/// With TURN_ALLOCS=1: the runtime's allocation samples (one about every 100 KB) by type, to see what a turn allocates;
/// TURN_COUNT=N measures N turns instead of 40, for enough samples to tell the types apart.
/// </summary>
internal sealed class AllocationCensus : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Must keep its initialiser: C# runs it before the base constructor, which can already call
    /// the overrides below.
    /// </summary>
    private readonly Dictionary<string, int> byType = new();

    /// <summary>Only samples taken while this is set are counted (the measured turns, not their set-ups).</summary>
    public static volatile bool Counting;

    public void Print()
    {
        Console.WriteLine("Allocation samples by type:");
        foreach (var (type, n) in byType.OrderByDescending(kv => kv.Value).Take(60))
        {
            Console.WriteLine($"  {n,5} {type}");
        }
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Keyword 0x1 selects the collector's events, and the allocation samples are raised
            // only at the verbose level.
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (Counting && e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && e.Payload is { } p)
        {
            // The field is found by name, not by a fixed position; a missing or null type name is
            // counted under "?".
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? p[i]?.ToString() ?? "?" : "?";
            // Samples can arrive from several threads, and the dictionary does not allow
            // concurrent writes.
            lock (byType)
            {
                byType[name] = byType.GetValueOrDefault(name) + 1;
            }
        }
    }
}
