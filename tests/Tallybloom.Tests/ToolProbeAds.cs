using Tallybloom.Board;

namespace Tallybloom.Tests;

/// <summary>An advertising layer for tests: says whether a video is ready as told and counts the videos shown.</summary>
internal sealed class ToolProbeAds : IRewardedVideo, IDisposable
{
    public ToolProbeAds(bool ready)
    {
        Ready = ready;
        RewardedVideo.Current = this;
    }

    public bool Ready { get; set; }

    public int Shown { get; private set; }

    public bool IsRewardedVideoReady() => Ready;

    public void ShowRewardedVideo() => Shown++;

    public void Dispose() => RewardedVideo.Reset();
}
