using System.Diagnostics;
using Tallybloom.Persistence;
using Tallybloom.Rules;
using Tallybloom.Session;

namespace Tallybloom.Bench;

/// <summary>
/// One write of the whole profile with a settled board in it: the board save (lists built, profile serialised,
/// written through to the file store with its backup and flush) and, apart, the serialisation alone over an
/// in-memory store. The file store sits beside the real data folder unless <c>TALLYBLOOM_BENCH_DIR</c> names another.
/// </summary>
public static class SpineProfileWriteBench
{
    private const int Writes = 2_000;
    private const int Warmup = 50;

    public static void Run()
    {
        var parent = Environment.GetEnvironmentVariable("TALLYBLOOM_BENCH_DIR") is { Length: > 0 } dir
            ? dir
            : Path.GetDirectoryName(DataFolder.Resolve(null))!;
        var folder = Path.Combine(parent, $"tallybloom-profile-bench-{Environment.ProcessId}");
        DataFolder.EnsureWritable(folder);
        try
        {
            using var host = SpineBenchSupport.NewGame();
            SettledRun();
            PlayerPrefs.Store = new MemoryKeyValueStore();
            GamePlayerPrefsManager.Instance.SaveData();
            Measure("profile serialised into a memory store", () => GamePlayerPrefsManager.Instance.SaveData());

            PlayerPrefs.Store = FileKeyValueStore.Open(folder);
            GamePlayerPrefsManager.Instance.SaveData();
            Measure($"board save written through to the file store in {folder}", () => GameManager.Instance.SaveMergeNumber());
        }
        finally
        {
            PlayerPrefs.Store = new MemoryKeyValueStore();
            Directory.Delete(folder, recursive: true);
        }
    }

    // A profile as it stands after a few dozen turns: every member, a full board, a hand and a diamond.
    private static void SettledRun()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        prefs.Init();
        foreach (var key in GamePlayerPrefsManager.IntegerKeys)
        {
            prefs.jsonData[key] = 12345;
        }

        prefs.jsonData[GamePlayerPrefsManager.PlayerCode] = "0123456789abcdef0123456789abcdef";
        SpineBenchSupport.Install(SpineBenchSupport.Board(new Random(9), dealt: true, top: 12));
        GameManager.Instance.boardModel.SetDiamond(2, 3);
        prefs.SaveMergeNumberInfo([[1, 2, 3, 4, 5], [6, 7, 8, 9, 10], [11, 12, 1, 2, 3], [4, 5, 6, 7, 8], [9, 10, 11, 12, 1]]);
        prefs.SaveCardNumberInfo([1, 1, -1, 2, 1]);
        prefs.SaveDiamondInfo([new DiamondMergeData(2, 3)]);
    }

    private static void Measure(string what, Action write)
    {
        for (var i = 0; i < Warmup; i++)
        {
            write();
        }

        var micros = new double[Writes];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Writes; i++)
        {
            var start = Stopwatch.GetTimestamp();
            write();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var allocated = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Writes;
        Array.Sort(micros);
        var size = PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey).Length;
        Console.WriteLine($"{what}: profile of {size} characters, {Writes} writes");
        Console.WriteLine($"  median {SpineBenchSupport.Percentile(micros, 0.5):F1} us, p99 {SpineBenchSupport.Percentile(micros, 0.99):F1} us, "
            + $"max {micros[^1]:F1} us, {allocated} bytes allocated per write");
    }
}
