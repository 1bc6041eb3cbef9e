/*
 * Tests the home page's free-gems button while it waits and when it becomes ready. HomeRig.FreeIn
 * moves the free moment, a host step lets the page read the clock, and the assertions then compare
 * the countdown text, the button's interactable flag and its pulse. The text format is also
 * checked directly through FreeGemsButton.CountdownText, with no page involved.
 */
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Platform;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>The free-gems button of the home page: its countdown text, when it can be pressed, its attention pulse.</summary>
[Collection("Game")]
public sealed class HomeFreeGemsCountdownTests
{
    [Fact]
    public void Right_after_start_up_the_button_waits_and_shows_4_59()
    {
        using var home = new HomeRig();
        // The wait is already running at start-up, and once a frame has passed the seconds are cut
        // to whole ones, so the text reads 4:59.
        home.Host.Step();

        Assert.Equal("4:59", HomeRig.FreeTime);
        Assert.False(HomeRig.FreeButton.interactable);
        Assert.False(HomeRig.FreeAnimation.isOn);

        home.Host.RunFor(60f);
        Assert.Equal("3:59", HomeRig.FreeTime);
    }

    [Fact]
    public void A_token_reward_message_puts_the_countdown_at_9_59_on_the_next_frame()
    {
        using var home = new HomeRig();
        // A negative wait puts the free moment in the past, so the next frame finds the button
        // ready.
        HomeRig.FreeIn(-1);
        home.Host.Step();
        Assert.True(HomeRig.FreeButton.interactable);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");
        home.Host.Step();

        Assert.Equal("9:59", HomeRig.FreeTime);
        Assert.False(HomeRig.FreeButton.interactable);
    }

    [Theory]
    [InlineData(600.0, "10:00")]
    [InlineData(599.0, "9:59")]
    [InlineData(545.0, "9:05")]
    [InlineData(65.9, "1:05")]
    [InlineData(9.0, "0:09")]
    [InlineData(59.99, "0:59")]
    [InlineData(0.4, "0:00")]
    [InlineData(3725.0, "62:05")]
    public void The_countdown_text_of_both_pages_is_whole_minutes_and_two_digit_seconds(double secondsLeft, string text)
    {
        // Fractions are dropped, not rounded: 59.99 gives 0:59. Minutes never turn into hours:
        // 3725 is 62 × 60 + 5, so 62:05.
        Assert.Equal(text, FreeGemsButton.CountdownText(secondsLeft));
    }

    [Theory]
    [InlineData(600.5, "10:00")]
    [InlineData(65.9, "1:05")]
    [InlineData(9.5, "0:09")]
    public void The_page_shows_the_time_left_each_frame(double secondsLeft, string text)
    {
        using var home = new HomeRig();
        var frame = home.Host.FrameSeconds;
        // The step below uses up one frame of the wait, so adding a frame leaves exactly
        // secondsLeft when the page reads it.
        HomeRig.FreeIn(secondsLeft + frame);
        home.Host.Step();

        Assert.Equal(text, HomeRig.FreeTime);
    }

    [Fact]
    public void After_0_00_the_button_is_ready_with_an_empty_text_and_its_pulse_on()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(1.0);
        home.Host.Step();
        Assert.Equal("0:00", HomeRig.FreeTime);
        Assert.False(HomeRig.FreeButton.interactable);

        // Slightly more than the second that was set, so the free moment has surely passed.
        home.Host.RunFor(1.05f);

        Assert.Equal("", HomeRig.FreeTime);
        Assert.True(HomeRig.FreeButton.interactable);
        Assert.True(HomeRig.FreeAnimation.isOn);
    }

    [Fact]
    public void A_stopped_pulse_leaves_the_picture_white_and_at_its_own_size()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.RunFor(0.3f);
        var picture = HomeRig.Element<Image>("Anchors_UpRight/Button_FreeDiamond/Button_Image");
        Assert.True(picture.transform.localScale.X > 1.01f, "the pulse is beating");
        // Tinting the picture by hand makes the white checked below proof of a reset.
        picture.color = new Color(1f, 0.5f, 0.5f, 1f);

        GameSdkManager.Instance.SDKCallBack("Rewarded 1 TokenReward");
        home.Host.Step();

        Assert.False(HomeRig.FreeAnimation.isOn);
        Assert.Equal(System.Numerics.Vector3.One, picture.transform.localScale);
        Assert.Equal(Color.white, picture.color);
    }

    [Fact]
    public void The_countdown_comes_back_on_every_showing_of_the_page()
    {
        using var home = new HomeRig();
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        HomeRig.FreeIn(125.5);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Start);

        // No host step comes after entering Start, so showing the page must fill in the text
        // itself: 125.5 seconds reads 2:05.
        Assert.Equal("2:05", HomeRig.FreeTime);
        Assert.False(HomeRig.FreeButton.interactable);
    }
}
