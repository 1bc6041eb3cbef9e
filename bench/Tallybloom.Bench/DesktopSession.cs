using System.Diagnostics;
using System.Globalization;

namespace Tallybloom.Bench;

/// <summary>
/// One run of the desktop program driven as a player would through the X server (pointer and keys by XTEST), with
/// its frame counts read from the log (<c>TALLYBLOOM_FRAME_STATS=1</c>): each named stretch gives whole-process CPU,
/// frames run (main-thread wake-ups), frames drawn and the mean fill of a drawn frame.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    private const ulong KeyEscape = 0xff1b;
    private const ulong KeyP = 0x70;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly Process process;
    private readonly string data;
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim home = new();
    private readonly XSession x;
    private Counts latest;

    /// <summary>Totals of a "frame stats" line.</summary>
    internal readonly record struct Counts(double At, long Frames, long Drawn, long Rests, double FillSum, long Whole);

    /// <summary>What one stretch measured.</summary>
    internal sealed record Stretch(double CpuPercent, double WakesPerSecond, long Drawn, double Fill, double Seconds, double CpuSeconds, double Shown, long Whole = 0);

    public DesktopSession(string game, string? window, string hand = "[1,-1,2,1,-2]", string more = "", string? board = null)
    {
        data = DesktopSideBySideBench.Profile(hand, more, board);
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["TALLYBLOOM_FRAME_STATS"] = "1";
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data);
        if (window is not null)
        {
            info.ArgumentList.Add("--window");
            info.ArgumentList.Add(window);
        }

        process = Process.Start(info)!;
        Started = Stopwatch.StartNew();
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!home.Wait(TimeSpan.FromSeconds(60)))
        {
            Dispose();
            throw new TimeoutException("the game drew no home page within 30 s");
        }

        x = new XSession();
        Window = DesktopSideBySideBench.WindowOf(process.Id);
        (WindowX, WindowY, Width, Height) = x.Geometry(Window);
        x.WatchDrawing(Window);
    }

    public Stopwatch Started { get; }

    public ulong Window { get; }

    public int WindowX { get; }

    public int WindowY { get; }

    public int Width { get; }

    public int Height { get; }

    public XSession X => x;

    public int Pid => process.Id;

    /// <summary>Clicks a point given as shares of the window's width and height from its top-left corner.</summary>
    public void Click(double across, double down)
    {
        x.MoveTo(WindowX + (int)(across * Width), WindowY + (int)(down * Height));
        Thread.Sleep(100);
        x.Button(true);
        Thread.Sleep(80);
        x.Button(false);
        Thread.Sleep(50);

        // Away from the buttons, so no hover look stays on one.
        x.MoveTo(WindowX + Width + 40, WindowY + 10);
    }

    public void Escape() => x.Key(KeyEscape);

    public void Pause() => x.Key(KeyP);

    /// <summary>Waits <paramref name="settle"/> s, then measures <paramref name="seconds"/> s without touching anything.</summary>
    public Stretch Quiet(double settle, double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(settle));
        return Measure(() =>
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(250);
                x.DrawnPixels();
            }
        });
    }

    /// <summary>Runs <paramref name="work"/> and measures it: CPU of the whole process, frames from the log.</summary>
    public Stretch Measure(Action work)
    {
        var first = NextCounts();
        var px0 = x.DrawnPixels();
        var cpu0 = Proc.CpuSeconds(process.Id);
        var clock = Stopwatch.StartNew();
        work();
        var cpu = Proc.CpuSeconds(process.Id) - cpu0;
        var elapsed = clock.Elapsed.TotalSeconds;
        Counts last;
        lock (gate)
        {
            last = latest;
        }

        var span = last.At - first.At;
        // In windows' worth of pixels: a frame shown in part counts the part.
        var shown = (double)(x.DrawnPixels() - px0) / Math.Max(1, Width * Height);
        if (last.Frames == 0)
        {
            // A build without frame counts: what the X server saw drawn stands for the frames drawn.
            return new Stretch(cpu * 100 / elapsed, double.NaN, (long)shown, double.NaN, elapsed, cpu, shown);
        }

        var drawn = last.Drawn - first.Drawn;
        return new Stretch(cpu * 100 / elapsed, span > 0.5 ? (last.Frames - first.Frames) / span : double.NaN, drawn,
            drawn > 0 ? (last.FillSum - first.FillSum) / drawn : double.NaN, elapsed, cpu, shown, last.Whole - first.Whole);
    }

    /// <summary>The counts so far (the last line logged).</summary>
    public Counts Now()
    {
        lock (gate)
        {
            return latest;
        }
    }

    // The first line logged from now on (frames at rest log at least every few seconds); the latest one if none comes.
    private Counts NextCounts()
    {
        Counts before;
        lock (gate)
        {
            before = latest;
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 6 && before.Frames > 0)
        {
            Thread.Sleep(20);
            lock (gate)
            {
                if (latest.Frames != before.Frames)
                {
                    return latest;
                }
            }
        }

        return before;
    }

    private void Read(string? line)
    {
        if (line is null)
        {
            return;
        }

        if (line.Contains("home page: first frame drawn", StringComparison.Ordinal))
        {
            home.Set();
        }

        var at = line.IndexOf("frame stats: at ", StringComparison.Ordinal);
        if (at < 0)
        {
            return;
        }

        // "frame stats: at 9.680 s, 105 frames, 101 drawn, 4 rests, fill sum 116.21, 12 whole"
        var words = line[(at + "frame stats: at ".Length)..].Replace(",", string.Empty, StringComparison.Ordinal).Split(' ');
        var counts = new Counts(double.Parse(words[0], Inv), long.Parse(words[2], Inv), long.Parse(words[4], Inv), long.Parse(words[6], Inv), double.Parse(words[10], Inv), words.Length > 11 ? long.Parse(words[11], Inv) : 0);
        lock (gate)
        {
            latest = counts;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                x?.AskToClose(Window);
                process.WaitForExit(5000);
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            x?.Dispose();
            process.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
