/*
 * Tests what a press of the free-gems button does to the balance, the stored profile, the platform
 * calls and the countdown. Two conditions are varied: the button is made ready with
 * HomeRig.FreeIn(-1), and a video becomes ready once the host has run past
 * AdsLocalStandIn.FirstReadySeconds. The press itself pays one gem, and the finished video later
 * pays another through the reward page and restarts the countdown.
 */
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Rules;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>A press of the home page's ready free-gems button: one gem when a video is ready, nothing else otherwise.</summary>
[Collection("Game")]
public sealed class HomeFreeGemsPressTests
{
    private const string FreeButton = "Anchors_UpRight/Button_FreeDiamond";

    [Fact]
    public void With_a_video_ready_the_press_plays_it_and_gives_one_gem_at_once()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        // Running just past FirstReadySeconds gets the video ready, and its frames also let the
        // button notice that its wait is over.
        home.Host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.1f);
        // Kept to show that the press leaves the free moment where it was.
        var freeAt = GameManager.Instance.nextFreeDate;
        var ads = (AdsLocalStandIn)AdsLayer.Current;
        Assert.True(ads.IsRewardedVideoReady());

        home.Click(FreeButton);

        // Checked before any further frame: the profile's 40 plus one, in memory and in the stored
        // profile alike.
        Assert.Equal(41, GameData.GameToken);
        Assert.Equal(41, GameRig.StoredProfileObject[GamePlayerPrefsManager.PlayerToken]!.GetValue<int>());
        Assert.True(ads.IsBreakShowing);
        Assert.Contains(new PlatformCall("OnTDEvent", FreeGemsButton.PressEvent), HomeRig.Calls);
        Assert.Equal(freeAt, GameManager.Instance.nextFreeDate);

        // The counter's text is checked only after a frame, since the page rolls it frame by
        // frame.
        home.Host.Step();
        Assert.Equal("41", HomeRig.Gems);
        Assert.True(HomeRig.FreeButton.interactable, "the press starts no cooldown");
    }

    [Fact]
    public void When_the_break_ends_as_a_finished_video_the_reward_page_adds_one_more_and_the_countdown_starts_again()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.1f);
        var ads = (AdsLocalStandIn)AdsLayer.Current;
        home.Click(FreeButton);
        Assert.Equal(41, GameData.GameToken);

        // The break runs out: the finished video's message restarts the countdown and pays through the reward page.
        Assert.True(home.Host.RunUntil(() => !ads.IsBreakShowing, (int)((AdsLocalStandIn.BreakSeconds + 0.5f) / home.Host.FrameSeconds)));
        home.Host.Step(2);
        // Some frames have passed since the restart, so the time left may be up to a second short
        // of the full interval.
        var left = (GameManager.Instance.nextFreeDate - Engine.Host.Clock.Now).TotalSeconds;
        Assert.InRange(left, GameStaticData.FreeInterval - 1, GameStaticData.FreeInterval);
        Assert.True(EndingPages.Shown("UIGameReward"));
        // The reward page does not pay at once, so up to three seconds of frames are allowed: 40,
        // plus 1 for the press, plus 1 for the video.
        Assert.True(home.Host.RunUntil(() => GameData.GameToken == 42, (int)(3f / home.Host.FrameSeconds)));
        Assert.False(HomeRig.FreeButton.interactable);

        // A second press finds the button counting down: no more gems.
        home.Host.RunFor(2f);
        home.Click(FreeButton);
        // Longer than a whole break, so a video wrongly started by this click would have had time
        // to end and pay.
        home.Host.RunFor(AdsLocalStandIn.BreakSeconds + 1f);
        Assert.Equal(42, GameData.GameToken);
    }

    [Fact]
    public void With_no_video_ready_the_press_sends_its_event_and_changes_nothing_else()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.Step();
        var ads = (AdsLocalStandIn)AdsLayer.Current;
        Assert.False(ads.IsRewardedVideoReady());
        // A copy of the whole stored profile, so that a change to any saved value would show.
        var profile = GameRig.StoredProfile;

        home.Click(FreeButton);
        home.Host.Step();

        Assert.Equal(40, GameData.GameToken);
        Assert.Equal(profile, GameRig.StoredProfile);
        Assert.False(ads.IsBreakShowing);
        Assert.False(GameManager.Instance.isUpdateToken);
        Assert.Equal("40", HomeRig.Gems);
        Assert.Contains(new PlatformCall("OnTDEvent", FreeGemsButton.PressEvent), HomeRig.Calls);
    }

    [Fact]
    public void While_the_break_plays_the_home_page_takes_no_press_and_afterwards_it_does()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.1f);
        home.Click(FreeButton);

        home.Click("Anchors_Down/Button_Start");
        // Still in Start: the click on the start button did not get through the break.
        Assert.Equal(GameStateEnum.Start, GameStateManager.Instance.curGameState?.state);

        home.Host.RunFor(AdsLocalStandIn.BreakSeconds);
        home.Click("Anchors_Down/Button_Start");
        Assert.Equal(GameStateEnum.Run, GameStateManager.Instance.curGameState?.state);
    }

    [Fact]
    public void A_button_that_is_not_ready_yet_takes_no_press()
    {
        using var home = new HomeRig();
        // The video is ready by now but the start-up wait is not over, so the countdown alone must
        // block the press.
        home.Host.RunFor(AdsLocalStandIn.FirstReadySeconds + 0.1f);

        home.Click(FreeButton);

        Assert.Equal(40, GameData.GameToken);
        Assert.DoesNotContain(new PlatformCall("OnTDEvent", FreeGemsButton.PressEvent), HomeRig.Calls);
    }
}
