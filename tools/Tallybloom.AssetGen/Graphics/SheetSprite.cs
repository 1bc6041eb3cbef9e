using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// One named picture of a sheet: its size, optional nine-slice borders (left, bottom, right, top, in pixels),
/// a one-line description for the sprite list, and how to draw it into a canvas whose origin is its top-left.
/// </summary>
internal sealed record SheetSprite(string Name, int Width, int Height, Action<SKCanvas> Paint, int[]? Border = null, string Description = "");
