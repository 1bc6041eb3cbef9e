/*
 * Starts the desktop program over and over on private X servers, kills it, and checks the data
 * folder it leaves behind. Run measures the aim points once, then gives each lane a thread, an X
 * server and a seeded folder that the lane's in-play kills share, while a first-launch kill gets a
 * fresh folder. KillInPlay and KillFirstLaunch do one round each and return null or a fault text.
 * CheckFolder judges the store by comparing its profile with the save hashes in the program's own
 * log. Counters and lists shared by the lanes change under one lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Session;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Kills the real program with SIGKILL at random moments while the real X pointer plays it (drags of the front
/// card onto blocks, hammer and rainbow strikes), and during first launches. After every kill the store must read
/// as it is, a saved run must be playable or absent, and the profile must be the last whole state the program
/// logged before the kill or the one it was writing (each profile write is logged just before it is made).
/// Each lane has an Xvfb of its own, so lanes never share a pointer.
/// </summary>
public static class KillStorm
{
    /// <summary>
    /// Given both to the program's window and to the headless host, so points measured in one fit
    /// the other. Flip and the card's lift are derived from Height as well.
    /// </summary>
    public const int Width = 450;
    public const int Height = 765;

    /// <summary>
    /// Both the lanes and Layout.Measure start from this profile, so the measured pages and the
    /// played ones are built from the same saved data.
    /// </summary>
    private static readonly string SeedProfile = "{\"FirstLogin\":0,\"PlayerCode\":\"kill-storm\",\"SoundOpen\":0,\"MusicOpen\":0,\"ShockOpen\":0,\"PlayerSkin\":1,"
        + "\"PlayerToken\":5000,\"GiveToken\":1,\"PlayerLevel\":1,\"PlayerExp\":0,\"PlayerMaxNumber\":5,\"GameCourse\":1}";

    /// <param name="StartCrashes">Starts that died of SIGSEGV before the game scene ran (the open native crash at window
    /// opening, which never touches the store); counted apart from the store's faults and never hidden.</param>
    private const string StartCrash = "SIGSEGV before the game scene: ";

    /// <summary>
    /// Kills counts finished rounds, whatever their outcome, and FirstLaunchKills is the part of
    /// them made during a first launch. A round adds to Faults or to StartCrashes, not to both.
    /// </summary>
    public sealed record Result(int Kills, int FirstLaunchKills, List<string> Faults, List<string> StartCrashes);

    /// <summary>Runs <paramref name="kills"/> kills over <paramref name="lanes"/> lanes; with <paramref name="control"/> the program writes turns through (and must be caught).</summary>
    public static Result Run(int kills, int lanes, bool control, int seed, Action<string>? progress = null, bool stopAtFirstFault = false)
    {
        // Measured before any lane starts, because measuring swaps process-wide statics such as
        // PlayerPrefs.Store. The lanes only read the result.
        var layout = Layout.Measure();
        var faults = new List<string>();
        var crashes = new List<string>();
        var done = 0;
        var firstLaunch = 0;
        var stop = false;
        var threads = new List<Thread>();
        for (var lane = 0; lane < lanes; lane++)
        {
            // The loop variable is one variable for the whole loop, so the thread needs its own
            // copy or it could see a later lane's number.
            var laneNumber = lane;
            var t = new Thread(() =>
            {
                // The remainder goes to the first lanes: 10 kills over 4 lanes give 3, 3, 2 and 2.
                var share = (kills / lanes) + (laneNumber < kills % lanes ? 1 : 0);
                using var x = PrivateXServer.Start();
                // Each lane draws its own sequence. The same seed repeats the choices of a lane,
                // though not the exact timing of the program it kills.
                var r = new Random(seed + (laneNumber * 7919));
                var folder = Directory.CreateTempSubdirectory("tallybloom-kill-").FullName;
                try
                {
                    // Seeded once per lane, so every later start in this folder works from what
                    // the previous kill left.
                    Seed(folder);
                    // The stop flag is looked at between rounds only. Rounds already under way in
                    // other lanes still finish and are counted.
                    for (var k = 0; k < share && !Volatile.Read(ref stop); k++)
                    {
                        string? fault;
                        // The fifth round of each five is a first launch (k = 4, 9, 14), so a lane
                        // with 12 rounds makes two.
                        var first = k % 5 == 4;
                        if (first)
                        {
                            var fresh = Directory.CreateTempSubdirectory("tallybloom-kill-first-").FullName;
                            try
                            {
                                fault = KillFirstLaunch(x.Display, fresh, r, control);
                            }
                            finally
                            {
                                Directory.Delete(fresh, recursive: true);
                            }
                        }
                        else
                        {
                            fault = KillInPlay(x.Display, folder, layout, r, control);
                        }

                        // The lock on this list also guards the counters, the crash list and the
                        // progress callback, so one lane at a time reports and its numbers agree.
                        lock (faults)
                        {
                            done++;
                            if (first)
                            {
                                firstLaunch++;
                            }

                            // The prefix alone tells a start crash from a fault. A crash that also
                            // harmed the store comes back with CheckFolder's text and so lands in
                            // the faults.
                            if (fault is not null && fault.StartsWith(StartCrash, StringComparison.Ordinal))
                            {
                                crashes.Add($"lane {laneNumber} kill {k + 1}: {fault}");
                                progress?.Invoke("native crash at start: " + crashes[^1] + "\n");
                            }
                            else if (fault is not null)
                            {
                                faults.Add($"lane {laneNumber} kill {k + 1}: {fault}");
                                progress?.Invoke("fault: " + faults[^1] + "\n");
                                if (stopAtFirstFault)
                                {
                                    Volatile.Write(ref stop, true);
                                }
                            }

                            progress?.Invoke($"kills {done}/{kills}, first launches {firstLaunch}, failures {faults.Count}, native start crashes {crashes.Count}");
                        }
                    }
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            })
            { IsBackground = true };
            threads.Add(t);
            t.Start();
        }

        // After the joins no lane runs any more, so the lists and counters can be read without the
        // lock.
        foreach (var t in threads)
        {
            t.Join();
        }

        return new Result(done, firstLaunch, faults, crashes);
    }

    private static void Seed(string folder)
    {
        var store = FileKeyValueStore.Open(folder);
        store.SetString(GamePlayerPrefsManager.SaveDataKey, SeedProfile);
    }

    /// <summary>
    /// Plays one round in the lane's folder and returns null when the kill left a good store. The
    /// random moment is drawn up front and tested between moves, so a move once begun is completed
    /// before the kill.
    /// </summary>
    private static string? KillInPlay(string display, string folder, Layout layout, Random r, bool control)
    {
        using var game = Program(display, folder, control);
        // A save line written after this start shows that the game scene runs. Lines from earlier
        // rounds lie before LogStart and do not count.
        if (!WaitForLog(folder, game, GamePlayerPrefsManager.SavedLogPrefix, since: game.LogStart, TimeSpan.FromSeconds(30)))
        {
            // 139 is 128 + 11, the exit code for a death by SIGSEGV.
            if (game.HasExited && game.ExitCode == 139)
            {
                // The store is checked all the same: a crash must not cost it either.
                return CheckFolder(folder) is { } fault ? fault : StartCrash + game.Errors();
            }

            return game.HasExited ? "the program ended by itself: " + game.Errors() : "the game scene never started";
        }

        // The home page: its play button resumes the saved run or deals a new one.
        Thread.Sleep(400);
        var window = WindowOf(display);
        if (window is null)
        {
            return "the window was not found";
        }

        // The clock starts before the click on play and the 900 ms pause, so a drawn limit of 500
        // ms gives a kill right after the pause, with no move made.
        var killAt = Stopwatch.StartNew();
        var limit = TimeSpan.FromMilliseconds(r.Next(300, 6000));
        Xdo(display, "mousemove", "--window", window, Num(layout.Start.X), Num(layout.Start.Y), "click", "1");
        Thread.Sleep(900);
        while (killAt.Elapsed < limit && !game.HasExited)
        {
            // Of 100 rolls, 0 to 5 strike with the hammer, 6 to 9 with the rainbow, and the other
            // 90 drag the card.
            var roll = r.Next(100);
            var (c, l) = (r.Next(5), r.Next(5));
            var block = layout.Blocks[c, l];
            if (roll < 6)
            {
                Xdo(display, "mousemove", "--window", window, Num(layout.Hammer.X), Num(layout.Hammer.Y), "click", "1");
                Thread.Sleep(250);
                Xdo(display, "mousemove", "--window", window, Num(block.X), Num(block.Y), "click", "1");
                Thread.Sleep(r.Next(300, 1500));
            }
            else if (roll < 10)
            {
                Xdo(display, "mousemove", "--window", window, Num(layout.Rainbow.X), Num(layout.Rainbow.Y), "click", "1");
                Thread.Sleep(250);
                Xdo(display, "mousemove", "--window", window, Num(block.X), Num(block.Y), "click", "1");
                Thread.Sleep(r.Next(300, 1800));
            }
            else
            {
                // The card rides one world unit (a tenth of the height) above the pointer.
                var to = (block.X, block.Y + (Height / 10f));
                Xdo(display, "mousemove", "--window", window, Num(layout.Card.X), Num(layout.Card.Y), "mousedown", "1");
                // The pointer stops at 25, 50, 75 and 100 percent of the way, so the program can
                // see the card being dragged and not just a press and a release far apart.
                for (var s = 1; s <= 4; s++)
                {
                    var f = s / 4f;
                    Xdo(display, "mousemove", "--window", window, Num(layout.Card.X + ((to.X - layout.Card.X) * f)), Num(layout.Card.Y + ((to.Item2 - layout.Card.Y) * f)));
                    Thread.Sleep(12);
                }

                Xdo(display, "mouseup", "1");
                // Only the control run waits here. If no such line comes within 3 seconds, play
                // goes on with the next move.
                if (control && WaitForLog(folder, game, GamePlayerPrefsManager.WrittenThroughLogLine, since: game.LogStart, TimeSpan.FromSeconds(3)))
                {
                    // The control is killed the moment half a turn is on disk, not at a time that may miss it.
                    game.Kill();
                    return CheckFolder(folder);
                }

                Thread.Sleep(r.Next(150, 1200));
            }
        }

        // Once the scene has run, an exit that the test did not cause is a fault whatever its
        // code, SIGSEGV included.
        if (game.HasExited)
        {
            return "the program ended by itself: " + game.Errors();
        }

        game.Kill();
        return CheckFolder(folder);
    }

    private static string? KillFirstLaunch(string display, string folder, Random r, bool control)
    {
        using var game = Program(display, folder, control);
        // From 0 to 1499 ms, so the kill can fall before the store exists, while it is being made,
        // or after.
        Thread.Sleep(r.Next(0, 1500));
        if (game.HasExited)
        {
            if (game.ExitCode != 139)
            {
                return "the program ended by itself: " + game.Errors();
            }

            // A crash before the store file exists has nothing to check and counts as a start
            // crash. With a file there, a fault found in it takes precedence.
            return File.Exists(Path.Combine(folder, FileKeyValueStore.FileName)) && CheckFolder(folder) is { } fault ? fault : StartCrash + game.Errors();
        }

        game.Kill();
        // No store file means the kill came before the first write, which is a state a kill may
        // leave.
        if (!File.Exists(Path.Combine(folder, FileKeyValueStore.FileName)))
        {
            return null;
        }

        return CheckFolder(folder);
    }

    /// <summary>Null when the folder is as a kill may leave it; else what is wrong.</summary>
    public static string? CheckFolder(string folder)
    {
        var path = Path.Combine(folder, FileKeyValueStore.FileName);
        // Checked before the store itself, because the store beside such a file may read well and
        // would hide that an earlier one did not.
        if (Directory.GetFiles(folder, "*.unreadable-*").Length > 0)
        {
            return "a store was found damaged: " + string.Join(", ", Directory.GetFiles(folder, "*.unreadable-*").Select(Path.GetFileName));
        }

        JsonObject profile;
        string text;
        try
        {
            // The profile is JSON text held as a string inside the store's JSON, so it is parsed
            // twice. A missing file or key throws here too and is reported as a store that does
            // not read.
            var store = JsonNode.Parse(File.ReadAllBytes(path))!.AsObject();
            text = store[GamePlayerPrefsManager.SaveDataKey]!.GetValue<string>();
            profile = JsonNode.Parse(text)!.AsObject();
        }
        catch (Exception e)
        {
            return "the store does not read: " + e.Message;
        }

        var saved = SavedHashes(folder);
        var hash = GamePlayerPrefsManager.TextHash(text);
        // A save is logged just before it is written, so a kill between the two leaves the
        // previous state. With A, B, C logged, C and B are accepted and A is a fault. With nothing
        // logged, no profile is accepted.
        if (saved.Count == 0 || (hash != saved[^1] && (saved.Count < 2 || hash != saved[^2])))
        {
            return $"the profile on disk ({hash}) is no whole state the program saved (last {(saved.Count > 0 ? saved[^1] : "none")}): {Shorten(text)}";
        }

        // A profile without this mark, or with another value in it, has no run to resume and its
        // board and hand are not looked at.
        if ((int?)profile[GamePlayerPrefsManager.HaveGame] is 1 && RunFault(profile) is { } run)
        {
            return "the saved run cannot be played: " + run;
        }

        if ((int?)profile[GamePlayerPrefsManager.FirstLogin] is 0 && (profile[GamePlayerPrefsManager.PlayerLevel] is null || profile[GamePlayerPrefsManager.PlayerMaxNumber] is null))
        {
            return "a finished first launch without a level or best number: " + Shorten(text);
        }

        return null;
    }

    /// <summary>
    /// Null means playable: a board of 5 columns with 5 numbers each, all from 1 to 99, and a hand
    /// of 1 to 5 cards, each 1, -1, 2 or -2. So the hand [1,-2] passes, while [] and [3] fail.
    /// </summary>
    private static string? RunFault(JsonObject p)
    {
        if (p[GamePlayerPrefsManager.MergeNumberList] is not JsonArray cols || cols.Count != 5
            || cols.Any(c => c is not JsonArray lines || lines.Count != 5 || lines.Any(n => (int?)n is not (>= 1 and <= 99))))
        {
            return "board " + p[GamePlayerPrefsManager.MergeNumberList]?.ToJsonString();
        }

        return p[GamePlayerPrefsManager.CardNumberList] is JsonArray hand && hand.Count is >= 1 and <= 5 && hand.All(s => (int?)s is 1 or -1 or 2 or -2)
            ? null
            : "hand " + p[GamePlayerPrefsManager.CardNumberList]?.ToJsonString();
    }

    private static List<string> SavedHashes(string folder)
    {
        var hashes = new List<string>();
        // The log moved aside is read first, so the hashes run from oldest to newest. CheckFolder
        // relies on that when it takes the last two.
        foreach (var name in new[] { Log.FileName + ".1", Log.FileName })
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                continue;
            }

            foreach (var line in File.ReadAllLines(path))
            {
                var at = line.IndexOf(GamePlayerPrefsManager.SavedLogPrefix, StringComparison.Ordinal);
                if (at >= 0)
                {
                    hashes.Add(line[(at + GamePlayerPrefsManager.SavedLogPrefix.Length)..].Trim());
                }
            }
        }

        return hashes;
    }

    private static string Shorten(string s) => s.Length > 160 ? s[..160] + "..." : s;

    /// <summary>
    /// Gives xdotool whole pixels in a form that no locale changes. A half goes to the even number,
    /// so 376.5 becomes 376.
    /// </summary>
    private static string Num(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the log from offset since every 20 ms until the text shows up. False means either that
    /// the time ran out or that the program ended, and callers ask HasExited to tell which.
    /// </summary>
    private static bool WaitForLog(string folder, GameRun game, string text, long since, TimeSpan limit)
    {
        var path = Path.Combine(folder, Log.FileName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit && !game.HasExited)
        {
            if (File.Exists(path))
            {
                // Sharing for write is needed because the program goes on writing this log while
                // the test reads it.
                using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (s.Length > since)
                {
                    s.Position = since;
                    if (new StreamReader(s).ReadToEnd().Contains(text, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
            }

            Thread.Sleep(20);
        }

        return false;
    }

    private static GameRun Program(string display, string folder, bool control)
    {
        var logPath = Path.Combine(folder, Log.FileName);
        // The log's length before the start marks where this run's lines begin: after 12,000 old
        // bytes the search starts at offset 12,000.
        var start = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
        if (start > 900_000)
        {
            // The program moves a big log aside when it starts; read from the start of the new one.
            start = 0;
        }

        // The control is the same program started with a turn's writes let through as they happen.
        var exe = Path.Combine(AppContext.BaseDirectory, control ? "Tallybloom.WriteThrough" : "Tallybloom.Desktop");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", folder, "--window", $"{Width}x{Height}" })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        return new GameRun(Process.Start(info)!, start);
    }

    private static string? WindowOf(string display)
    {
        // Looks up to 50 times, 100 ms apart, as the window may not be there yet. When several
        // match, the last one listed is used.
        for (var i = 0; i < 50; i++)
        {
            var found = XdoOut(display, "search", "--name", GameInfo.Title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                return found[^1].Trim();
            }

            Thread.Sleep(100);
        }

        return null;
    }

    private static string XdoOut(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return text;
    }

    /// <summary>
    /// Waits for xdotool to end, for 5 seconds at most, so that one pointer action is sent before
    /// the next begins.
    /// </summary>
    private static void Xdo(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        p.WaitForExit(5000);
    }

    private sealed class GameRun(Process process, long logStart) : IDisposable
    {
        /// <summary>
        /// Both streams are read from the start, or a program that prints a lot would block on a
        /// full pipe.
        /// </summary>
        private readonly Task<string> errors = process.StandardError.ReadToEndAsync();
        private readonly Task<string> output = process.StandardOutput.ReadToEndAsync();

        public long LogStart => logStart;

        public bool HasExited => process.HasExited;

        public int ExitCode => process.ExitCode;

        /// <summary>
        /// The stream can end a little after the process does, so up to 2 seconds are allowed for
        /// the rest of the text.
        /// </summary>
        public string Errors() => process.HasExited && errors.Wait(2000) ? $"exit {process.ExitCode}: " + errors.Result.Trim() : "(still running)";

        public void Kill()
        {
            // On Unix this sends SIGKILL, which leaves the program no chance to save. The wait
            // matters because CheckFolder must not read files the program still writes.
            process.Kill();
            process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            // Ends the program on the early returns too, before the lane deletes or reuses its
            // folder.
            if (!process.HasExited)
            {
                Kill();
            }

            _ = output.Wait(2000);
            process.Dispose();
        }
    }

    /// <summary>Where a player aims at the default window: measured on the game's own layout, headless, in X pixels (y down).</summary>
    public sealed class Layout
    {
        public (float X, float Y) Start { get; private init; }

        public (float X, float Y) Card { get; private init; }

        public (float X, float Y) Hammer { get; private init; }

        public (float X, float Y) Rainbow { get; private init; }

        /// <summary>
        /// Indexed by column, then by line within it, as in Board.Columns.
        /// </summary>
        public (float X, float Y)[,] Blocks { get; } = new (float, float)[5, 5];

        public static Layout Measure()
        {
            // The store is static, so the caller's one is kept and put back in the finally block.
            // The memory store used meanwhile keeps the seed profile off the disk.
            var store = PlayerPrefs.Store;
            using var host = new TestHost(Width, Height);
            try
            {
                EngineStatics.Register(GameStatics.ResetAll);
                Engine.Platform.Configure(host.DataFolder);
                Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
                Resources.ClearCache();
                GameBoot.Configure(host.World);
                PlayerPrefs.Store = new MemoryKeyValueStore();
                PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey, SeedProfile);
                host.Host.Start(GameBoot.GameScene);
                host.Step(30);
                // Taken before the state changes to Run, while the start page is up. The card and
                // the tools are measured after that change.
                var start = At(host, "UIRoot/NormalRoot/UIGameStart/Anchors_Down/Button_Start");
                GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
                host.Step(60);
                var layout = new Layout
                {
                    Start = start,
                    Card = Flip(TestHost.ScreenCenterOf(GameInWindow.Page.Hand.Cards[0].gameObject!)),
                    Hammer = At(host, "UIRoot/NormalRoot/UIGameRun/Anchors_Right/Button_Hammer"),
                    Rainbow = At(host, "UIRoot/NormalRoot/UIGameRun/Anchors_Right/Button_Rainbow"),
                };
                for (var c = 0; c < 5; c++)
                {
                    for (var l = 0; l < 5; l++)
                    {
                        layout.Blocks[c, l] = Flip(TestHost.ScreenCenterOf(GameInWindow.Page.Board.Columns[c][l].gameObject!));
                    }
                }

                return layout;
            }
            finally
            {
                PlayerPrefs.Store = store;
            }
        }

        /// <summary>
        /// The first name is looked up among the scene's objects and the rest below it:
        /// "UIRoot/NormalRoot/UIGameRun" becomes "UIRoot" and "NormalRoot/UIGameRun".
        /// </summary>
        private static (float X, float Y) At(TestHost host, string path) =>
            Flip(TestHost.ScreenCenterOf(GameObject.Find(path.Split('/')[0])!.transform.Find(path[(path.IndexOf('/', StringComparison.Ordinal) + 1)..])!.gameObject));

        /// <summary>
        /// The engine's y grows upward and X's grows downward, so y = 100 becomes 765 - 100 = 665.
        /// </summary>
        private static (float X, float Y) Flip(System.Numerics.Vector2 p) => (p.X, Height - p.Y);
    }
}
