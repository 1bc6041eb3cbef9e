/*
 * Runs 5,000 seeded profiles through ProfileFuzz and expects no faults.
 */
using Tallybloom.Persistence;

namespace Tallybloom.Tests;

/// <summary>A sample of generated profiles of every wrong shape (the benchmark reads 100,000).</summary>
[Collection("Game")]
public sealed class ProfileFuzzTests
{
    [Fact]
    public void Every_generated_profile_is_read_without_an_exception_each_member_kept_clamped_or_defaulted()
    {
        using var rig = new GameRig();
        GameStaticDataManager.LoadData();
        var level = Log.MinimumLevel;
        // Keeps the warnings about damaged members out of the log. The level is shared, so finally
        // restores it.
        Log.MinimumLevel = LogLevel.Error;
        try
        {
            var faults = ProfileFuzz.Run(5_000, seed: 20261224);
            // Taking ten shortens the failure message; a single fault still fails.
            Assert.Empty(faults.Take(10));
        }
        finally
        {
            Log.MinimumLevel = level;
        }
    }
}
