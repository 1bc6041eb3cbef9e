using SkiaSharp;

namespace Tallybloom.AssetGen.Graphics;

/// <summary>Small drawing words shared by the tiles, icons and logo.</summary>
internal static class Draw
{
    public static SKPaint FillPaint(SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint StrokePaint(SKColor color, float width) =>
        new()
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = FillPaint(color);
        canvas.DrawPath(path, paint);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var paint = StrokePaint(color, width);
        canvas.DrawPath(path, paint);
    }

    [ThreadStatic]
    private static bool vectorOutput;

    /// <summary>Whether drawing on this thread goes to an SVG writer (see <see cref="ForVectorOutput"/>).</summary>
    public static bool IsVectorOutput => vectorOutput;

    /// <summary>
    /// Until the scope ends, drawing on this thread is for an SVG writer, which keeps neither blurs nor radial
    /// gradients: soft shadows and glows are left out, and a radial gradient becomes a vertical one.
    /// </summary>
    public static IDisposable ForVectorOutput()
    {
        vectorOutput = true;
        return new VectorScope();
    }

    /// <summary>A soft blurred copy of <paramref name="path"/>, offset, drawn under what comes next.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        if (vectorOutput)
        {
            return;
        }

        using var paint = FillPaint(color);
        if (blur > 0)
        {
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        }

        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft glow around the outside of <paramref name="path"/>.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, float blur, SKColor color)
    {
        if (vectorOutput)
        {
            return;
        }

        using var paint = FillPaint(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, blur);
        canvas.DrawPath(path, paint);
    }

    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, SKShaderTileMode.Clamp);

    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint a, SKPoint b, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => vectorOutput
        ? SKShader.CreateLinearGradient(new SKPoint(0, centre.Y - radius), new SKPoint(0, centre.Y + radius), colors, stops, SKShaderTileMode.Clamp)
        : SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(rect, radius, radius));
        return path;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float radius) =>
        RoundRect(new SKRect(x, y, x + w, y + h), radius);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-Math.PI / 2) + (i * Math.PI / points);
            pts[i] = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
        }

        return Polygon(pts);
    }

    /// <summary>The path with its corners rounded by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>The outline of a stroke along <paramref name="path"/>, as a fillable path.</summary>
    public static SKPath StrokeOutline(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            using var next = result.Op(paths[i], SKPathOp.Union);
            result.Dispose();
            result = new SKPath(next);
        }

        return result;
    }

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference);

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    /// <summary>
    /// A raised rounded box: soft drop shadow, a darker side showing below the face (the bevel that makes it look
    /// pressable), a face lit from above and a gloss on its upper part.
    /// </summary>
    public static void BevelBox(SKCanvas canvas, SKRect face, float radius, SKColor color, float depth, float shadowAlpha = 0.28f, double glossAlpha = 0.30)
    {
        using var facePath = RoundRect(face, radius);
        var baseRect = new SKRect(face.Left, face.Top + depth, face.Right, face.Bottom + depth);
        using var basePath = RoundRect(baseRect, radius);
        if (shadowAlpha > 0)
        {
            Shadow(canvas, basePath, 0, depth * 0.45f + 1, depth * 0.55f + 1.5f, ColorMath.WithAlpha(new SKColor(40, 20, 60), shadowAlpha));
        }

        var side = ColorMath.Shade(color, -0.16, 1.05);
        Fill(canvas, basePath, Vertical(baseRect.Top, baseRect.Bottom, ColorMath.Shade(side, 0.03), ColorMath.Shade(side, -0.05)));

        Fill(canvas, facePath, Vertical(face.Top, face.Bottom, ColorMath.Shade(color, 0.06, 0.95), color, ColorMath.Shade(color, -0.035)));

        // Gloss: a light band over the upper part of the face.
        canvas.Save();
        canvas.ClipPath(facePath, antialias: true);
        var glossRect = new SKRect(face.Left + (radius * 0.35f), face.Top + (face.Height * 0.06f), face.Right - (radius * 0.35f), face.Top + (face.Height * 0.48f));
        using var gloss = RoundRect(glossRect, radius * 0.8f);
        Fill(canvas, gloss, Vertical(glossRect.Top, glossRect.Bottom, ColorMath.WithAlpha(SKColors.White, glossAlpha), ColorMath.WithAlpha(SKColors.White, 0.0)));
        canvas.Restore();

        // A thin bright edge along the top and a faint darker one along the bottom of the face.
        canvas.Save();
        canvas.ClipPath(facePath, antialias: true);
        using var rim = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(2f, radius * 0.12f),
            Shader = Vertical(face.Top, face.Bottom, ColorMath.WithAlpha(SKColors.White, 0.55), ColorMath.WithAlpha(SKColors.White, 0.0), ColorMath.WithAlpha(side, 0.0), ColorMath.WithAlpha(side, 0.5)),
        };
        canvas.DrawPath(facePath, rim);
        canvas.Restore();
    }

    private sealed class VectorScope : IDisposable
    {
        public void Dispose() => vectorOutput = false;
    }
}
