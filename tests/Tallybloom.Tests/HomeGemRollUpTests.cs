/*
 * Tests how the gem counter rolls towards a changed balance. Each roll goes through Change, which
 * alters the balance and then hands the old value to GameManager.SetCurToken as the starting
 * point. RollToTheEnd steps the host while isUpdateToken is set and records the shown number after
 * each frame, so a test can check the roll's length, its direction and its last value.
 */
using Tallybloom.Common;
using Tallybloom.Session;

namespace Tallybloom.Tests;

/// <summary>The home page's gem counter rolls from the old balance to the new one, a step per frame, and lands on it.</summary>
[Collection("Game")]
public sealed class HomeGemRollUpTests
{
    [Fact]
    public void The_counter_shows_the_balance_when_the_page_opens()
    {
        using var home = new HomeRig();
        Assert.Equal("40", HomeRig.Gems);
    }

    [Fact]
    public void One_more_gem_shows_on_the_next_frame()
    {
        using var home = new HomeRig();
        home.Host.Step();
        Change(+1);

        home.Host.Step();

        Assert.Equal("41", HomeRig.Gems);
        Assert.False(GameManager.Instance.isUpdateToken);
    }

    [Fact]
    public void Three_hundred_more_gems_roll_up_over_about_a_second_and_end_on_the_balance()
    {
        using var home = new HomeRig();
        home.Host.Step();
        Change(+300);

        var shown = RollToTheEnd(home);

        // 300 gems in about 60 frames is some 5 a frame.
        Assert.InRange(shown.Count, 55, 65);
        Assert.Equal(340, shown[^1]);
        // curToken is a float, so this also shows that no fraction is left over when the roll
        // stops.
        Assert.Equal(340f, GameManager.Instance.curToken);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] > shown[i - 1], "the counter climbs every frame");
        }
    }

    [Fact]
    public void Twenty_gems_spent_roll_down_at_least_one_a_frame_and_end_on_the_balance()
    {
        using var home = new HomeRig();
        home.Host.Step();
        Change(-20);

        var shown = RollToTheEnd(home);

        // At one gem or more a frame, 20 gems need at most 20 frames; the lower bound of 2 rules
        // out a single jump.
        Assert.InRange(shown.Count, 2, 20);
        Assert.Equal(20, shown[^1]);
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] < shown[i - 1], "the counter falls every frame");
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 7f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void A_roll_from_10_to_35_ends_on_exactly_35_whatever_the_frame_length(float frameSeconds)
    {
        using var home = new HomeRig("{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40}");
        home.Host.FrameSeconds = frameSeconds;
        // Replaces the profile's 40, so that Change reads 10 as the old balance and the roll runs
        // from 10 to 35.
        GameData.GameToken = 10;
        home.Host.Step();
        Change(+25);

        var shown = RollToTheEnd(home);

        Assert.Equal(35, shown[^1]);
        Assert.Equal(35f, GameManager.Instance.curToken);
    }

    private static void Change(int by)
    {
        // Must be read before the balance changes: for +25 on 10 the roll starts at 10 and aims at
        // 35.
        var old = GameData.GameToken;
        GameData.GameToken += by;
        GameManager.Instance.SetCurToken(old);
    }

    // The counter's value after each frame until the roll-up stops (at most 10 s of frames).
    private static List<int> RollToTheEnd(HomeRig home)
    {
        // Stays empty if no roll is running, and shown[^1] in the callers would then throw.
        var shown = new List<int>();
        for (var i = 0; i < 600 && GameManager.Instance.isUpdateToken; i++)
        {
            home.Host.Step();
            shown.Add(int.Parse(HomeRig.Gems, System.Globalization.CultureInfo.InvariantCulture));
        }

        // Tells a finished roll from one that merely ran into the 600-frame limit.
        Assert.False(GameManager.Instance.isUpdateToken, "the roll-up ended");
        Assert.Equal(GameData.GameToken.ToString(System.Globalization.CultureInfo.InvariantCulture), HomeRig.Gems);
        return shown;
    }
}
