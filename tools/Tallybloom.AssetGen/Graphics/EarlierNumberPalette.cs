using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// The number colours the tiles had before the palette was redrawn for telling neighbours apart: soft warm pastels
/// for the small numbers, then greens, teals, blues, violets, magentas and reds to a deep gold at 50. Only the UI
/// sheet's copy of the logo still draws with them, so that sheet is unchanged until its owner regenerates it.
/// </summary>
internal static class EarlierNumberPalette
{
    /// <summary>Numbers up to this one carry dark ink; the rest white digits.</summary>
    public const int LastInkNumber = 6;

    // The pastel start: (lightness, chroma, hue) of 1 to 6.
    private static readonly (double L, double C, double H)[] Pastels =
    [
        (0.86, 0.080, 10),
        (0.86, 0.090, 45),
        (0.90, 0.105, 80),
        (0.91, 0.125, 108),
        (0.86, 0.135, 132),
        (0.80, 0.140, 155),
    ];

    // From 7 to 50 the hue turns evenly (past 360, so it never turns back) while lightness and chroma follow
    // these marks, low enough everywhere for white digits.
    private static readonly (int N, double L, double C)[] Marks =
    [
        (7, 0.70, 0.150),
        (14, 0.68, 0.125),
        (20, 0.66, 0.130),
        (26, 0.60, 0.150),
        (32, 0.58, 0.175),
        (38, 0.62, 0.200),
        (44, 0.64, 0.180),
        (50, 0.72, 0.155),
    ];

    private const double FirstHue = 160;
    private const double LastHue = 442;

    // Past 50: eight jewel colours well apart (hue, lightness), nudged each round so no two repeat exactly.
    private static readonly (double H, double L)[] Jewels =
    [
        (25, 0.56), (262, 0.53), (155, 0.55), (310, 0.53), (200, 0.56), (350, 0.56), (235, 0.58), (70, 0.64),
    ];

    private static readonly (double H, double L)[] RoundNudges = [(0, 0), (10, -0.04), (-10, 0.03)];

    /// <summary>The face colour of the tile for <paramref name="n"/> (1 and up).</summary>
    public static SKColor Face(int n)
    {
        n = Math.Max(1, n);
        if (n <= Pastels.Length)
        {
            var p = Pastels[n - 1];
            return ColorMath.FromOklch(p.L, p.C, p.H);
        }

        if (n >= 51)
        {
            var k = n - 51;
            var jewel = Jewels[k % Jewels.Length];
            var nudge = RoundNudges[(k / Jewels.Length) % RoundNudges.Length];
            return ColorMath.FromOklch(jewel.L + nudge.L, 0.16, (jewel.H + nudge.H + 360) % 360);
        }

        var t = (n - 7) / 43.0;
        var h = FirstHue + ((LastHue - FirstHue) * t);
        var (baseL, c) = Interpolate(n);
        // Neighbours differ by a hue step of under 7 degrees; a lightness and chroma zig-zag keeps any two
        // consecutive numbers apart at a glance.
        var odd = n % 2 == 1;
        var l2 = baseL + (odd ? 0.035 : -0.035);
        var c2 = c * (odd ? 0.92 : 1.08);
        return ColorMath.FromOklch(l2, c2, h % 360);
    }

    /// <summary>Whether the number gets the gold rim of the numbers past the playable range.</summary>
    public static bool IsGolden(int n) => n >= 50;

    /// <summary>The digits' colour: a deep ink of the tile's hue on the pastel tiles, white on the rest.</summary>
    public static SKColor Ink(int n, out bool white)
    {
        white = n > LastInkNumber;
        if (white)
        {
            return SKColors.White;
        }

        var (_, c, h) = ColorMath.ToOklch(Face(n));
        return ColorMath.FromOklch(0.36, Math.Min(0.12, c * 1.1), h);
    }

    private static (double L, double C) Interpolate(int n)
    {
        for (var i = 1; i < Marks.Length; i++)
        {
            if (n <= Marks[i].N)
            {
                var a = Marks[i - 1];
                var b = Marks[i];
                var t = (n - a.N) / (double)(b.N - a.N);
                return (a.L + ((b.L - a.L) * t), a.C + ((b.C - a.C) * t));
            }
        }

        return (Marks[^1].L, Marks[^1].C);
    }
}
