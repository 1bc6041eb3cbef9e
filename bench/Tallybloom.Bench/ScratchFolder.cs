
namespace Tallybloom.Bench;

/// <summary>
/// A scratch folder for a bench that writes to disk: beside the real data folder (the same disk; a folder in memory
/// would hide the flush), or under <c>TALLYBLOOM_BENCH_DIR</c>; removed when the bench ends.
/// </summary>
internal static class ScratchFolder
{
    public static void Use(string name, Action<string> bench)
    {
        var parent = Environment.GetEnvironmentVariable("TALLYBLOOM_BENCH_DIR") is { Length: > 0 } dir
            ? dir
            : Path.GetDirectoryName(DataFolder.Resolve(null))!;
        var folder = Path.Combine(parent, $"tallybloom-{name}-bench-{Environment.ProcessId}");
        DataFolder.EnsureWritable(folder);
        try
        {
            bench(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
