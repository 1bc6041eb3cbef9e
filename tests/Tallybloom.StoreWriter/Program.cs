using System.Text;
using System.Text.Json;

namespace Tallybloom.StoreWriter;

/// <summary>
/// Usage: Tallybloom.StoreWriter FOLDER [--in-place]. Sets the integer "count" to the stored value + 1, + 2, ...
/// forever, printing each value on standard output only once its write has returned. With --in-place it
/// overwrites store.json in place instead (truncate, then a few small chunks), the way a store must not be written.
/// Exits 1 when another program holds the folder.
/// </summary>
internal static class Program
{
    public const string CountKey = "count";
    public const string FillerKey = "filler";

    // Makes the file a few chunks long, so an in-place rewrite has a window where it is partial.
    private static readonly string Filler = new('x', 1500);

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--in-place"))
        {
            Console.Error.WriteLine("usage: Tallybloom.StoreWriter FOLDER [--in-place]");
            return 2;
        }

        var folder = Path.GetFullPath(args[0]);
        // The engine tests' application, so its lock and store are the ones the tests hold and read.
        EngineOptions.Current = new EngineOptions { ApplicationName = "Orchard", DataFolderName = "Orchard", EnvironmentPrefix = "ORCHARD_" };
        DataFolder.EnsureWritable(folder);
        using var folderLock = DataFolderLock.TryAcquire(folder);
        if (folderLock is null)
        {
            Console.Error.WriteLine("already running on " + folder);
            return 1;
        }

        var store = FileKeyValueStore.Open(folder);
        var next = store.GetInt(CountKey) + 1;
        using var stdout = Console.OpenStandardOutput();
        return args.Length == 2 ? WriteInPlace(store.FilePath, next, stdout) : WriteThrough(store, next, stdout);
    }

    private static int WriteThrough(FileKeyValueStore store, int next, Stream stdout)
    {
        if (store.GetString(FillerKey) != Filler)
        {
            store.SetString(FillerKey, Filler);
        }

        for (var value = next; ; value++)
        {
            store.SetInt(CountKey, value);
            if (store.LastWriteError is { } error)
            {
                Console.Error.WriteLine("write failed: " + error.Message);
                return 3;
            }

            Report(stdout, value);
        }
    }

    private static int WriteInPlace(string path, int next, Stream stdout)
    {
        using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var text = new MemoryStream();
        for (var value = next; ; value++)
        {
            text.SetLength(0);
            using (var json = new Utf8JsonWriter(text))
            {
                json.WriteStartObject();
                json.WriteNumber(CountKey, value);
                json.WriteString(FillerKey, Filler);
                json.WriteEndObject();
            }

            var bytes = text.GetBuffer().AsSpan(0, (int)text.Length);
            file.SetLength(0);
            file.Position = 0;
            for (var at = 0; at < bytes.Length; at += 256)
            {
                file.Write(bytes.Slice(at, Math.Min(256, bytes.Length - at)));
                file.Flush();
            }

            Report(stdout, value);
        }
    }

    private static void Report(Stream stdout, int value)
    {
        // One write per line, so a kill never leaves half a number looking like a whole one.
        stdout.Write(Encoding.ASCII.GetBytes(value + "\n"));
        stdout.Flush();
    }
}
