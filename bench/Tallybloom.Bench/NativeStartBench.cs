/*
 * Compares how fast and how lean the game and a bare program start, by launching real processes
 * and watching them from outside. Run builds the two native programs into a scratch folder, then
 * interleaves timed launches, holds the programs open side by side for steady memory, and hands
 * the collected lists to Report for medians and ratios. Launch joins two sources on one stopwatch:
 * XWatch sees the window map on the calling thread, while Marks picks up progress lines from the
 * output reader threads. KillStorm comes last and needs the installed build, which the scratch
 * folder holds until Run's finally block removes it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tallybloom.Bench;

/// <summary>
/// The game as installed (compiled ahead of time by packaging/install.sh) and as built (JIT), beside the bare
/// Raylib-cs program (bench/Tallybloom.BareRaylib) built both ways, all at 540 x 918, started in turn for
/// <c>BENCH_PAIRS</c> rounds (9 by default): launch to window mapped (the X server's MapNotify, seen from outside),
/// to the first frame shown, and (the game) to the home page when a key skips the splash at mapping; peak memory
/// over the first 5 s; memory on the home page (the bare program: at its frame loop) 30 s after launch, the four
/// programs of a round side by side. Then the installed size, and the installed program killed at random moments of
/// its first 200 ms (<c>BENCH_KILLS</c>, 100 by default), counting listening sockets and files it left in the
/// temporary folder. Builds the two native programs itself; needs a display with room for the window.
/// </summary>
public static class NativeStartBench
{
    /// <summary>
    /// Passed to the game as --window; the bare programs get no size argument from here.
    /// </summary>
    private const int Width = 540;
    private const int Height = 918;
    /// <summary>
    /// Keeps number parsing and the decimal point in the printed tables the same under any system
    /// locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Figures.Check("native start", false, "no display", "run under a display");
            return;
        }

        // An unset or unparsable variable gives the default; a number that parses is used as it
        // stands.
        var pairs = int.TryParse(Environment.GetEnvironmentVariable("BENCH_PAIRS"), Inv, out var n) ? n : 9;
        var kills = int.TryParse(Environment.GetEnvironmentVariable("BENCH_KILLS"), Inv, out var k) ? k : 100;
        var work = Directory.CreateTempSubdirectory("tallybloom-native-bench-").FullName;
        // The native builds live in the work folder, so whatever starts them has to stay inside
        // this try: the finally block deletes the folder even when a launch throws.
        try
        {
            var (installed, lib, bareAot) = Build(work);
            var dir = AppContext.BaseDirectory;
            var font = Path.Combine(dir, "resources", "Fonts", "Comfortaa-Bold.ttf");
            // The order matters: the skipped-splash launch below and Report pick programs by index
            // (0 bare JIT, 1 bare AOT, 2 installed, 3 plain build). The names serve as dictionary
            // keys and must stay distinct.
            var programs = new[]
            {
                new Program("bare JIT", Path.Combine(dir, "Tallybloom.BareRaylib"), false, ["--font", font]),
                new Program("bare AOT", bareAot, false, ["--font", font]),
                new Program("game installed (AOT)", installed, true, []),
                new Program("game plain build (JIT)", Path.Combine(dir, "Tallybloom.Desktop"), true, []),
            };

            var launches = programs.ToDictionary(p => p.Name, _ => new List<Timing>());
            var skipped = new List<double>();
            // Opened before the first launch because the X server reports only the mappings that
            // happen after the subscription.
            using var x = new XWatch();
            for (var round = 0; round < pairs; round++)
            {
                // In turn, so that a machine whose speed drifts treats them alike; ratios are taken round by round.
                foreach (var p in programs)
                {
                    launches[p.Name].Add(Launch(x, p, skipAtMap: false));
                }

                // One more launch of the installed game per round, with a key pressed as soon as
                // its window maps; just the time to the home page is kept from it.
                skipped.Add(Launch(x, programs[2], skipAtMap: true).HomeMs);
            }

            // Starts once the timed launches are over, so that four programs held open together do
            // not slow a start being timed. A round lasts about 33 s (the fourth program starts
            // some 3 s in and is read 30 s later), so nine rounds take about five minutes.
            var steady = programs.ToDictionary(p => p.Name, _ => new List<double>());
            for (var round = 0; round < pairs; round++)
            {
                foreach (var (name, kb) in SteadyRound(programs))
                {
                    steady[name].Add(kb / 1024.0);
                }
            }

            Report(programs, launches, skipped, steady, pairs);
            var installedMb = DirectoryBytes(lib) / 1048576.0;
            var nativeMb = new FileInfo(Path.Combine(lib, "Tallybloom.Desktop")).Length / 1048576.0;
            Console.WriteLine($"| installed size | {installedMb.ToString("F1", Inv)} MB (the native program {nativeMb.ToString("F1", Inv)} MB) |");
            var (listening, left) = KillStorm(installed, kills);
            Console.WriteLine($"| {kills} kills in the first 200 ms | {listening} listening sockets seen, {left} files left in {Path.GetTempPath()} |");
            Figures.AtMost("kills: listening sockets", listening, 0, "");
            Figures.AtMost("kills: files left in the temporary folder", left, 0, "");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// IsGame decides whether a launch gets a profile folder and window arguments, and which output
    /// lines Launch waits for.
    /// </summary>
    private sealed record Program(string Name, string Path, bool IsGame, string[] Args);

    /// <summary>
    /// Times are milliseconds from just before the process start. HomeMs is 0 for a bare program,
    /// which has no home page, so Report leaves those out of the home page row instead of averaging
    /// zeros.
    /// </summary>
    private sealed record Timing(double MappedMs, double FirstFrameMs, double HomeMs, long PeakKb);

    private static (string Installed, string Lib, string BareAot) Build(string work)
    {
        var repo = AppContext.BaseDirectory;
        // Climbs from the bench's output folder until the solution file is found. The base
        // directory ends in a separator, so the first step merely strips it: /r/bench/out/ becomes
        // /r/bench/out, then /r/bench, then /r. At the file system root GetDirectoryName returns
        // null and the search ends in the exception.
        while (!File.Exists(System.IO.Path.Combine(repo, "Tallybloom.slnx")))
        {
            repo = System.IO.Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("the repository was not found above the bench");
        }

        // The script gets this folder as PREFIX, and the returned paths count on it putting
        // bin/tallybloom and lib/tallybloom there. A change to that layout has to be made here
        // too.
        var prefix = System.IO.Path.Combine(work, "prefix");
        Run("bash", [System.IO.Path.Combine(repo, "packaging", "install.sh")], new() { ["PREFIX"] = prefix });
        var bare = System.IO.Path.Combine(work, "bare-aot");
        // The artifacts path sends the build's output to the work folder, so publishing does not
        // mix with the repository's ordinary build output and is removed with the rest.
        Run("dotnet", ["publish", System.IO.Path.Combine(repo, "bench", "Tallybloom.BareRaylib", "Tallybloom.BareRaylib.csproj"), "-c", "Release", "-r", "linux-x64",
            "-p:PublishAot=true", "--artifacts-path", System.IO.Path.Combine(work, "bare-build"), "-o", bare, "--nologo", "-v", "quiet"], []);
        return (System.IO.Path.Combine(prefix, "bin", "tallybloom"), System.IO.Path.Combine(prefix, "lib", "tallybloom"), System.IO.Path.Combine(bare, "Tallybloom.BareRaylib"));
    }

    private static void Run(string program, string[] args, Dictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        using var p = Process.Start(info)!;
        // Both streams are drained while the child runs. If one were left unread, its pipe could
        // fill, the child would block on writing, and WaitForExit would not return.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {output.Result}{error.Result}");
        }
    }

    /// <summary>
    /// Redirects both output streams, which Launch needs for its marks. SteadyRound and KillStorm
    /// read nothing and switch the redirection off again, since an unread pipe could fill and stall
    /// the program. A null data folder means a bare program, started with its own arguments alone.
    /// </summary>
    private static ProcessStartInfo StartInfo(Program p, string? data)
    {
        var info = new ProcessStartInfo(p.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in p.Args)
        {
            info.ArgumentList.Add(a);
        }

        if (data is not null)
        {
            foreach (var a in new[] { "--data-dir", data, "--window", $"{Width}x{Height}" })
            {
                info.ArgumentList.Add(a);
            }
        }

        return info;
    }

    // One start: the times of its marks from Process.Start, and its peak memory 5 s after the start.
    private static Timing Launch(XWatch x, Program program, bool skipAtMap)
    {
        var data = program.IsGame ? DesktopSideBySideBench.Profile() : null;
        // The order of the names fixes the meaning of marks.At below: index 0 is the first frame
        // for both kinds of program, index 1 the home page for the game.
        var marks = new Marks(program.IsGame ? ["window: first frame shown", "home page: first frame drawn"] : ["first-frame"]);
        // Window events still queued from an earlier program would otherwise be taken for this
        // one's. It is done before the clock starts, so the draining is not timed.
        x.Forget();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(StartInfo(program, data))!;
        // The handlers are attached before reading begins, so no early line is missed. They run on
        // other threads, which lets a mark be recorded while this thread is still waiting in
        // NextMap.
        p.OutputDataReceived += (_, e) => marks.Saw(e.Data, clock);
        p.ErrorDataReceived += (_, e) => marks.Saw(e.Data, clock);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var (window, mappedMs) = x.NextMap(clock, TimeSpan.FromSeconds(30));
        if (skipAtMap)
        {
            x.PressKey(window, "z");
        }

        // Completes once every expected line has been seen; the 30 s here count from the mapping,
        // not from the start.
        if (!marks.All.Wait(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"{program.Name} did not show {string.Join(", ", marks.Names)} within 30 s");
        }

        // Sleeps for what is left of the first 5 s: with the marks in at 1200 ms it waits 3800 ms,
        // and past 5000 ms it does not wait. The peak is read by process id, so this has to come
        // before the kill.
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, 5000 - clock.Elapsed.TotalMilliseconds)));
        var peak = Proc.PeakRssKb(p.Id);
        p.Kill();
        // The process must be gone before its data folder is deleted, or it could still be writing
        // there.
        p.WaitForExit();
        if (data is not null)
        {
            Directory.Delete(data, recursive: true);
        }

        return new Timing(mappedMs, marks.At[0], program.IsGame ? marks.At[1] : 0, peak);
    }

    // The four programs side by side, each read 30 s after its own start.
    private static IEnumerable<(string Name, long Kb)> SteadyRound(Program[] programs)
    {
        // Holds the programs started so far, so that the finally block stops them and removes
        // their profiles even if a later start or reading fails.
        var running = new List<(Program P, Process Process, Stopwatch Clock, string? Data)>();
        try
        {
            foreach (var program in programs)
            {
                var data = program.IsGame ? DesktopSideBySideBench.Profile() : null;
                var info = StartInfo(program, data);
                info.RedirectStandardOutput = false;
                info.RedirectStandardError = false;
                running.Add((program, Process.Start(info)!, Stopwatch.StartNew(), data));
                // Spreads the starts out. Each program has its own stopwatch, so the stagger does
                // not shorten anyone's 30 s.
                Thread.Sleep(1000);
            }

            var results = new List<(string, long)>();
            foreach (var (program, process, clock, _) in running)
            {
                // After four starts the first clock stands near 4000 ms, so the first wait is
                // about 26 s; the second program is then at about 29 s and needs 1 s more, and so
                // on down the list.
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(0, 30000 - clock.Elapsed.TotalMilliseconds)));
                results.Add((program.Name, RssKb(process.Id)));
            }

            return results;
        }
        finally
        {
            foreach (var (_, process, _, data) in running)
            {
                process.Kill();
                process.WaitForExit();
                process.Dispose();
                if (data is not null)
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }
    }

    private static void Report(Program[] programs, Dictionary<string, List<Timing>> launches, List<double> skipped, Dictionary<string, List<double>> steady, int pairs)
    {
        Console.WriteLine($"Native start, {Environment.GetEnvironmentVariable("DISPLAY")}, {Width} x {Height}, medians of {pairs} interleaved rounds (ratios: median of the round-by-round ratios). The machine is shared with other developers building at the same time.");
        Console.WriteLine("| | " + string.Join(" | ", programs.Select(p => p.Name)) + " |");
        Console.WriteLine("|---|" + string.Concat(programs.Select(_ => "---|")));
        Line("launch to window mapped, ms", programs, p => launches[p.Name].Select(l => l.MappedMs));
        Line("launch to first frame, ms", programs, p => launches[p.Name].Select(l => l.FirstFrameMs));
        // An empty sequence for the bare programs makes Line print a dash in their columns.
        Line("launch to home page (splash left alone), ms", programs, p => p.IsGame ? launches[p.Name].Select(l => l.HomeMs) : []);
        Line("peak memory, first 5 s, MB", programs, p => launches[p.Name].Select(l => l.PeakKb / 1024.0));
        Line("memory 30 s after launch, MB", programs, p => steady[p.Name]);
        Console.WriteLine($"| launch to home page, splash skipped by a key at mapping, installed | {Median(skipped).ToString("F0", Inv)} ms |");

        var installed = launches[programs[2].Name];
        var bareJit = launches[programs[0].Name];
        var bareAot = launches[programs[1].Name];
        var plain = launches[programs[3].Name];
        Ratio("mapped: installed / bare JIT", installed, bareJit, l => l.MappedMs, 1.0);
        Ratio("mapped: installed / bare AOT", installed, bareAot, l => l.MappedMs, 1.2);
        Ratio("first frame: installed / bare JIT", installed, bareJit, l => l.FirstFrameMs, 1.0);
        // The infinite limit makes Ratio print this row without checking it.
        Ratio("first frame: plain build / bare JIT", plain, bareJit, l => l.FirstFrameMs, double.PositiveInfinity);
        Ratio("peak memory: installed / bare JIT", installed, bareJit, l => l.PeakKb, 0.8);
        Ratio("peak memory: installed / bare AOT", installed, bareAot, l => l.PeakKb, 1.3);
        // Zip pairs the values by position, which is the round, because the steady lists are
        // filled in round order.
        var steadyJit = Median(steady[programs[2].Name].Zip(steady[programs[0].Name], (a, b) => a / b));
        var steadyAot = Median(steady[programs[2].Name].Zip(steady[programs[1].Name], (a, b) => a / b));
        Figures.AtMost("memory at 30 s: installed / bare JIT", steadyJit, 0.8, "x");
        Figures.AtMost("memory at 30 s: installed / bare AOT", steadyAot, 1.3, "x");
        Figures.AtMost("home page, splash skipped at mapping", Median(skipped), 400, "ms");
    }

    private static void Line(string name, Program[] programs, Func<Program, IEnumerable<double>> values) =>
        Console.WriteLine($"| {name} | " + string.Join(" | ", programs.Select(p => values(p).ToList() is { Count: > 0 } v ? Median(v).ToString("F1", Inv) : "-")) + " |");

    /// <summary>
    /// Takes the median of the per-round ratios, not the ratio of two medians, so a slow round
    /// weighs on both sides of its own ratio. With a = 100, 300, 200 and b = 100, 100, 200 the
    /// ratios are 1, 3, 1 and the result is 1, where the medians 200 and 100 would give 2.
    /// </summary>
    private static void Ratio(string name, List<Timing> a, List<Timing> b, Func<Timing, double> value, double limit)
    {
        var ratio = Median(a.Zip(b, (x, y) => value(x) / value(y)));
        Console.WriteLine($"| {name} | {ratio.ToString("F2", Inv)} x |");
        if (!double.IsPositiveInfinity(limit))
        {
            Figures.AtMost(name, ratio, limit, "x");
        }
    }

    /// <summary>
    /// An even count averages the middle two: 10, 20, 40, 80 gives 30. No values give NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static long RssKb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The line reads as label, padding, number, kB, so the second piece is the
                // resident size in kB. A process that has exited but is not yet reaped has no such
                // line, and the method returns 0.
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv);
            }
        }

        return 0;
    }

    /// <summary>
    /// Adds up file lengths, not the disk blocks they occupy.
    /// </summary>
    private static long DirectoryBytes(string dir) => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    // Starts the installed program and kills it (SIGKILL) after a random 0 to 200 ms, looking just before the kill
    // for a socket of its own that listens, and after it for anything in the temporary folder named after it.
    private static (int Listening, int Left) KillStorm(string installed, int kills)
    {
        // The fixed seed gives the same sequence of kill delays in each run of the bench.
        var random = new Random(20);
        var temp = Path.GetTempPath();
        var listening = 0;
        var left = 0;
        for (var i = 0; i < kills; i++)
        {
            var data = Directory.CreateTempSubdirectory("tallybloom-kill-").FullName;
            // Taken after the profile folder is made, so that folder is already in the set and
            // cannot count as something the program left behind.
            var before = new HashSet<string>(Directory.EnumerateFileSystemEntries(temp), StringComparer.Ordinal);
            var info = StartInfo(new Program("installed", installed, true, []), data);
            info.RedirectStandardOutput = false;
            info.RedirectStandardError = false;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            // The upper bound is exclusive, so delays run from 0 to 199 ms. At 0 the loop below is
            // skipped and the single look before the kill is the only one.
            var at = random.Next(0, 200);
            while (clock.ElapsedMilliseconds < at)
            {
                // Keeps the highest count found in any one look, across all kills: looks of 0, 2
                // and 1 give 2. The leftover files, in contrast, are summed.
                listening = Math.Max(listening, ListeningSockets(p.Id));
                Thread.Sleep(1);
            }

            listening = Math.Max(listening, ListeningSockets(p.Id));
            p.Kill();
            p.WaitForExit();
            // New names only: the folder keeps other programs' leftovers, some of them of an earlier process with this id.
            left += Directory.EnumerateFileSystemEntries(temp).Count(e => !before.Contains(e) && System.IO.Path.GetFileName(e).Contains($"-{p.Id}-", StringComparison.Ordinal));
            Directory.Delete(data, recursive: true);
        }

        return (listening, left);
    }

    // Sockets the process holds open that listen: unix ones (state 01 in /proc/net/unix) and TCP ones (state 0A).
    private static int ListeningSockets(int pid)
    {
        var inodes = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var fd in Directory.EnumerateFiles($"/proc/{pid}/fd"))
            {
                var target = new FileInfo(fd).LinkTarget;
                if (target is not null && target.StartsWith("socket:[", StringComparison.Ordinal))
                {
                    // Cuts the inode number out of the link text: socket:[12345] becomes 12345.
                    // The kernel's socket tables list the same number, which ties their rows to
                    // this process.
                    inodes.Add(target[8..^1]);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process may exit, or close a descriptor, while its folder is being read. That
            // look then counts 0, and the caller's maximum keeps what earlier looks found.
            return 0;
        }

        var n = 0;
        foreach (var line in File.ReadLines("/proc/net/unix").Skip(1))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The columns are Num, RefCount, Protocol, Flags, Type, St, Inode and an optional
            // Path. The test reads Flags, where 00010000 marks a socket accepting connections; an
            // unnamed socket has exactly seven columns and still passes the length test.
            if (f.Length > 6 && f[3] == "00010000" && inodes.Contains(f[6]))
            {
                n++;
            }
        }

        foreach (var file in new[] { "/proc/net/tcp", "/proc/net/tcp6" })
        {
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Here the fourth column is the connection state and the tenth the inode; the
                // queue and timer pairs are joined by colons and count as one column each.
                if (f.Length > 9 && f[3] == "0A" && inodes.Contains(f[9]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private sealed class Marks(string[] names)
    {
        public string[] Names { get; } = names;

        /// <summary>
        /// Milliseconds at which each name was first seen, in the order of Names; 0 means not seen
        /// yet. The array is also the lock that guards itself and the countdown.
        /// </summary>
        public double[] At { get; } = new double[names.Length];

        public Task All => done.Task;

        /// <summary>
        /// TrySetResult is called while the lock is held; this option keeps continuations from
        /// running inline there, on the output reader's thread.
        /// </summary>
        private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int left = names.Length;

        public void Saw(string? line, Stopwatch clock)
        {
            // The process classes signal the end of a stream with a null line.
            if (line is null)
            {
                return;
            }

            // Read before taking the lock, so waiting for the other stream's handler does not add
            // to the time.
            var at = clock.Elapsed.TotalMilliseconds;
            lock (At)
            {
                for (var i = 0; i < Names.Length; i++)
                {
                    // The first matching line wins and later ones leave the time alone, so the
                    // countdown drops once per name. One line may satisfy several names.
                    if (At[i] == 0 && line.Contains(Names[i], StringComparison.Ordinal))
                    {
                        At[i] = at;
                        if (--left == 0)
                        {
                            done.TrySetResult();
                        }
                    }
                }
            }
        }
    }

    /// <summary>The bench's own X connection: top-level windows as they map, and a key pressed into one (XTEST).</summary>
    private sealed unsafe class XWatch : IDisposable
    {
        /// <summary>
        /// Selected on the root window, this mask reports changes to its direct children, which are
        /// the top-level windows. The 19 here is a bit position and unrelated to the event type
        /// below, which has the same number.
        /// </summary>
        private const long SubstructureNotifyMask = 1L << 19;
        private const int MapNotify = 19;
        private readonly IntPtr x11 = NativeLibrary.Load("libX11.so.6");
        private readonly IntPtr xtst = NativeLibrary.Load("libXtst.so.6");
        private readonly IntPtr display;
        private readonly ulong root;

        public XWatch()
        {
            // A null name makes Xlib take the display from the DISPLAY variable, which Run has
            // already checked is set.
            display = Fn<IntPtr, IntPtr>(x11, "XOpenDisplay")(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                throw new InvalidOperationException("cannot open the X display");
            }

            root = Fn<IntPtr, ulong>(x11, "XDefaultRootWindow")(display);
            ((delegate* unmanaged[Cdecl]<IntPtr, ulong, long, int>)NativeLibrary.GetExport(x11, "XSelectInput"))(display, root, SubstructureNotifyMask);
            // Xlib buffers requests; the flush sends the subscription now, not at some later call.
            Fn<IntPtr, int>(x11, "XFlush")(display);
        }

        /// <summary>Drops the events seen so far.</summary>
        public void Forget()
        {
            Fn<IntPtr, int>(x11, "XSync")(display);
            // Room for one whole XEvent, 24 longs or 192 bytes on 64-bit, which XNextEvent fills
            // whatever the event's type.
            var e = stackalloc byte[192];
            // XNextEvent blocks on an empty queue, so the pending count is checked before each
            // call.
            while (Fn<IntPtr, int>(x11, "XPending")(display) > 0)
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent"))(display, e);
            }
        }

        /// <summary>The next top-level window to map, and when (ms on <paramref name="clock"/>), looked for every half millisecond.</summary>
        public (ulong Window, double Ms) NextMap(Stopwatch clock, TimeSpan limit)
        {
            var e = stackalloc byte[192];
            while (clock.Elapsed < limit)
            {
                // Empties the queue on each pass. Events other than a mapping are dropped, and so
                // are windows with override_redirect set, such as menus and tooltips.
                while (Fn<IntPtr, int>(x11, "XPending")(display) > 0)
                {
                    ((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent"))(display, e);

                    // XMapEvent (64-bit): type at 0, window at 40, override_redirect at 48.
                    if (*(int*)e == MapNotify && *(int*)(e + 48) == 0)
                    {
                        // The time is when this loop picks the event up, not a server timestamp.
                        // The window is not matched to a process, so the launched program's must
                        // be the first to map after Forget.
                        return (*(ulong*)(e + 40), clock.Elapsed.TotalMilliseconds);
                    }
                }

                Thread.Sleep(TimeSpan.FromMicroseconds(500));
            }

            throw new TimeoutException("no window mapped");
        }

        /// <summary>Gives <paramref name="window"/> the keyboard and presses and releases the key <paramref name="keysym"/> there.</summary>
        public void PressKey(ulong window, string keysym)
        {
            var sym = Marshal.StringToHGlobalAnsi(keysym);
            try
            {
                // Goes from key name to keysym to the keycode of the current keyboard layout. The
                // focus call that follows needs a window that is already viewable, hence PressKey
                // comes after NextMap in Launch.
                var code = ((delegate* unmanaged[Cdecl]<IntPtr, ulong, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode"))(display, Fn<IntPtr, ulong>(x11, "XStringToKeysym")(sym));
                ((delegate* unmanaged[Cdecl]<IntPtr, ulong, int, ulong, int>)NativeLibrary.GetExport(x11, "XSetInputFocus"))(display, window, 2, 0);
                // XTEST events act like real key strokes and go to the window with the focus,
                // which is why the focus is set first. The third argument is 1 for press and 0 for
                // release; the last is the delay.
                var fake = (delegate* unmanaged[Cdecl]<IntPtr, uint, int, ulong, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
                fake(display, code, 1, 0);
                fake(display, code, 0, 0);
                // Without the flush the key could sit in the client buffer while Launch waits for
                // the home page.
                Fn<IntPtr, int>(x11, "XFlush")(display);
            }
            finally
            {
                Marshal.FreeHGlobal(sym);
            }
        }

        public void Dispose() => Fn<IntPtr, int>(x11, "XCloseDisplay")(display);

        /// <summary>
        /// Looks the export up by name on each call and throws if the library lacks it. Nothing
        /// checks TA and TR against the native function; window ids and keysyms are ulong because
        /// C's unsigned long has 64 bits on 64-bit Linux.
        /// </summary>
        private static delegate* unmanaged[Cdecl]<TA, TR> Fn<TA, TR>(IntPtr lib, string name) => (delegate* unmanaged[Cdecl]<TA, TR>)NativeLibrary.GetExport(lib, name);
    }
}
