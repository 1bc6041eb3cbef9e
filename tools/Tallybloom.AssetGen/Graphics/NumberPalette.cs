using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// One colour per number, told apart from its neighbours at a glance and without colour vision: odd numbers sit on
/// light tiles with dark digits, even numbers on deep tiles with white digits, and the hue turns a step with every
/// number, so two numbers in a row differ in lightness and in hue. Each of the two runs also drifts darker and
/// richer towards 50. Past 50 a ramp of deep jewel colours that the tiles set off with a gold rim.
/// </summary>
internal static class NumberPalette
{
    /// <summary>Hue of 1, and the turn from one number to the next, in degrees.</summary>
    public const double FirstHue = 16;
    public const double HueStep = 21;

    // The deep run's hues: its first, and the band of yellows it skips.
    private const double DeepFirstHue = 196;
    private const double DeepSkipFrom = 50;
    private const double DeepSkipWidth = 60;

    // (lightness, chroma) of the light run at 1 and at 49, and of the deep run at 2 and at 50.
    private const double LightStartL = 0.90;
    private const double LightEndL = 0.76;
    private const double LightStartC = 0.095;
    private const double LightEndC = 0.125;
    private const double DeepStartL = 0.46;
    private const double DeepEndL = 0.37;
    private const double DeepStartC = 0.13;
    private const double DeepEndC = 0.15;

    // Past 50: eight jewel colours well apart (hue, lightness), dark enough for white digits, nudged each round so no
    // two repeat exactly.
    private static readonly (double H, double L)[] Jewels =
    [
        (25, 0.43), (262, 0.42), (155, 0.42), (310, 0.41), (200, 0.42), (350, 0.43), (235, 0.44), (70, 0.44),
    ];

    private static readonly (double H, double L)[] RoundNudges = [(0, 0), (10, -0.03), (-10, 0.02)];

    /// <summary>The face colour of the tile for <paramref name="n"/> (1 and up).</summary>
    public static SKColor Face(int n)
    {
        n = Math.Max(1, n);
        if (n >= 51)
        {
            var k = n - 51;
            var jewel = Jewels[k % Jewels.Length];
            var nudge = RoundNudges[(k / Jewels.Length) % RoundNudges.Length];
            return ColorMath.FromOklch(jewel.L + nudge.L, 0.15, (jewel.H + nudge.H + 360) % 360);
        }

        var t = (n - 1) / 49.0;
        if (IsLight(n))
        {
            return ColorMath.FromOklch(Lerp(LightStartL, LightEndL, t), Lerp(LightStartC, LightEndC, t), (FirstHue + (HueStep * (n - 1))) % 360);
        }

        // The deep run starts opposite the light one and leaves out the yellows, which turn to mud when deep.
        var turn = (DeepFirstHue + (HueStep * (n - 1))) % (360 - DeepSkipWidth);
        var hue = turn >= DeepSkipFrom ? turn + DeepSkipWidth : turn;
        return ColorMath.FromOklch(Lerp(DeepStartL, DeepEndL, t), Lerp(DeepStartC, DeepEndC, t), hue);
    }

    /// <summary>Whether the number's tile is light, with dark digits: the odd numbers up to 49.</summary>
    public static bool IsLight(int n) => n <= 50 && n % 2 == 1;

    /// <summary>Whether the number gets the gold rim of the numbers past the playable range.</summary>
    public static bool IsGolden(int n) => n >= 50;

    /// <summary>How much lighter (OKLCH lightness) a hovered tile is: less on deep tiles, whose white digits need the dark.</summary>
    public static double HighlightLift(int n) => IsLight(n) ? 0.05 : 0.0;

    /// <summary>The digits' colour: a deep ink of the tile's hue on the light tiles, white on the rest.</summary>
    public static SKColor Ink(int n, out bool white)
    {
        white = !IsLight(n);
        if (white)
        {
            return SKColors.White;
        }

        var (_, c, h) = ColorMath.ToOklch(Face(n));
        return ColorMath.FromOklch(0.33, Math.Min(0.09, c * 1.1), h);
    }

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);
}
