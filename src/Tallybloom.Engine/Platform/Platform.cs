namespace Tallybloom.Engine;

/// <summary>What the host's platform offers the game beyond drawing, input and sound.</summary>
public static partial class Platform
{
    /// <summary>The application's package identifier.</summary>
    public static string ApplicationId { get; set; } = "com.zandoro.tallybloom";
}

// Placeholder bodies until the platform services land.
public static partial class Platform
{
    /// <summary>A stable identifier of this machine: a keyed hash of the machine id, never the raw id.</summary>
    public static string DeviceId => throw new NotImplementedException();

    /// <summary>Opens an http or https URL with the desktop's opener; anything else is refused with a log line. False when refused.</summary>
    public static bool OpenUrl(string url) => throw new NotImplementedException();

    /// <summary>Posts a web form; <paramref name="done"/> runs on the main thread with success and the reply or error text.</summary>
    public static void PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Action<bool, string>? done) => throw new NotImplementedException();
}
