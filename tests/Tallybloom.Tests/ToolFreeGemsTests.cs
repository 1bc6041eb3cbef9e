/*
 * Checks the play page's free gem button: its countdown text, when it can be pressed, and what a
 * press pays. Time is controlled through the host: Clock.Advance jumps the clock and the following
 * Step lets the page show the result, while RunFor passes time by running frames. A reward can
 * arrive as an SDK message or through a press with a video ready, and only the message is shown
 * starting the wait.
 */
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ToolFreeGemsTests
{
    [Fact]
    public void After_the_reward_message_the_button_waits_ten_minutes_and_shows_9_59_on_the_first_frame()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;

        // Sends the reward message straight to the SDK manager, without a press on the button.
        GameSdkManager.Instance.SDKCallBack(string.Format(System.Globalization.CultureInfo.InvariantCulture, GameSdkManager.RewardedFormat, GameSdkManager.Rewarded, GameSdkManager.TokenReward));
        p.Host.Step();

        // One frame has already passed, so slightly under ten minutes remain, and the text drops
        // the fraction: 9:59, not 10:00.
        Assert.Equal("9:59", page.freeTimeText!.text);
        Assert.False(page.freeBtn!.interactable);
        Assert.False(page.freeAni!.isOn);

        p.Host.Clock.Advance(GameStaticData.FreeInterval);
        p.Host.Step();
        Assert.Equal(string.Empty, page.freeTimeText.text);
        Assert.True(page.freeBtn.interactable);
        Assert.True(page.freeAni.isOn);
    }

    [Fact]
    public void After_0_00_the_play_page_button_is_ready_with_an_empty_text()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;
        HomeRig.FreeIn(1.0);
        p.Host.Step();
        // Less than a second is left, which reads 0:00 although the wait is not over; the text
        // empties only once it is.
        Assert.Equal("0:00", page.freeTimeText!.text);

        p.Host.RunFor(1.05f);

        Assert.Equal(string.Empty, page.freeTimeText.text);
        Assert.True(page.freeBtn!.interactable);
        Assert.True(page.freeAni!.isOn);
    }

    [Fact]
    public void Once_available_every_press_with_a_video_ready_gives_a_gem_and_the_button_stays_available()
    {
        using var p = new PlayPageHost();
        using var ads = new ToolProbeAds(ready: true);
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;
        // A new run starts with the button still waiting, so the first press must neither pay nor
        // ask for a video.
        Assert.False(page.freeBtn!.interactable);
        var gems = GameData.GameToken;
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        Assert.Equal(gems, GameData.GameToken);
        Assert.Equal(0, ads.Shown);

        p.Host.Clock.Advance(300);
        p.Host.Step();
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        // Pressed again with no time passing: the first reward did not restart the wait, hence two
        // gems.
        p.Host.ClickPath(PlayPageHosts.FreeButton);

        Assert.Equal(gems + 2, GameData.GameToken);
        Assert.Equal(gems + 2, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(2, ads.Shown);
        Assert.True(page.freeBtn.interactable);
        Assert.Equal((gems + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), page.tokenText!.text);
        Assert.Equal(new PlatformCall("OnTDEvent", FreeGemsButton.PressEvent), PlatformUtil.RecentCalls[^1]);

        // Without a video the press pays nothing, even though the button has been available until
        // now.
        ads.Ready = false;
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        Assert.Equal(gems + 2, GameData.GameToken);
    }
}
