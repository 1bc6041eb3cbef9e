using System.Text;
using System.Text.Json.Nodes;
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>
/// Damages a played game's store every way one fault can (each truncation, each single-bit flip) and opens it as
/// the program does: the store with the profile's check, then the profile. Used by the damage tests (a sample)
/// and by the benchmark that runs every case.
/// </summary>
public static class StoreDamage
{
    // The members that stand or fall together: a saved run is played whole or dropped whole.
    private static readonly string[] RunMembers =
    [
        GamePlayerPrefsManager.HaveGame, GamePlayerPrefsManager.MergeNumberList, GamePlayerPrefsManager.CardNumberList, GamePlayerPrefsManager.DiamondList,
    ];

    /// <summary>store.json and store.json.bak as a game leaves them after a few turns with a saved run.</summary>
    public static (byte[] Store, byte[] Backup) PlayedStore()
    {
        string before, after;
        using (var p = new PlayPageHost())
        {
            p.StartSavedRun(PlayPageHost.Board((1, 4, 5), (2, 4, 4), (3, 4, 5), (0, 0, 3), (0, 1, 3)), [1, -1, 1, 2, 1], diamonds: [(4, 2)]);
            p.Play(2, 4);
            Assert.True(p.RunUntilSettled());
            before = GameRig.StoredProfile;
            p.Play(0, 2);
            Assert.True(p.RunUntilSettled());
            after = GameRig.StoredProfile;
        }

        var folder = Directory.CreateTempSubdirectory("tallybloom-damage-").FullName;
        try
        {
            var store = FileKeyValueStore.Open(folder);
            store.SetString(GamePlayerPrefsManager.SaveDataKey, before);
            store.SetString(GamePlayerPrefsManager.SaveDataKey, after);
            return (File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every case: the damaged bytes and the index of the byte changed (-1 for a truncation).</summary>
    public static IEnumerable<(byte[] Bytes, int Touched, string Name)> Cases(byte[] store)
    {
        for (var length = 0; length < store.Length; length++)
        {
            yield return (store[..length], -1, $"truncated to {length} bytes");
        }

        for (var i = 0; i < store.Length; i++)
        {
            for (var bit = 0; bit < 8; bit++)
            {
                var flipped = (byte[])store.Clone();
                flipped[i] ^= (byte)(1 << bit);
                yield return (flipped, i, $"bit {bit} of byte {i} flipped");
            }
        }
    }

    /// <summary>A folder for the cases, in memory where the machine has one so that the repairs' flushes cost nothing.</summary>
    public static string NewFolder() =>
        Directory.Exists("/dev/shm") ? Directory.CreateTempSubdirectory("tallybloom-damage-").FullName.Replace(Path.GetTempPath(), "/dev/shm/", StringComparison.Ordinal) is var shm && TryCreate(shm) ? shm : Directory.CreateTempSubdirectory("tallybloom-damage-").FullName
        : Directory.CreateTempSubdirectory("tallybloom-damage-").FullName;

    /// <summary>Opens one damaged store beside the good backup; null when it came out as it must, else what is wrong.</summary>
    public static string? Check(string folder, byte[] damaged, int touched, byte[] original, byte[] backup)
    {
        foreach (var f in Directory.GetFileSystemEntries(folder))
        {
            File.Delete(f);
        }

        File.WriteAllBytes(Path.Combine(folder, FileKeyValueStore.FileName), damaged);
        File.WriteAllBytes(Path.Combine(folder, FileKeyValueStore.BackupFileName), backup);
        FileKeyValueStore store;
        JsonObject profile;
        try
        {
            store = FileKeyValueStore.Open(folder, GamePlayerPrefsManager.CheckStore);
            profile = ProfileOf(store.GetString(GamePlayerPrefsManager.SaveDataKey, null!));
        }
        catch (Exception e)
        {
            return "threw " + e.GetType().Name + ": " + e.Message;
        }

        var aside = Path.Combine(folder, FileKeyValueStore.FileName + ".unreadable-1");
        if (File.Exists(aside))
        {
            if (!File.ReadAllBytes(aside).AsSpan().SequenceEqual(damaged))
            {
                return "the damaged file was not kept aside byte for byte";
            }

            var expected = ProfileOf(SaveDataOf(backup));
            return profile.ToJsonString() == expected.ToJsonString() ? null : "the good backup was not used";
        }

        if (touched < 0)
        {
            return damaged.AsSpan().SequenceEqual(original) ? null : "a truncated store was taken as sound";
        }

        // Taken as sound: every member the flip did not touch is as it was.
        var before = ProfileOf(SaveDataOf(original));
        var hit = TouchedMembers(original, touched, before);
        var runHit = RunMembers.Any(hit.Contains);
        foreach (var (key, value) in before)
        {
            if (hit.Contains(key) || (runHit && RunMembers.Contains(key)))
            {
                continue;
            }

            if (profile[key]?.ToJsonString() != value?.ToJsonString())
            {
                return $"member \"{key}\" changed from {value?.ToJsonString()} to {profile[key]?.ToJsonString() ?? "absent"} though the damage was elsewhere";
            }
        }

        return null;
    }

    /// <summary>Runs every <paramref name="stride"/>-th case; returns the number run and the faults found.</summary>
    public static (int Cases, List<string> Faults) Run(int stride, Action<int, int>? progress = null)
    {
        var (store, backup) = PlayedStore();
        var folder = NewFolder();
        var faults = new List<string>();
        var run = 0;
        var all = Cases(store).ToList();

        // Thousands of repairs, each with its warning: kept out of the test output.
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Error;
        try
        {
            for (var i = 0; i < all.Count; i += stride)
            {
                var (bytes, touched, name) = all[i];
                if (Check(folder, bytes, touched, store, backup) is { } fault)
                {
                    faults.Add(name + ": " + fault);
                }

                run++;
                progress?.Invoke(run, (all.Count + stride - 1) / stride);
            }
        }
        finally
        {
            Log.MinimumLevel = level;
            Directory.Delete(folder, recursive: true);
        }

        return (run, faults);
    }

    private static bool TryCreate(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? SaveDataOf(byte[] storeBytes)
    {
        var node = JsonNode.Parse(storeBytes)!;
        return node[GamePlayerPrefsManager.SaveDataKey]?.GetValue<string>();
    }

    // The profile as the game reads it from a store's text: defaults under it, each member checked.
    private static JsonObject ProfileOf(string? text)
    {
        var profile = new JsonObject();
        if (text is not null && GamePlayerPrefsManager.ReadStored(text, out _) is { } stored)
        {
            foreach (var (k, v) in stored)
            {
                profile[k] = v?.DeepClone();
            }

            GamePlayerPrefsManager.Normalize(profile);
        }

        return profile;
    }

    // The members whose text (name or value, as escaped inside the store) holds byte index i of the store.
    private static HashSet<string> TouchedMembers(byte[] store, int i, JsonObject profile)
    {
        var text = Encoding.UTF8.GetString(store);
        var hit = new HashSet<string>(StringComparer.Ordinal);
        var keys = profile.Select(m => m.Key).ToList();
        for (var k = 0; k < keys.Count; k++)
        {
            var start = text.IndexOf("\\\"" + keys[k] + "\\\":", StringComparison.Ordinal);
            if (start < 0)
            {
                continue;
            }

            var end = k + 1 < keys.Count ? text.IndexOf("\\\"" + keys[k + 1] + "\\\":", start + 1, StringComparison.Ordinal) : text.Length;
            if (end < 0)
            {
                end = text.Length;
            }

            if (i >= start - 1 && i < end)
            {
                hit.Add(keys[k]);
            }
        }

        return hit;
    }
}
