using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>A sample of every truncation and single-bit flip of a played game's store (the benchmark runs all of them).</summary>
[Collection("Game")]
public sealed class StoreDamageTests
{
    private readonly ITestOutputHelper output;

    public StoreDamageTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_damaged_store_costs_only_what_the_damage_touched_or_else_the_backup_is_used()
    {
        // Every other case, in a few seconds; the benchmark runs them all.
        var (cases, faults) = StoreDamage.Run(stride: 2);

        output.WriteLine($"{cases} damaged stores opened, {faults.Count} faults");
        Assert.True(cases > 2000, $"only {cases} cases");
        Assert.Empty(faults.Take(20));
    }
}
