
/*
 * Checks on which frame the splash gives way to the game scene. The tests step a SplashTestHost in
 * frames of 1/60 s and compare the frame number its marker scene noted.
 */
namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class SplashTimingTests
{
    private readonly SplashTestHost host = new();

    // Frames of 1/60 s: the first frame whose end is at or after the splash's time.
    [Theory]
    [InlineData(2.5f, 150)]
    [InlineData(1.6f, 96)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 60)]
    [InlineData(-3f, 60)]
    public void With_no_logos_the_game_scene_follows_on_the_first_frame_at_or_after_the_animation_time(float animationTimes, int frame)
    {
        var ctrl = host.Start();
        ctrl.logoDatas.Clear();
        ctrl.logoAnimationData.animationTimes = animationTimes;

        // Stopping one frame short proves that the scene does not load early; the single step
        // below must then load it.
        host.Step(frame - 1);
        Assert.Empty(host.GameSceneLoads);
        Assert.Empty(SplashTestHost.Clones(ctrl));

        host.Step(1);
        Assert.Equal([frame], host.GameSceneLoads);
        // A time of zero or less is replaced by 1 s, which is why those cases expect frame 60.
        Assert.Equal(animationTimes > 0f ? animationTimes : 1f, ctrl.targetTimes);
    }

    [Fact]
    public void The_built_splash_moves_on_to_the_game_scene_after_1_6_seconds()
    {
        host.Start();

        Assert.Equal(96, host.StepUntilGameScene());
        Assert.Null(GameObject.Find("SplashCanvas"));
        Assert.Null(GameObject.Find("UICamera"));
    }

    [Fact]
    public void Time_stands_still_for_the_splash_while_the_time_scale_is_0()
    {
        var ctrl = host.Start();
        Time.timeScale = 0f;
        host.Step(200);
        Assert.Empty(host.GameSceneLoads);
        Assert.Equal(0f, ctrl.curTimes);

        Time.timeScale = 1f;
        // Frames go on being counted while time stands still, so the 200 frozen ones come on top
        // of the usual 96.
        Assert.Equal(296, host.StepUntilGameScene());
    }
}
