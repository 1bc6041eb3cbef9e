using System.Diagnostics;

namespace Tallybloom.Bench;

/// <summary>
/// Cost of one store write as the game makes it: a store of about 2 KB of JSON, one SetInt, written through with
/// the backup, the store flushed to disk. Runs in a scratch folder beside the real data folder (same disk; a temporary
/// folder in memory would hide the flush) unless <c>TALLYBLOOM_BENCH_DIR</c> names another.
/// </summary>
public static class StoreWriteBench
{
    private const int Writes = 2_000;
    private const int Warmup = 50;

    public static void Run() => ScratchFolder.Use("store", Measure);

    private static void Measure(string folder)
    {
        var store = FileKeyValueStore.Open(folder);

        // Shaped like the game's store: the profile as one text plus a few counters.
        store.SetString("SaveData", "{\"HaveGame\":1,\"Board\":\"" + new string('3', 1800) + "\"}");
        for (var i = 0; i < 8; i++)
        {
            store.SetInt("Counter" + i, i * 1000);
        }

        var bytes = new FileInfo(store.FilePath).Length;
        for (var i = 0; i < Warmup; i++)
        {
            store.SetInt("GameScore", i);
        }

        var micros = new double[Writes];
        for (var i = 0; i < Writes; i++)
        {
            var start = Stopwatch.GetTimestamp();
            store.SetInt("GameScore", i);
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        if (store.LastWriteError is { } error)
        {
            throw new IOException("the store write failed during the benchmark", error);
        }

        Array.Sort(micros);
        Console.WriteLine($"store write: {bytes} bytes, {Writes} writes (backup by temp file + rename, store by temp file + fsync + rename) in {folder}");
        Console.WriteLine($"  median {Percentile(micros, 0.50):F0} us, p90 {Percentile(micros, 0.90):F0} us, "
            + $"p99 {Percentile(micros, 0.99):F0} us, max {micros[^1]:F0} us");
        Figures.AtMost("store write with the flush, median", Percentile(micros, 0.50) / 1000, 0.6, "ms");
        Figures.AtMost("store write with the flush, p99", Percentile(micros, 0.99) / 1000, 2, "ms");
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
