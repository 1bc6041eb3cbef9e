/*
 * Measures how distinct two colours look, optionally after simulating a colour-blind viewer. The
 * usual path is Simulate, then Lab on each result, then Ciede2000 on the two Lab values; Luminance
 * and Contrast form a separate path. Channels stay as unrounded doubles between steps, so small
 * differences are not lost to byte rounding. Everything is a pure function, with no state beyond
 * the constant matrices.
 */
namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// How far apart two colours look: CIE L*a*b* (D65) and the CIEDE2000 difference, and how colours look to a viewer
/// without red or green cones (the full-severity deuteranopia and protanopia matrices of Machado, Oliveira and
/// Fernandes, 2009, applied in linear sRGB).
/// </summary>
internal static class ColorDifference
{
    /// <summary>
    /// Rows give output R, G and B from linear input. Each row sums to about 1, so greys stay grey.
    /// </summary>
    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    /// <summary>Ways of seeing colour the palette is checked under.</summary>
    public enum Vision
    {
        Normal,
        Deuteranopia,
        Protanopia,
    }

    /// <summary>An sRGB colour (0..255 channels) as seen with <paramref name="vision"/>, still in sRGB.</summary>
    public static (double R, double G, double B) Simulate((double R, double G, double B) srgb, Vision vision)
    {
        if (vision == Vision.Normal)
        {
            return srgb;
        }

        // Matrices apply to linear light, so channels are decoded first and re-encoded by Gamma.
        // Negative entries can push a result out of range: pure blue gives red -0.228 under
        // deuteranopia, which Gamma clamps to 0.
        var m = vision == Vision.Deuteranopia ? Deuteranopia : Protanopia;
        var r = Linear(srgb.R);
        var g = Linear(srgb.G);
        var b = Linear(srgb.B);
        return (
            Gamma((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Gamma((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Gamma((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }

    /// <summary>CIE L*a*b* of an sRGB colour (0..255 channels), D65 white.</summary>
    public static (double L, double A, double B) Lab((double R, double G, double B) srgb)
    {
        var r = Linear(srgb.R);
        var g = Linear(srgb.G);
        var b = Linear(srgb.B);
        // Dividing by the white point makes white come out as 1 on all three axes, so its a* and
        // b* are about 0. Y needs no divisor because its weights already sum to 1.
        var x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        // A straight line replaces the cube root near black, where the root is too steep. Both
        // pieces give 24/116 at the threshold, and t = 0 gives 16/116, which makes L exactly 0.
        double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : ((24389.0 / 27.0 * t) + 16) / 116;
        var fx = F(x);
        var fy = F(y);
        var fz = F(z);
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    public static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        var c1 = Math.Sqrt((one.A * one.A) + (one.B * one.B));
        var c2 = Math.Sqrt((two.A * two.A) + (two.B * two.B));
        var cMean = (c1 + c2) / 2;
        var c7 = Math.Pow(cMean, 7);
        // Both colours share this factor, taken from their mean chroma. It nears 0.5 for greys,
        // stretching a* by up to 1.5, and fades to 0 for vivid colours.
        var g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Math.Pow(25, 7))));
        var a1 = (1 + g) * one.A;
        var a2 = (1 + g) * two.A;
        var c1p = Math.Sqrt((a1 * a1) + (one.B * one.B));
        var c2p = Math.Sqrt((a2 * a2) + (two.B * two.B));
        var h1p = c1p == 0 ? 0 : Degrees(Math.Atan2(one.B, a1));
        var h2p = c2p == 0 ? 0 : Degrees(Math.Atan2(two.B, a2));

        var dL = two.L - one.L;
        var dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            // Takes the short way round the hue circle: 350 to 10 is -340, which becomes 20.
            dh = dh > 180 ? dh - 360 : dh < -180 ? dh + 360 : dh;
        }

        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        var lMean = (one.L + two.L) / 2;
        var cpMean = (c1p + c2p) / 2;
        double hMean;
        if (c1p * c2p == 0)
        {
            // A grey has its hue set to 0, so the sum is simply the other colour's hue.
            hMean = h1p + h2p;
        }
        else if (Math.Abs(h1p - h2p) <= 180)
        {
            hMean = (h1p + h2p) / 2;
        }
        else
        {
            // Averages across the 0/360 seam: 300 and 20 sum to 320 and give 340, where a plain
            // mean would give 160.
            hMean = h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        }

        var t = 1 - (0.17 * Math.Cos(Radians(hMean - 30))) + (0.24 * Math.Cos(Radians(2 * hMean)))
            + (0.32 * Math.Cos(Radians((3 * hMean) + 6))) - (0.20 * Math.Cos(Radians((4 * hMean) - 63)));
        // Peaks at 30 for a mean hue of 275 (blue) and falls off quickly on either side; it drives
        // the rotation term rt.
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cp7 = Math.Pow(cpMean, 7);
        var rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        var l50 = (lMean - 50) * (lMean - 50);
        // Lightness differences count fully at a mean L of 50 and less towards black or white; at
        // 100 the divisor is about 1.75.
        var sl = 1 + (0.015 * l50 / Math.Sqrt(20 + l50));
        var sc = 1 + (0.045 * cpMean);
        var sh = 1 + (0.015 * cpMean * t);
        var rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        var pl = dL / sl;
        var pc = dC / sc;
        var ph = dH / sh;
        // The rt term couples chroma and hue differences, so it vanishes when either is zero.
        return Math.Sqrt((pl * pl) + (pc * pc) + (ph * ph) + (rt * pc * ph));
    }

    /// <summary>WCAG relative luminance of an sRGB colour (0..255 channels).</summary>
    public static double Luminance((double R, double G, double B) srgb) =>
        (0.2126 * Linear(srgb.R)) + (0.7152 * Linear(srgb.G)) + (0.0722 * Linear(srgb.B));

    /// <summary>WCAG contrast ratio of two luminances, 1 to 21.</summary>
    public static double Contrast(double luminanceA, double luminanceB)
    {
        // The 0.05 offset keeps black from dividing by zero and caps the ratio: white on black is
        // 1.05 / 0.05 = 21. Argument order does not matter.
        var a = luminanceA + 0.05;
        var b = luminanceB + 0.05;
        return a > b ? a / b : b / a;
    }

    private static double Linear(double channel)
    {
        var v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static double Gamma(double linear)
    {
        // Without the clamp, out-of-range simulated values would leave the 0..255 scale.
        linear = Math.Clamp(linear, 0, 1);
        return 255.0 * (linear <= 0.0031308 ? 12.92 * linear : (1.055 * Math.Pow(linear, 1 / 2.4)) - 0.055);
    }

    private static double Degrees(double radians)
    {
        var d = radians * 180 / Math.PI;
        // Atan2 returns -180..180, while the hue arithmetic expects 0..360, so -90 becomes 270.
        return d < 0 ? d + 360 : d;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
