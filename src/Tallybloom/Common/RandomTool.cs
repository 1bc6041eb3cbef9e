using Tallybloom.Rules;

namespace Tallybloom.Common;

/// <summary>The game's one source of random numbers. Unseeded in play; tests seed it to replay a run.</summary>
public static class RandomTool
{
#pragma warning disable RS0030 // the one place that makes an unseeded generator
    private static Random source = new();
#pragma warning restore RS0030

    /// <summary>The rules' draws, taken from this source.</summary>
    public static IRuleDraws Draws { get; } = new Source();

    /// <summary>Told each number drawn while set (the run journal); null draws unheard.</summary>
    public static IDrawListener? Listener { get; set; }

    /// <summary>
    /// While set (a replay), every draw comes from here instead, unheard: the numbers a past run drew.
    /// </summary>
    public static IRuleDraws? Feed { get; set; }

    /// <summary>Replaces the source with one seeded by <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A uniform integer with <paramref name="min"/> &lt;= result &lt; <paramref name="max"/>.</summary>
    public static int RandomRange(int min, int max) =>
        Feed is { } feed ? feed.RandomRange(min, max) : Heard(max <= min ? min : source.Next(min, max));

    /// <summary>A uniform integer with <paramref name="min"/> &lt;= result &lt;= <paramref name="max"/>.</summary>
    public static int RandomRangeContainMax(int min, int max) =>
        Feed is { } feed ? feed.RandomRangeContainMax(min, max) : Heard(max <= min ? min : source.Next(min, max + 1));

    private static int Heard(int value)
    {
        Listener?.OnDraw(value);
        return value;
    }

    private sealed class Source : IRuleDraws
    {
        public int RandomRange(int min, int max) => RandomTool.RandomRange(min, max);

        public int RandomRangeContainMax(int min, int max) => RandomTool.RandomRangeContainMax(min, max);
    }
}
