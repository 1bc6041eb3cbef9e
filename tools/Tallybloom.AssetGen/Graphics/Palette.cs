/*
 * Holds fixed interface colours, computed once when the class is first used. Most are given in
 * OKLCH as lightness, chroma and hue in degrees, the rest directly as sRGB bytes.
 */
using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The interface colours, taken from the same lightness and chroma family as the number ramp.</summary>
internal static class Palette
{
    public static readonly SKColor Green = ColorMath.FromOklch(0.72, 0.17, 145);
    public static readonly SKColor Coral = ColorMath.FromOklch(0.70, 0.16, 28);
    public static readonly SKColor Blue = ColorMath.FromOklch(0.66, 0.14, 245);
    public static readonly SKColor Orange = ColorMath.FromOklch(0.76, 0.16, 58);
    /// <summary>
    /// Chroma this low leaves a near-neutral grey with a slight tint from hue 280.
    /// </summary>
    public static readonly SKColor Grey = ColorMath.FromOklch(0.74, 0.025, 280);
    public static readonly SKColor Violet = ColorMath.FromOklch(0.60, 0.17, 298);
    public static readonly SKColor Gold = ColorMath.FromOklch(0.84, 0.15, 88);
    /// <summary>
    /// Darker than Gold and turned from hue 88 to 72, towards orange.
    /// </summary>
    public static readonly SKColor GoldDeep = ColorMath.FromOklch(0.68, 0.14, 72);
    public static readonly SKColor Cream = new(255, 249, 238);
    public static readonly SKColor CreamSide = new(236, 218, 196);
    public static readonly SKColor Ink = ColorMath.FromOklch(0.32, 0.06, 300);
    public static readonly SKColor Navy = ColorMath.FromOklch(0.30, 0.06, 280);
    /// <summary>
    /// The three gem shades step down in lightness, 0.92, 0.76, 0.55, while the hue turns from 205
    /// to 255.
    /// </summary>
    public static readonly SKColor GemLight = ColorMath.FromOklch(0.92, 0.09, 205);
    public static readonly SKColor Gem = ColorMath.FromOklch(0.76, 0.14, 225);
    public static readonly SKColor GemDeep = ColorMath.FromOklch(0.55, 0.15, 255);
    /// <summary>
    /// Fully opaque, as the three-value constructor sets alpha to 255; a soft shadow needs its
    /// alpha lowered where it is used.
    /// </summary>
    public static readonly SKColor Shadow = new(40, 20, 60);
}
