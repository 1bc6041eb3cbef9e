using System.Net;

namespace Tallybloom.Platform;

/// <summary>
/// Registers the device with the makers' server once at start: a form of the package id and the device id.
/// Present only when a registration address is configured. A failure is ignored: no retry, nothing shown.
/// </summary>
public sealed class adsManager : Behaviour
{
    /// <summary>Path of the registration form on the configured server.</summary>
    public const string RegisterPath = "/Analytics/user";

    /// <summary>The log line of a registration the server took.</summary>
    public const string DoneLine = "Push Done";

    /// <summary>Makes the registration object when an acceptable address is configured; otherwise nothing, and null.</summary>
    public static adsManager? SetUp()
    {
        var url = RegistrationUrl(Engine.Platform.Config.RegisterUrl);
        if (url is null)
        {
            return null;
        }

        var go = new GameObject(nameof(adsManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<adsManager>();
    }

    /// <summary>
    /// The form's address on the configured server, or null: nothing is configured, or the address is neither https
    /// nor plain http to this machine (the device id is not sent in the clear over a network).
    /// </summary>
    public static string? RegistrationUrl(string configured)
    {
        if (string.IsNullOrWhiteSpace(configured))
        {
            return null;
        }

        if (!Uri.TryCreate(configured.Trim(), UriKind.Absolute, out var uri) || uri.Host.Length == 0
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))))
        {
            Log.Warning("Device registration is off: its address must be https (plain http only to this machine)");
            return null;
        }

        return uri.GetLeftPart(UriPartial.Authority) + uri.AbsolutePath.TrimEnd('/') + RegisterPath;
    }

    /// <summary>The form's fields in order: the package id, then the device id (the keyed hash, never the machine's own id).</summary>
    public static KeyValuePair<string, string>[] Form() =>
    [
        new("package", Engine.Platform.ApplicationId),
        new("DeviceID", Engine.Platform.DeviceId),
    ];

    protected override void Start()
    {
        var url = RegistrationUrl(Engine.Platform.Config.RegisterUrl);
        if (url is null)
        {
            return;
        }

        Engine.Platform.PostForm(url, Form(), static (ok, _) =>
        {
            if (ok)
            {
                Log.Info(DoneLine);
            }
        });
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
