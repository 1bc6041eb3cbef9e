namespace Tallybloom.Platform;

/// <summary>
/// What the game asks of its advertising layer: whether a rewarded video can play now, to play one, and to open
/// the makers' web page. Callers grant their rewards themselves, straight after asking; nothing is reported back.
/// </summary>
public interface IRewardedAds
{
    /// <summary>True only when a following <see cref="ShowRewardedVideo"/> will play a video.</summary>
    bool IsRewardedVideoReady();

    /// <summary>
    /// Starts a rewarded video when one is ready and returns at once; without one, nothing plays. When the video
    /// has played to its end the layer sends the native layer's "Rewarded 1 <paramref name="reward"/>" message.
    /// </summary>
    void ShowRewardedVideo(string reward = GameSdkManager.TokenReward);

    /// <summary>Opens the makers' web page in the browser and returns at once; a logged no-op when none is configured.</summary>
    void OpenMakersPage();
}
