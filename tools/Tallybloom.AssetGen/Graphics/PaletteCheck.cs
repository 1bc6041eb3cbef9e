using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using static Tallybloom.AssetGen.Graphics.ColorDifference;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>
/// Measures the number palette on the generated sheet itself, from its pixels: each tile's face colour (the median
/// of the face away from the digits) and the digits' colour (the median of their inside), for the plain tiles and
/// the hovered ones. Neighbouring numbers up to <see cref="LastNeighbour"/> must differ by at least
/// <see cref="NeighbourDifference"/> (CIEDE2000), and by <see cref="SimulatedDifference"/> as a deuteranope and a
/// protanope see them; on every tile the digits must keep <see cref="DigitContrast"/> against the face round them.
/// </summary>
internal static class PaletteCheck
{
    public const int LastNeighbour = 30;
    public const double NeighbourDifference = 15;
    public const double SimulatedDifference = 8;
    public const double DigitContrast = 4.5;

    // Pixels of the face this far from the digits are clear of their outline and shadow; inside the digits this far
    // from their edge is clear of the anti-aliasing. The ring round the digits is what they are read against.
    private const int ClearOfDigits = 16;
    private const int RingWidth = 40;
    private const int InsideDigits = 4;
    private const int FaceInset = 14;

    /// <summary>A tile as measured: face and digit colours (sRGB 0..255) and the digits' worst contrast on the face round them.</summary>
    public sealed record Tile(int Number, bool Lit, (double R, double G, double B) Face, (double R, double G, double B) Ink, double Contrast);

    /// <summary>The differences between the faces of <see cref="Number"/> and the number after it.</summary>
    public sealed record Pair(int Number, double Normal, double Deuteranopia, double Protanopia);

    public sealed record Report(IReadOnlyList<Tile> Tiles, IReadOnlyList<Pair> Pairs)
    {
        /// <summary>One line per measured value under its limit.</summary>
        public IReadOnlyList<string> Failures
        {
            get
            {
                var list = new List<string>();
                foreach (var p in Pairs)
                {
                    if (p.Normal < NeighbourDifference)
                    {
                        list.Add(Inv($"{p.Number} and {p.Number + 1}: difference {p.Normal:F1} < {NeighbourDifference}"));
                    }

                    if (p.Deuteranopia < SimulatedDifference)
                    {
                        list.Add(Inv($"{p.Number} and {p.Number + 1} as a deuteranope sees them: {p.Deuteranopia:F1} < {SimulatedDifference}"));
                    }

                    if (p.Protanopia < SimulatedDifference)
                    {
                        list.Add(Inv($"{p.Number} and {p.Number + 1} as a protanope sees them: {p.Protanopia:F1} < {SimulatedDifference}"));
                    }
                }

                foreach (var t in Tiles)
                {
                    if (t.Contrast < DigitContrast)
                    {
                        list.Add(Inv($"{(t.Lit ? "lit " : string.Empty)}tile {t.Number}: digit contrast {t.Contrast:F2} < {DigitContrast}"));
                    }
                }

                return list;
            }
        }

        /// <summary>The figures as text: the smallest of each kind, then every pair and tile.</summary>
        public string Text()
        {
            var sb = new StringBuilder();
            sb.AppendLine(Inv($"neighbours 1..{LastNeighbour}: smallest CIEDE2000 {Pairs.Min(p => p.Normal):F1}, deuteranopia {Pairs.Min(p => p.Deuteranopia):F1}, protanopia {Pairs.Min(p => p.Protanopia):F1}"));
            sb.AppendLine(Inv($"digit contrast over {Tiles.Count} tiles: smallest {Tiles.Min(t => t.Contrast):F2}"));
            foreach (var p in Pairs)
            {
                sb.AppendLine(Inv($"{p.Number,2}-{p.Number + 1,-2}  {p.Normal,5:F1}  deu {p.Deuteranopia,5:F1}  pro {p.Protanopia,5:F1}"));
            }

            foreach (var t in Tiles)
            {
                sb.AppendLine(Inv($"{(t.Lit ? "lit" : "   ")} {t.Number,2}  face #{Hex(t.Face)}  digits #{Hex(t.Ink)}  contrast {t.Contrast:F2}"));
            }

            return sb.ToString();
        }
    }

    /// <summary>
    /// Measures the sheet's tiles up to <paramref name="highest"/> (plain and lit; every number the sheet has by
    /// default) and the neighbour pairs up to <see cref="LastNeighbour"/>.
    /// </summary>
    public static Report Measure(byte[] png, byte[] json, NumberTiles tiles, int highest = NumberTiles.Highest)
    {
        using var decoded = SKBitmap.Decode(png) ?? throw new InvalidOperationException("the number sheet does not decode");
        using var sheet = decoded.Copy(SKColorType.Rgba8888) ?? throw new InvalidOperationException("the number sheet cannot be read as RGBA");
        var rects = Rects(json);
        var measured = new List<Tile>();
        var faces = new Dictionary<int, (double, double, double)>();
        var face = NumberTiles.FaceRect;
        face.Inflate(-FaceInset, -FaceInset);
        using var facePath = Draw.RoundRect(face, 44 - FaceInset);
        var faceMask = Mask(facePath, NumberTiles.Cell, NumberTiles.Cell);
        for (var n = 1; n <= highest; n++)
        {
            foreach (var lit in new[] { false, true })
            {
                var name = lit ? NumberTiles.HighlightName(n) : NumberTiles.TileName(n);
                if (!rects.TryGetValue(name, out var r))
                {
                    throw new InvalidOperationException("the number sheet has no sprite " + name);
                }

                var tile = MeasureTile(sheet, r, n, lit, tiles, faceMask);
                measured.Add(tile);
                if (!lit)
                {
                    faces[n] = tile.Face;
                }
            }
        }

        var pairs = new List<Pair>();
        for (var n = 1; n < LastNeighbour; n++)
        {
            pairs.Add(new Pair(n, Difference(faces[n], faces[n + 1], Vision.Normal), Difference(faces[n], faces[n + 1], Vision.Deuteranopia),
                Difference(faces[n], faces[n + 1], Vision.Protanopia)));
        }

        return new Report(measured, pairs);
    }

    /// <summary>Tiles 1 to <see cref="LastNeighbour"/> from the sheet in a strip of two rows, as seen with <paramref name="vision"/>.</summary>
    public static byte[] Strip(byte[] png, byte[] json, Vision vision, int cell = 119)
    {
        using var sheet = SKBitmap.Decode(png) ?? throw new InvalidOperationException("the number sheet does not decode");
        var rects = Rects(json);
        const int perRow = 15;
        using var surface = PngEncoding.NewSurface(perRow * cell, 2 * cell);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(246, 242, 236));
        using var paint = new SKPaint { IsAntialias = true };
        using var image = SKImage.FromBitmap(sheet);
        for (var n = 1; n <= LastNeighbour; n++)
        {
            var r = rects[NumberTiles.TileName(n)];
            var x = ((n - 1) % perRow) * cell;
            var y = ((n - 1) / perRow) * cell;
            canvas.DrawImage(image, SKRect.Create(r.X, r.Y, r.W, r.H), SKRect.Create(x, y, cell, cell), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        }

        var pixels = PngEncoding.ReadStraightAlpha(surface, out var w, out var h);
        if (vision != Vision.Normal)
        {
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var (sr, sg, sb) = Simulate((pixels[i], pixels[i + 1], pixels[i + 2]), vision);
                pixels[i] = (byte)Math.Clamp(Math.Round(sr), 0, 255);
                pixels[i + 1] = (byte)Math.Clamp(Math.Round(sg), 0, 255);
                pixels[i + 2] = (byte)Math.Clamp(Math.Round(sb), 0, 255);
            }
        }

        return PngEncoding.EncodeStraight(pixels, w, h);
    }

    private static double Difference((double, double, double) a, (double, double, double) b, Vision vision) =>
        Ciede2000(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    private static Tile MeasureTile(SKBitmap sheet, (int X, int Y, int W, int H) r, int n, bool lit, NumberTiles tiles, bool[] faceMask)
    {
        int w = r.W, h = r.H;
        using var digits = tiles.DigitPath(n);
        var inside = Mask(digits, w, h);
        var toDigits = Distance(inside, w, h, target: true);
        var toOutside = Distance(inside, w, h, target: false);

        var pixels = sheet.GetPixelSpan();
        var stride = sheet.RowBytes;
        var ink = new List<(double, double, double)>();
        var faceAll = new List<(double, double, double)>();
        var ring = new List<double>();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var at = ((r.Y + y) * stride) + ((r.X + x) * 4);
                var rgb = ((double)pixels[at], (double)pixels[at + 1], (double)pixels[at + 2]);
                var i = (y * w) + x;
                if (inside[i])
                {
                    if (toOutside[i] >= InsideDigits)
                    {
                        ink.Add(rgb);
                    }
                }
                else if (toDigits[i] >= ClearOfDigits && faceMask[i])
                {
                    faceAll.Add(rgb);
                    if (toDigits[i] <= RingWidth)
                    {
                        ring.Add(Luminance(rgb));
                    }
                }
            }
        }

        if (ink.Count == 0 || faceAll.Count == 0 || ring.Count == 0)
        {
            throw new InvalidOperationException($"tile {n}: nothing to measure");
        }

        var inkColour = Median(ink);
        var inkLuminance = Luminance(inkColour);

        // The face luminance closest to the digits', leaving out the closest 2% (stray pixels of the rim's gradient).
        ring.Sort((a, b) => Math.Abs(a - inkLuminance).CompareTo(Math.Abs(b - inkLuminance)));
        var worst = ring[Math.Min(ring.Count - 1, ring.Count / 50)];
        return new Tile(n, lit, Median(faceAll), inkColour, Contrast(worst, inkLuminance));
    }

    // Which pixels of a w x h cell the path covers at their centres: the path drawn without smoothing.
    private static bool[] Mask(SKPath path, int w, int h)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("cannot make a mask surface");
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = false, Color = SKColors.White };
        surface.Canvas.DrawPath(path, paint);
        var pixels = PngEncoding.ReadStraightAlpha(surface, out _, out _);
        var mask = new bool[w * h];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = pixels[(i * 4) + 3] > 127;
        }

        return mask;
    }

    // City-block and diagonal steps (3-4 chamfer, divided by 3): near enough to Euclidean distance for a margin.
    private static int[] Distance(bool[] inside, int w, int h, bool target)
    {
        const int far = 1 << 20;
        var d = new int[w * h];
        for (var i = 0; i < d.Length; i++)
        {
            d[i] = inside[i] == target ? 0 : far;
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w) + x;
                if (x > 0) d[i] = Math.Min(d[i], d[i - 1] + 3);
                if (y > 0) d[i] = Math.Min(d[i], d[i - w] + 3);
                if (x > 0 && y > 0) d[i] = Math.Min(d[i], d[i - w - 1] + 4);
                if (x < w - 1 && y > 0) d[i] = Math.Min(d[i], d[i - w + 1] + 4);
            }
        }

        for (var y = h - 1; y >= 0; y--)
        {
            for (var x = w - 1; x >= 0; x--)
            {
                var i = (y * w) + x;
                if (x < w - 1) d[i] = Math.Min(d[i], d[i + 1] + 3);
                if (y < h - 1) d[i] = Math.Min(d[i], d[i + w] + 3);
                if (x < w - 1 && y < h - 1) d[i] = Math.Min(d[i], d[i + w + 1] + 4);
                if (x > 0 && y < h - 1) d[i] = Math.Min(d[i], d[i + w - 1] + 4);
            }
        }

        for (var i = 0; i < d.Length; i++)
        {
            d[i] /= 3;
        }

        return d;
    }

    private static (double R, double G, double B) Median(List<(double R, double G, double B)> colours)
    {
        static double Mid(List<double> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }

        return (Mid(colours.ConvertAll(c => c.R)), Mid(colours.ConvertAll(c => c.G)), Mid(colours.ConvertAll(c => c.B)));
    }

    private static Dictionary<string, (int X, int Y, int W, int H)> Rects(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var result = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            result[s.GetProperty("name").GetString()!] = (s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32());
        }

        return result;
    }

    private static string Hex((double R, double G, double B) c) =>
        Inv($"{(int)Math.Round(c.R):X2}{(int)Math.Round(c.G):X2}{(int)Math.Round(c.B):X2}");

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
