using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>What a number tile's look takes from its palette: colours, the hover's lift, the gloss and the inner glow.</summary>
internal sealed record TileLook(
    Func<int, SKColor> Face,
    Func<int, (SKColor Ink, bool White)> Ink,
    Func<int, double> HighlightLift,
    Func<int, double> Gloss,
    Func<int, double> InnerGlow)
{
    /// <summary>The tiles as the game ships them.</summary>
    public static readonly TileLook Current = new(
        NumberPalette.Face,
        n => (NumberPalette.Ink(n, out var white), white),
        NumberPalette.HighlightLift,
        n => NumberPalette.IsLight(n) ? 0.30 : 0.08,
        n => NumberPalette.IsLight(n) ? 0.8 : 0.3);

    /// <summary>The tiles before the palette was redrawn (the UI sheet's copy of the logo).</summary>
    public static readonly TileLook Earlier = new(
        EarlierNumberPalette.Face,
        n => (EarlierNumberPalette.Ink(n, out var white), white),
        _ => 0.07,
        _ => 0.30,
        _ => 0.8);
}
