using Tallybloom.Rules;

namespace Tallybloom.Tests;

/// <summary>Draws from a generator seeded as the game's random source is, so both give the same sequence.</summary>
internal sealed class SeededDraws(int seed) : IRuleDraws
{
    private readonly Random random = new(seed);

    public int Draws { get; private set; }

    public int RandomRange(int min, int max)
    {
        Draws++;
        return max <= min ? min : random.Next(min, max);
    }

    public int RandomRangeContainMax(int min, int max)
    {
        Draws++;
        return max <= min ? min : random.Next(min, max + 1);
    }
}
