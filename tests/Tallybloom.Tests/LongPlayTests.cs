using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>
/// Whole runs one after another come back to the same home page: after each, no entity, timer or tween is alive and
/// one page shows; the pages and scene objects made once stay as they are. The bench (LongPlayBench) plays a hundred
/// and watches the memory.
/// </summary>
[Collection("Game")]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Whole_runs_with_revives_and_rewards_leave_the_home_page_as_the_first_run_left_it()
    {
        var census = new List<LongPlay.Census>();
        LongPlay.Play(runs: 8, seed: 424242, measureMemory: false, census.Add);

        foreach (var c in census)
        {
            output.WriteLine(c.ToString());
        }

        // Pages and effects are made the first time they are needed and kept; a leak would add objects run after run.
        Assert.All(census, c => Assert.Equal((0, 0, 0, 1), (c.Entities, c.Timers, c.Tweens, c.PagesShown)));
        Assert.All(census.TakeLast(3), c => Assert.Equal((census[^1].Pages, census[^1].SceneObjects), (c.Pages, c.SceneObjects)));
        for (var i = 1; i < census.Count; i++)
        {
            Assert.True(census[i].Pages.Split(',').ToHashSet().IsSupersetOf(census[i - 1].Pages.Split(',')), $"run {i} lost a page");
        }

        // The runs did what they are for: revives of both kinds or none, doubles, free gems.
        Assert.True(census.Sum(c => c.Revives) >= 4, "too few revives were played");
        Assert.True(census.Sum(c => c.Offers) >= 1, "no run ended with double gems on offer");
        Assert.True(census.Sum(c => c.Doubles) >= 1, "double gems were offered and never taken");
        Assert.True(census.Sum(c => c.FreeGems) >= 1, "no free gems were collected");
        Assert.All(census.Skip(1), c => Assert.True(c.Turns > 0));
    }
}
