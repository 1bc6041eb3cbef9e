using Tallybloom.Engine.Core;
using Tallybloom.Engine.Storage;

namespace Tallybloom.Engine;

/// <summary>
/// What the host's platform offers the game beyond drawing, input and sound: the device identifier, the
/// application id, opening web pages, form posts and the configuration values.
/// </summary>
/// <remarks>
/// Start-up order on the desktop: resolve the data folder (<see cref="DataFolder.Resolve(string?)"/>), make sure it can be
/// written (<see cref="DataFolder.EnsureWritable"/>), take its lock (<see cref="DataFolderLock.TryAcquire"/>), open
/// the log file (<see cref="Log.OpenFile"/>), then <see cref="Configure"/> with the folder before anything reads
/// <see cref="DeviceId"/>, then open the store (<see cref="FileKeyValueStore.Open"/>) into <see cref="PlayerPrefs.Store"/>.
/// </remarks>
public static partial class Platform
{
    private static string? applicationId;

    /// <summary>The application's package identifier: <see cref="EngineOptions.ApplicationId"/> unless set here (tests).</summary>
    public static string ApplicationId
    {
        get => applicationId ?? EngineOptions.Require(EngineOptions.Current.ApplicationId, nameof(EngineOptions.ApplicationId));
        set
        {
            applicationId = value;
            ForgetDeviceId();
        }
    }

    /// <summary>The data folder given to <see cref="Configure"/>, or null.</summary>
    public static string? DataFolderPath { get; private set; }

    private static PlatformConfig? config;

    /// <summary>The configuration values; read from the environment on first use, replaceable (tests, command line).</summary>
    public static PlatformConfig Config
    {
        get => config ??= PlatformConfig.FromEnvironment();
        set => config = value;
    }

    /// <summary>
    /// Tells the platform the data folder, where a generated device id is kept on machines without a machine id.
    /// Call it after the folder is known to be writable and before the first read of <see cref="DeviceId"/>.
    /// </summary>
    public static void Configure(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolderPath = Path.GetFullPath(dataFolder);
        ForgetDeviceId();
    }
}
