namespace Tallybloom.Rules;

/// <summary>
/// The random draws the rules make. The game passes its one random source; a simulation or a test passes a seeded
/// one. The rules ask in a fixed order, so the same draws give the same run.
/// </summary>
public interface IRuleDraws
{
    /// <summary>A uniform integer with <paramref name="min"/> &lt;= result &lt; <paramref name="max"/>.</summary>
    int RandomRange(int min, int max);

    /// <summary>A uniform integer with <paramref name="min"/> &lt;= result &lt;= <paramref name="max"/>.</summary>
    int RandomRangeContainMax(int min, int max);
}
