using System.Text.Json;
using Xunit.Abstractions;

namespace Tallybloom.Engine.Tests;

/// <summary>
/// A writer process is killed with SIGKILL at random moments while it sets an integer in a tight loop; after every
/// kill the store must parse as it is (no repair) and hold the last value reported or the one being written.
/// </summary>
public sealed class StoreKillTests
{
    private const int Runs = 200;

    // Runs go in a few lanes side by side, each on its own folder, to keep the test short.
    private const int Lanes = 4;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly ITestOutputHelper output;

    public StoreKillTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_store_killed_at_any_moment_holds_the_last_reported_value_or_the_next()
    {
        var faults = new List<string>();
        var writes = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var folder = new StoreTestFolder();
            var random = new Random(20240611 + lane);
            for (var run = 0; run < Runs / Lanes; run++)
            {
                var outcome = KillOnce(folder.Path, inPlace: false, random.Next(5, 41));
                lock (faults)
                {
                    writes += outcome.Reported;
                    if (outcome.Fault is not null)
                    {
                        faults.Add($"lane {lane}, run {run + 1}: {outcome.Fault}");
                    }
                }
            }
        });

        output.WriteLine($"{Runs} kills, {writes} writes reported");
        Assert.Empty(faults);

        // The kills landed in the middle of real work, not before the first write of each run.
        Assert.True(writes > Runs * 2, $"only {writes} writes reported over {Runs} runs");
    }

    [Fact]
    public void The_same_harness_catches_a_store_rewritten_in_place()
    {
        using var folder = new StoreTestFolder();
        var random = new Random(20240612);
        string? fault = null;
        var run = 0;
        while (fault is null && run < Runs)
        {
            run++;
            fault = KillOnce(folder.Path, inPlace: true, random.Next(5, 41)).Fault;
        }

        output.WriteLine($"kill {run}: {fault}");
        Assert.True(fault is not null, $"{run} kills of the in-place writer left a sound store every time");
    }

    private static (string? Fault, int Reported) KillOnce(string folder, bool inPlace, int killAfterMs)
    {
        using var writer = StoreWriterProcess.Start(folder, inPlace);
        Assert.True(writer.WaitForFirstValue(StartTimeout) && writer.ReportedCount > 0, "the writer reported nothing: " + writer.Errors);
        Thread.Sleep(killAfterMs);
        Assert.False(writer.HasExited, "the writer stopped by itself: " + writer.Errors);
        writer.Kill();
        return (CheckStore(folder, writer.LastReported), writer.ReportedCount);
    }

    /// <summary>Null when the folder is as a kill may leave it after <paramref name="lastReported"/>; else what is wrong.</summary>
    private static string? CheckStore(string folder, int lastReported)
    {
        if (!TryReadCount(Path.Combine(folder, "store.json"), out var count, out var problem))
        {
            return $"store.json {problem} (last reported {lastReported})";
        }

        if (count != lastReported && count != lastReported + 1)
        {
            return $"store.json holds {count}, the last reported value was {lastReported}";
        }

        var backup = Path.Combine(folder, "store.json.bak");
        if (File.Exists(backup))
        {
            if (!TryReadCount(backup, out var backupCount, out problem))
            {
                return $"store.json.bak {problem}";
            }

            if (backupCount != count && backupCount != count - 1)
            {
                return $"store.json.bak holds {backupCount} beside store.json's {count}";
            }
        }

        return null;
    }

    private static bool TryReadCount(string path, out int count, out string problem)
    {
        count = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not an object";
                return false;
            }

            // The first write of a new folder is the filler, so a backup may not have the count yet.
            problem = "";
            if (doc.RootElement.TryGetProperty("count", out var value))
            {
                count = value.GetInt32();
            }

            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or InvalidOperationException)
        {
            problem = "could not be read: " + e.Message;
            return false;
        }
    }
}
