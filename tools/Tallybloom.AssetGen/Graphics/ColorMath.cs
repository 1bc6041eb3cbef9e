using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// Colours picked in OKLCH (perceptual lightness, chroma, hue), so a ramp of hues keeps an even brightness.
/// </summary>
internal static class ColorMath
{
    /// <summary>An sRGB colour from lightness 0..1, chroma (about 0..0.3) and hue in degrees; chroma is cut back
    /// until the colour fits in sRGB.</summary>
    public static SKColor FromOklch(double l, double c, double hueDeg, byte alpha = 255)
    {
        var h = hueDeg * Math.PI / 180.0;
        for (var i = 0; i < 40; i++)
        {
            var (r, g, b) = OklabToLinear(l, c * Math.Cos(h), c * Math.Sin(h));
            if (r >= -1e-4 && g >= -1e-4 && b >= -1e-4 && r <= 1 + 1e-4 && g <= 1 + 1e-4 && b <= 1 + 1e-4)
            {
                return new SKColor(Encode(r), Encode(g), Encode(b), alpha);
            }

            c *= 0.95;
        }

        var (r2, g2, b2) = OklabToLinear(l, 0, 0);
        return new SKColor(Encode(r2), Encode(g2), Encode(b2), alpha);
    }

    /// <summary>The colour's lightness, chroma and hue.</summary>
    public static (double L, double C, double H) ToOklch(SKColor color)
    {
        var r = Decode(color.Red);
        var g = Decode(color.Green);
        var b = Decode(color.Blue);
        var l = Math.Cbrt((0.4122214708 * r) + (0.5363325363 * g) + (0.0514459929 * b));
        var m = Math.Cbrt((0.2119034982 * r) + (0.6806995451 * g) + (0.1073969566 * b));
        var s = Math.Cbrt((0.0883024619 * r) + (0.2817188376 * g) + (0.6299787005 * b));
        var ll = (0.2104542553 * l) + (0.7936177850 * m) - (0.0040720468 * s);
        var aa = (1.9779984951 * l) - (2.4285922050 * m) + (0.4505937099 * s);
        var bb = (0.0259040371 * l) + (0.7827717662 * m) - (0.8086757660 * s);
        var hue = Math.Atan2(bb, aa) * 180.0 / Math.PI;
        return (ll, Math.Sqrt((aa * aa) + (bb * bb)), hue < 0 ? hue + 360 : hue);
    }

    /// <summary>The same hue made lighter (positive) or darker (negative) by <paramref name="dl"/> in OKLCH
    /// lightness, with chroma scaled by <paramref name="chromaScale"/>.</summary>
    public static SKColor Shade(SKColor color, double dl, double chromaScale = 1.0)
    {
        var (l, c, h) = ToOklch(color);
        return FromOklch(Math.Clamp(l + dl, 0, 1), c * chromaScale, h, color.Alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, double t)
    {
        static byte Lerp(byte x, byte y, double t) => (byte)Math.Clamp(Math.Round(x + ((y - x) * t)), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    /// <summary>Relative luminance (WCAG), 0 for black to 1 for white.</summary>
    public static double Luminance(SKColor color) =>
        (0.2126 * Decode(color.Red)) + (0.7152 * Decode(color.Green)) + (0.0722 * Decode(color.Blue));

    /// <summary>WCAG contrast ratio between two colours, 1 to 21.</summary>
    public static double Contrast(SKColor a, SKColor b)
    {
        var la = Luminance(a) + 0.05;
        var lb = Luminance(b) + 0.05;
        return la > lb ? la / lb : lb / la;
    }

    public static SKColor WithAlpha(SKColor color, double alpha) =>
        color.WithAlpha((byte)Math.Clamp(Math.Round(alpha * 255), 0, 255));

    private static (double R, double G, double B) OklabToLinear(double l, double a, double b)
    {
        var l1 = l + (0.3963377774 * a) + (0.2158037573 * b);
        var m1 = l - (0.1055613458 * a) - (0.0638541728 * b);
        var s1 = l - (0.0894841775 * a) - (1.2914855480 * b);
        var l3 = l1 * l1 * l1;
        var m3 = m1 * m1 * m1;
        var s3 = s1 * s1 * s1;
        return (
            (4.0767416621 * l3) - (3.3077115913 * m3) + (0.2309699292 * s3),
            (-1.2684380046 * l3) + (2.6097574011 * m3) - (0.3413193965 * s3),
            (-0.0041960863 * l3) - (0.7034186147 * m3) + (1.7076147010 * s3));
    }

    private static byte Encode(double linear)
    {
        linear = Math.Clamp(linear, 0, 1);
        var srgb = linear <= 0.0031308 ? 12.92 * linear : (1.055 * Math.Pow(linear, 1 / 2.4)) - 0.055;
        return (byte)Math.Clamp(Math.Round(srgb * 255), 0, 255);
    }

    private static double Decode(byte value)
    {
        var v = value / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
