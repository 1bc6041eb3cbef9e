/*
 * Compares seeded runs at Normal and Fast speed, and checks the switch on the settings page.
 * ReducedMotionTests.PlaySeededTurns plays both runs from one seed and returns their turns,
 * profile, merges and frames. Two patterns first strip what may differ with time, so that the rest
 * must match exactly.
 */
using System.Text.RegularExpressions;
using Tallybloom.Pages;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>The game speed: Fast plays the same turns to the same boards, scores and profile, in half the time.</summary>
[Collection("Game")]
public sealed partial class GameSpeedTests
{
    [Theory]
    [InlineData(4711)]
    [InlineData(12)]
    public void The_same_seeded_turns_end_on_the_same_board_score_and_profile_at_Normal_and_at_Fast_and_Fast_takes_half_the_frames(int seed)
    {
        var normal = ReducedMotionTests.PlaySeededTurns(reduced: false, seed);
        var fast = ReducedMotionTests.PlaySeededTurns(reduced: false, seed, fast: true);

        // Running to the longer count makes a run that ended early fail with a message, and the
        // check comes before either list is indexed.
        for (var i = 0; i < Math.Max(normal.Turns.Count, fast.Turns.Count); i++)
        {
            Assert.True(i < normal.Turns.Count && i < fast.Turns.Count, $"one side ended after {Math.Min(normal.Turns.Count, fast.Turns.Count)} turns, the other went on");
            Assert.Equal(WithoutFrames(normal.Turns[i]), WithoutFrames(fast.Turns[i]));
        }

        // Cuts each time member up to the next comma or brace: {"PlayTime":12,"PlayerLevel":7}
        // becomes {,"PlayerLevel":7}, which is good only for comparing.
        Assert.Equal(Volatile().Replace(normal.Profile, ""), Volatile().Replace(fast.Profile, ""));
        Assert.True(normal.Merges > 100, $"only {normal.Merges} merges: too few to show anything");
        // Allows a tenth either way: with a scale of 2 and 1000 normal frames, Fast must take 450
        // to 550.
        Assert.InRange(fast.Frames * GameSpeed.FastScale, normal.Frames * 0.9f, normal.Frames * 1.1f);
    }

    [Fact]
    public void The_settings_page_switches_the_game_speed_and_the_host_keeps_it()
    {
        using var home = new HomeRig();
        HostOptions.KeepsValues = true;
        home.Click("Anchors_Down/Button_Settings");
        var settings = EndingPages.Page<UIGameSetting>();
        settings.RefreshSwitches();
        Assert.False(GameSpeed.Fast);
        Assert.Equal(GameSpeed.NormalLabel, settings.gameSpeedBtn!.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);

        home.Host.ClickPath("UIRoot/NormalRoot/UIGameSetting/Button_GameSpeed");

        Assert.True(GameSpeed.Fast);
        Assert.Equal("true", HostOptions.Values[GameSpeed.Option]);
        Assert.Equal(GameSpeed.FastLabel, settings.gameSpeedBtn.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        // The speed is static, so it is put back for the tests that follow.
        GameSpeed.Fast = false;
    }

    // The frames a turn took and where its merges began differ with the speed; nothing else may.
    private static string WithoutFrames(string turn) => Frames().Replace(turn, "");

    /// <summary>
    /// Removes an @ with its digits, and phrases such as "settled after 42 frames", from a turn's
    /// text.
    /// </summary>
    [GeneratedRegex(@"(@\d+)|(settled after \d+ frames)")]
    private static partial Regex Frames();

    // Members that count time rather than play.
    [GeneratedRegex("\"(PlayTime|LastPlayed)[^,}]*")]
    private static partial Regex Volatile();
}
