/*
 * Checks how Platform.DeviceId is worked out: as a keyed hash of a machine id file, or from a
 * generated id kept in the data folder when no such file has content. Two tests point
 * MachineIdPaths at files in a temporary folder and call Configure before they read the id; the
 * last one uses the paths already in place. Platform's settings are static, so the fields save
 * them and Dispose puts them back, and the shared collection keeps its test classes from running
 * in parallel.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class PlatformDeviceIdTests : IDisposable
{
    private const string RawMachineId = "4c1d2e3f5a6b7c8d9e0f1a2b3c4d5e6f";
    /// <summary>
    /// xUnit builds a new instance for each test, so these initializers read the settings before
    /// the test body changes them.
    /// </summary>
    private readonly string[] originalPaths = Platform.MachineIdPaths;
    private readonly string originalApplicationId = Platform.ApplicationId;
    private readonly string? originalFolder = Platform.DataFolderPath;
    private readonly StoreTestFolder folder = new();

    public void Dispose()
    {
        Platform.MachineIdPaths = originalPaths;
        Platform.ApplicationId = originalApplicationId;
        if (originalFolder is not null)
        {
            Platform.Configure(originalFolder);
        }

        folder.Dispose();
    }

    [Fact]
    public void The_device_id_is_the_keyed_hash_of_the_machine_id_never_the_raw_id()
    {
        File.WriteAllText(folder.File("machine-id"), RawMachineId + "\n");
        // The first path does not exist, so the search has to go on to the second.
        Platform.MachineIdPaths = [folder.File("missing"), folder.File("machine-id")];
        Platform.Configure(folder.Path);

        var id = Platform.DeviceId;

        // The application id is the key and the machine id, without the file's newline, is the
        // message. HMAC-SHA256 gives 32 bytes, or 64 hex digits, of which the first 32 are kept.
        var expected = Convert.ToHexStringLower(HMACSHA256.HashData(
            Encoding.UTF8.GetBytes(Platform.ApplicationId), Encoding.UTF8.GetBytes(RawMachineId)))[..32];
        Assert.Equal(expected, id);
        Assert.DoesNotContain(RawMachineId[..8], id, StringComparison.OrdinalIgnoreCase);
        // With a machine id found, nothing is generated and so nothing is stored.
        Assert.False(File.Exists(folder.File("device-id")));

        // Stable: worked out again from scratch it is the same.
        Platform.Configure(folder.Path);
        Assert.Equal(id, Platform.DeviceId);

        // Keyed: another application on the same machine gets another id.
        Platform.ApplicationId = "com.example.other";
        // Configure is not called in between: the new application id alone must change the answer,
        // even though an id was already read.
        Assert.NotEqual(id, Platform.DeviceId);
    }

    [Fact]
    public void Without_a_machine_id_a_generated_id_is_kept_in_the_data_folder()
    {
        // A file holding only a newline counts as having no id.
        File.WriteAllText(folder.File("empty-machine-id"), "\n");
        Platform.MachineIdPaths = [folder.File("missing"), folder.File("empty-machine-id")];
        Platform.Configure(folder.Path);

        var id = Platform.DeviceId;

        var kept = File.ReadAllText(folder.File("device-id")).Trim();
        Assert.True(Guid.TryParse(kept, out _), kept);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The stored GUID is not handed out as it stands: its first eight hex digits must not show
        // up in the id.
        Assert.DoesNotContain(kept.Replace("-", "", StringComparison.Ordinal)[..8], id, StringComparison.Ordinal);

        // A later start (simulated by forgetting the cached id) reads the same kept id.
        Platform.Configure(folder.Path);
        Assert.Equal(id, Platform.DeviceId);
        Assert.Equal(kept, File.ReadAllText(folder.File("device-id")).Trim());
    }

    [Fact]
    public void On_this_machine_the_device_id_does_not_show_its_machine_id()
    {
        var id = Platform.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        foreach (var path in Platform.MachineIdPaths.Where(File.Exists))
        {
            var raw = File.ReadAllText(path).Trim();
            // The slice below needs at least eight characters and would throw on a shorter id.
            if (raw.Length >= 8)
            {
                Assert.DoesNotContain(raw[..8], id, StringComparison.OrdinalIgnoreCase);
            }
        }
    }
}
