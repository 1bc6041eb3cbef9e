using System.Diagnostics;
using Tallybloom.History;
using Tallybloom.Tests;

namespace Tallybloom.Bench;

/// <summary>
/// The run journal: its size after 500 whole runs of the simulator's bot (tools, a fill and a revive in each), and
/// the cost of journaling one run as the game does at a run's end: the record replayed through the model for its
/// figures, then the entry appended and flushed to disk. Then 600 more runs, so the rewrite that lets old runs go
/// is in the figures too. Runs in a scratch folder beside the real data folder (same disk), or in
/// <c>TALLYBLOOM_BENCH_DIR</c>.
/// </summary>
public static class JournalBench
{
    public static void Run() => ScratchFolder.Use("journal", Measure);

    private static void Measure(string folder)
    {
        var bot = new BotJournal(seed: 20270103);
        var journal = RunJournal.Open(folder);
        var path = Path.Combine(folder, RunJournal.FileName);
        var figures = new List<double>();
        var appends = new List<double>();
        long recordBytes = 0;
        long sizeAt500 = 0;
        for (var seq = 1L; seq <= 1100; seq++)
        {
            var (record, _) = bot.PlayRun(seq);
            recordBytes += record.Length;
            var start = Stopwatch.GetTimestamp();
            var entry = RunHistory.EntryOf(seq, record, 1, new DateTime(2026, 1, 1).AddMinutes(seq), journal.Last);
            var mid = Stopwatch.GetTimestamp();
            journal.Append(entry);
            var end = Stopwatch.GetTimestamp();
            figures.Add(Stopwatch.GetElapsedTime(start, mid).TotalMicroseconds);
            appends.Add(Stopwatch.GetElapsedTime(mid, end).TotalMicroseconds);
            if (seq == 500)
            {
                sizeAt500 = new FileInfo(path).Length;
            }
        }

        var sizeAtEnd = new FileInfo(path).Length;
        var read = Stopwatch.StartNew();
        var reopened = RunJournal.Open(folder);
        read.Stop();
        var both = figures.Zip(appends, (a, b) => a + b).ToArray();
        Array.Sort(both);
        appends.Sort();
        figures.Sort();
        Console.WriteLine($"journal: 500 runs {sizeAt500 / 1024.0:F0} KiB ({sizeAt500 / 500.0:F0} bytes a run, records {recordBytes / 1100.0:F0} bytes a run on average)");
        Console.WriteLine($"  after 1100 runs {sizeAtEnd / 1024.0:F0} KiB holding {reopened.Entries.Count} entries ({reopened.Kept().Count} kept), read back in {read.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"  journaling one run: median {Pct(both, 0.5):F0} us, p90 {Pct(both, 0.9):F0} us, p99 {Pct(both, 0.99):F0} us, max {both[^1]:F0} us");
        Console.WriteLine($"    replay for the figures: median {Pct(figures, 0.5):F0} us; append with the flush: median {Pct(appends, 0.5):F0} us, max {appends[^1]:F0} us (the rewrites)");
        Figures.AtMost("journal size after 500 runs", sizeAt500 / 1024.0, 1024, "KiB");
        Figures.AtMost("journaling one run, median", Pct(both, 0.5) / 1000, 5, "ms");
        Figures.AtMost("journaling one run, p99", Pct(both, 0.99) / 1000, 30, "ms");
    }

    private static double Pct(IReadOnlyList<double> sorted, double p) =>
        sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
