namespace Tallybloom.Board;

/// <summary>
/// What the play page needs from the advertising layer: whether a rewarded video is ready, and showing one.
/// The page reaches it through <see cref="Current"/>, which the advertising layer sets when it starts.
/// </summary>
public interface IRewardedVideo
{
    bool IsRewardedVideoReady();

    void ShowRewardedVideo();
}

/// <summary>The play page's way to the advertising layer; with no layer started there is never a video to show.</summary>
public static class RewardedVideo
{
    private static readonly IRewardedVideo NoAds = new None();

    /// <summary>The advertising layer in use.</summary>
    public static IRewardedVideo Current { get; set; } = NoAds;

    /// <summary>Whether a layer has been set, rather than the stand-in for none.</summary>
    public static bool HasLayer => Current != NoAds;

    /// <summary>Back to no advertising layer (between tests).</summary>
    public static void Reset() => Current = NoAds;

    private sealed class None : IRewardedVideo
    {
        public bool IsRewardedVideoReady() => false;

        public void ShowRewardedVideo()
        {
        }
    }
}
