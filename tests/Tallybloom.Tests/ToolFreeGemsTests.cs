/*
 * Checks the free gem button: its countdown text, the wait after a reward message, and the gem for
 * each press once it is available. Time is moved by advancing the host's clock, and a step must
 * follow each advance before the page's text and button state are read.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class ToolFreeGemsTests
{
    /// <summary>
    /// Minutes are not padded but seconds are: 65 is 1 minute and 5 seconds, so 1:05.
    /// </summary>
    [Theory]
    [InlineData(599, "9:59")]
    [InlineData(600, "10:00")]
    [InlineData(65, "1:05")]
    [InlineData(9, "0:09")]
    [InlineData(545, "9:05")]
    public void The_countdown_shows_whole_minutes_and_two_digit_seconds(int seconds, string text)
    {
        Assert.Equal(text, UIGameRun.CountdownText(seconds));
    }

    [Fact]
    public void After_the_reward_message_the_button_waits_ten_minutes_and_shows_9_59_on_the_first_frame()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;

        // Hands the reward message straight to the SDK callback, so no button press or video is
        // involved.
        GameSdkManager.Instance.SDKCallBack(string.Format(System.Globalization.CultureInfo.InvariantCulture, GameSdkManager.RewardedFormat, GameSdkManager.Rewarded, GameSdkManager.TokenReward));
        p.Host.Step();

        Assert.Equal("9:59", page.freeTimeText!.text);
        Assert.False(page.freeBtn!.interactable);
        Assert.False(page.freeAni!.isOn);

        // The whole interval passes in one jump; the single step after it clears the text and
        // frees the button.
        p.Host.Clock.Advance(GameStaticData.FreeInterval);
        p.Host.Step();
        Assert.Equal(string.Empty, page.freeTimeText.text);
        Assert.True(page.freeBtn.interactable);
        Assert.True(page.freeAni.isOn);
    }

    [Fact]
    public void Once_available_every_press_with_a_video_ready_gives_a_gem_and_the_button_stays_available()
    {
        using var p = new PlayPageHost();
        using var ads = new ToolProbeAds(ready: true);
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        var page = p.Page;
        Assert.False(page.freeBtn!.interactable);
        var gems = GameData.GameToken;
        // A new run starts with the button waiting, so this press neither pays nor shows a video.
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        Assert.Equal(gems, GameData.GameToken);
        Assert.Equal(0, ads.Shown);

        // 300 s are enough for the first wait of a run, shorter than the ten minutes after a
        // reward message.
        p.Host.Clock.Advance(300);
        p.Host.Step();
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        // The second press comes without any time passing, and pays as well because the first left
        // the button available.
        p.Host.ClickPath(PlayPageHosts.FreeButton);

        Assert.Equal(gems + 2, GameData.GameToken);
        Assert.Equal(gems + 2, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerToken));
        Assert.Equal(2, ads.Shown);
        Assert.True(page.freeBtn.interactable);
        Assert.Equal((gems + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), page.tokenText!.text);
        Assert.Equal(new PlatformCall("OnTDEvent", UIGameRun.FreeGemsEvent), PlatformUtil.RecentCalls[^1]);

        // The button is still available here, so the missing video alone withholds the gem.
        ads.Ready = false;
        p.Host.ClickPath(PlayPageHosts.FreeButton);
        Assert.Equal(gems + 2, GameData.GameToken);
    }
}
