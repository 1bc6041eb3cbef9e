using System.Globalization;

namespace Tallybloom.Platform;

/// <summary>
/// The desktop's advertising layer. There is no advertising service here, so a "video" is a short reward break
/// drawn over the game: ready <see cref="FirstReadySeconds"/> after it is made, a break of
/// <see cref="BreakSeconds"/> per show, then not ready again until <see cref="ReloadSeconds"/> after the break
/// ends. All of it counts real time, so a paused or slowed game does not hold it up.
/// </summary>
public sealed class AdsLocalStandIn : Behaviour, IRewardedAds
{
    /// <summary>Seconds after creation until the first video is ready.</summary>
    public const float FirstReadySeconds = 3f;

    /// <summary>Seconds one reward break stays on screen.</summary>
    public const float BreakSeconds = 2.5f;

    /// <summary>Seconds after a break ends until the next video is ready.</summary>
    public const float ReloadSeconds = 20f;

    /// <summary>Template of the break's overlay.</summary>
    public const string OverlayPath = "Prefabs/UI/AdsRewardBreak";

    /// <summary>Name of the stand-in's scene object.</summary>
    public const string ObjectName = "AdsLocalStandIn";

    [NonSerialized]
    private float untilReady = FirstReadySeconds;

    [NonSerialized]
    private AdsRewardBreak? overlay;

    [NonSerialized]
    private float breakLeft;

    [NonSerialized]
    private string breakReward = GameSdkManager.TokenReward;

    /// <summary>Seconds until a video is ready; 0 when one is.</summary>
    public float SecondsUntilReady => MathF.Max(0f, untilReady);

    /// <summary>Whether a reward break is on screen.</summary>
    public bool IsBreakShowing => overlay is not null && overlay.IsShowing;

    /// <summary>The break's overlay once it has been shown, else null.</summary>
    public AdsRewardBreak? Overlay => overlay;

    /// <summary>Makes the stand-in on a scene object of its own that survives scene changes.</summary>
    public static AdsLocalStandIn Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<AdsLocalStandIn>();
    }

    public bool IsRewardedVideoReady() => untilReady <= 0f && !IsBreakShowing;

    public void ShowRewardedVideo(string reward = GameSdkManager.TokenReward)
    {
        if (!IsRewardedVideoReady())
        {
            Log.Info("Ads: no rewarded video is ready, none shown");
            return;
        }

        untilReady = BreakSeconds + ReloadSeconds;
        breakLeft = BreakSeconds;
        breakReward = reward;
        overlay ??= MakeOverlay();
        overlay?.Play(BreakSeconds);
    }

    public void OpenMakersPage()
    {
        var url = Engine.Platform.Config.MakersUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Info("Ads: no makers' page is configured, nothing opened");
            return;
        }

        Engine.Platform.OpenUrl(url);
    }

    protected override void Update()
    {
        if (untilReady > 0f)
        {
            untilReady -= Time.unscaledDeltaTime;
        }

        if (breakLeft > 0f)
        {
            breakLeft -= Time.unscaledDeltaTime;
            if (breakLeft <= 0f)
            {
                // As a video played to its end: the native layer's message, which starts the free gems' countdown.
                GameSdkManager.Instance.SDKCallBack(string.Format(CultureInfo.InvariantCulture, GameSdkManager.RewardedFormat, GameSdkManager.Rewarded, breakReward));
            }
        }
    }

    private AdsRewardBreak? MakeOverlay()
    {
        var template = Resources.Load<GameObject>(OverlayPath);
        if (template is null)
        {
            Log.Warning("Ads: the reward break's template " + OverlayPath + " is missing; the break is not drawn");
            return null;
        }

        var go = Instantiate(template, transform);
        return go.GetComponent<AdsRewardBreak>();
    }
}
