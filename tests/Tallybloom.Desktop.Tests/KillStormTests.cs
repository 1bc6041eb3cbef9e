using Xunit.Abstractions;

namespace Tallybloom.Desktop.Tests;

/// <summary>A sample of the kill storm (bench/kill-storm.sh runs 1,000 kills) and its control, which must be caught.</summary>
[Collection("Window")]
public sealed class KillStormTests
{
    private readonly ITestOutputHelper output;

    public KillStormTests(ITestOutputHelper output) => this.output = output;

    [WindowFact(Needs = ["xdotool"])]
    public void The_real_program_killed_while_played_keeps_a_whole_settled_profile()
    {
        var result = KillStorm.Run(kills: 12, lanes: 3, control: false, seed: 20261224);

        output.WriteLine($"{result.Kills} kills, {result.FirstLaunchKills} in first launches, {result.Faults.Count} failures, "
            + $"{result.StartCrashes.Count} native crashes at window opening");
        Assert.Equal(12, result.Kills);
        Assert.Empty(result.Faults);

        // A program that dies in native code as it starts is a fault too, not a kill to shrug off.
        Assert.Empty(result.StartCrashes);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void The_same_storm_catches_turns_written_through_as_they_happen()
    {
        // Killed right after its first write in the middle of a turn: caught at its first kill in play.
        var result = KillStorm.Run(kills: 30, lanes: 3, control: true, seed: 20261225, stopAtFirstFault: true);

        output.WriteLine($"control: caught after {result.Kills} kills: {string.Join("; ", result.Faults)}");
        Assert.NotEmpty(result.Faults);
    }
}
