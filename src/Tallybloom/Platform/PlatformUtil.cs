using System.Globalization;

namespace Tallybloom.Platform;

/// <summary>
/// The bridge to the host's native layer. On this platform every hook only logs (at debug level) and remembers
/// the call; opening the store page is the one hook with an effect.
/// </summary>
public sealed class PlatformUtil
{
    public const string StorePagePath = "/store/apps/details?id=";

    /// <summary>How many of the latest calls <see cref="RecentCalls"/> keeps.</summary>
    public const int RecentCallLimit = 64;

    private static PlatformUtil? _instance;

    // The host activity handle of phone builds; there is none on the desktop.
#pragma warning disable IDE0052, CS0169
    private static object? _jobj;
#pragma warning restore IDE0052, CS0169

    private static readonly List<PlatformCall> Recent = new(RecentCallLimit);

    private PlatformUtil()
    {
    }

    /// <summary>Raised for every hook call, after it is remembered.</summary>
    public static event Action<PlatformCall>? Called;

    /// <summary>The latest calls, oldest first.</summary>
    public static IReadOnlyList<PlatformCall> RecentCalls => Recent;

    public static PlatformUtil Instance() => _instance ??= new PlatformUtil();

    public void OnTDEvent(string _id) => Record(nameof(OnTDEvent), _id);

    public void OnTDLevel(int _level) => Record(nameof(OnTDLevel), Num(_level));

    public void OnUploadGameCenter(string _id, int _score) => Record(nameof(OnUploadGameCenter), _id + " " + Num(_score));

    public void OnShowRanking() => Record(nameof(OnShowRanking), "");

    public void OnShowElect(int x, int y, int w, int h) => Record(nameof(OnShowElect), Num(x) + " " + Num(y) + " " + Num(w) + " " + Num(h));

    public void OnCloseElect() => Record(nameof(OnCloseElect), "");

    /// <summary>Opens the store page of this application at the configured store address; without one, nothing opens.</summary>
    public void OnGoAppStore()
    {
        var url = StorePageUrl();
        Record(nameof(OnGoAppStore), url);
        if (url.Length == 0)
        {
            Log.Info("No store address is configured; the store page is not opened");
            return;
        }

        Engine.Platform.OpenUrl(url);
    }

    /// <summary>The store page address, or empty when no store address is configured.</summary>
    public static string StorePageUrl()
    {
        var store = Engine.Platform.Config.StoreUrl.TrimEnd('/');
        return store.Length == 0 ? "" : store + StorePagePath + Uri.EscapeDataString(Engine.Platform.ApplicationId);
    }

    public void OnShock(float seconds) => Record(nameof(OnShock), seconds.ToString(CultureInfo.InvariantCulture));

    public void OnTDCustomEvent(string id, string value) => Record(nameof(OnTDCustomEvent), id + " " + value);

    public void OnShowAdBanner() => Record(nameof(OnShowAdBanner), "");

    public void OnShowAdRewarded(string place) => Record(nameof(OnShowAdRewarded), place);

    public void OnShowAdInterstitial(string place) => Record(nameof(OnShowAdInterstitial), place);

    public void OnNativeShare(string text, Texture? picture) => Record(nameof(OnNativeShare), text);

    public void OnStarAppraise() => Record(nameof(OnStarAppraise), "");

    internal static void Reset()
    {
        _instance = null;
        Recent.Clear();
        Called = null;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Record(string hook, string arguments)
    {
        var call = new PlatformCall(hook, arguments);
        if (Recent.Count == RecentCallLimit)
        {
            Recent.RemoveAt(0);
        }

        Recent.Add(call);
        Log.Debug("[Bridge] " + hook + (arguments.Length == 0 ? "" : " " + arguments));
        Called?.Invoke(call);
    }
}
