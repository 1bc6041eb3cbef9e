using Tallybloom.Platform;

namespace Tallybloom.Tests;

/// <summary>An advertising layer for tests: says whether a video is ready as told and counts the videos shown.</summary>
internal sealed class ToolProbeAds : IRewardedAds, IDisposable
{
    public ToolProbeAds(bool ready)
    {
        Ready = ready;
        AdsLayer.Current = this;
    }

    public bool Ready { get; set; }

    public int Shown { get; private set; }

    public int MakersPageOpened { get; private set; }

    public bool IsRewardedVideoReady() => Ready;

    public void ShowRewardedVideo(string reward = Platform.GameSdkManager.TokenReward) => Shown++;

    public void OpenMakersPage() => MakersPageOpened++;

    public void Dispose() => AdsLayer.Reset();
}
