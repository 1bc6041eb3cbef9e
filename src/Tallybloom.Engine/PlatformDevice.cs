using System.Security.Cryptography;
using System.Text;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Storage;

namespace Tallybloom.Engine;

public static partial class Platform
{
    /// <summary>Name of the file in the data folder holding the generated id on machines without a machine id.</summary>
    public const string DeviceIdFileName = "device-id";

    private static readonly object DeviceGate = new();
    private static string? deviceId;

    /// <summary>
    /// Where the machine id is looked for, first found wins. Windows and macOS have no such file (on Windows the name
    /// would mean a folder on the current drive), so there the generated id is used.
    /// </summary>
    internal static string[] MachineIdPaths { get; set; } =
        UserFolders.RunningSystem == DesktopSystem.Linux ? ["/etc/machine-id", "/var/lib/dbus/machine-id"] : [];

    /// <summary>
    /// A stable identifier of this machine for this application: HMAC-SHA256 of the machine id keyed with
    /// <see cref="ApplicationId"/>, the first 16 bytes as 32 lowercase hex digits, never the raw id. Without a machine
    /// id, a generated id kept in the data folder's <c>device-id</c> file is hashed the same way (see <see cref="Configure"/>).
    /// </summary>
    public static string DeviceId
    {
        get
        {
            lock (DeviceGate)
            {
                return deviceId ??= ComputeDeviceId();
            }
        }
    }

    private static void ForgetDeviceId()
    {
        lock (DeviceGate)
        {
            deviceId = null;
        }
    }

    private static string ComputeDeviceId()
    {
        var source = ReadMachineId() ?? ReadOrMakeGeneratedId();
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(ApplicationId), Encoding.UTF8.GetBytes(source));
        return Convert.ToHexStringLower(mac, 0, 16);
    }

    private static string? ReadMachineId()
    {
        foreach (var path in MachineIdPaths)
        {
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } id)
                {
                    return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    private static string ReadOrMakeGeneratedId()
    {
        if (DataFolderPath is not { } folder)
        {
            Log.Warning("No machine id and no data folder configured: the device id lasts only this session");
            return Guid.NewGuid().ToString("D");
        }

        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                if (Guid.TryParse(File.ReadAllText(path).Trim(), out var kept))
                {
                    return kept.ToString("D");
                }

                Log.Warning($"{path} does not hold an id; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); making a new id");
        }

        var made = Guid.NewGuid().ToString("D");
        try
        {
            FileKeyValueStore.ReplaceFile(path, path + ".tmp", Encoding.ASCII.GetBytes(made + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be kept in {path} ({e.Message}); it lasts only this session");
        }

        return made;
    }
}
