using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>The game's shipped fonts, read from the resources folder so the drawing never depends on system fonts.</summary>
internal sealed class Typefaces : IDisposable
{
    private Typefaces(SKTypeface bold, SKTypeface regular)
    {
        Bold = bold;
        Regular = regular;
    }

    public SKTypeface Bold { get; }

    public SKTypeface Regular { get; }

    public static Typefaces Load(string resourcesRoot)
    {
        static SKTypeface Read(string path) =>
            SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"cannot read the font {path}");

        var fonts = Path.Combine(resourcesRoot, "Fonts");
        return new Typefaces(Read(Path.Combine(fonts, "Comfortaa-Bold.ttf")), Read(Path.Combine(fonts, "Comfortaa-Regular.ttf")));
    }

    /// <summary>The outline of <paramref name="text"/> at <paramref name="size"/> px, baseline at y = 0.</summary>
    public static SKPath TextPath(SKTypeface typeface, string text, float size)
    {
        using var font = new SKFont(typeface, size)
        {
            Hinting = SKFontHinting.None,
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            LinearMetrics = true,
        };
        return font.GetTextPath(text, new SKPoint(0, 0));
    }

    /// <summary>
    /// The outline of <paramref name="text"/> scaled to fit <paramref name="maxWidth"/> by <paramref name="maxHeight"/>
    /// (by its drawn bounds) and centred on (<paramref name="cx"/>, <paramref name="cy"/>).
    /// </summary>
    public static SKPath FitCentred(SKTypeface typeface, string text, float cx, float cy, float maxWidth, float maxHeight)
    {
        using var raw = TextPath(typeface, text, 200);
        var b = raw.TightBounds;
        var scale = Math.Min(maxWidth / b.Width, maxHeight / b.Height);
        var m = SKMatrix.CreateScale(scale, scale);
        m = m.PostConcat(SKMatrix.CreateTranslation(cx - (b.MidX * scale), cy - (b.MidY * scale)));
        var path = new SKPath(raw);
        path.Transform(m);
        return path;
    }

    public void Dispose()
    {
        Bold.Dispose();
        Regular.Dispose();
    }
}
