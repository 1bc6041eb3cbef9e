using System.Numerics;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>The triangles of an <see cref="Image"/>: simple, nine-sliced or filled.</summary>
internal static class MeshImage
{
    private const float Eps = 1e-6f;

    public static void Populate(Image img, MeshBuilder mb)
    {
        var sprite = img.sprite;
        mb.SetTexture(sprite?.texture);
        var uv = SpriteUv(sprite);
        var r = mb.rect;
        switch (img.type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                Sliced(mb, r, sprite);
                break;
            case ImageType.Filled:
                Filled(mb, img, img.preserveAspect ? Fit(r, sprite, img.rectTransform.pivot) : r, uv);
                break;
            default:
                var drawn = img.preserveAspect ? Fit(r, sprite, img.rectTransform.pivot) : r;
                mb.AddQuad(drawn, Magnified(mb, drawn, sprite, uv));
                break;
        }
    }

    /// <summary>
    /// The texture coordinates for a sprite drawn at least twice its size: half a texel in from each edge that has
    /// more of the texture beyond it, so the filtering never reaches the atlas's empty gutter there (the texture's own
    /// edges are clamped anyway). A small sprite stretched over the screen (a dimming backdrop) would otherwise fade
    /// out over its last half texel, many pixels wide by then.
    /// </summary>
    public static Rect Magnified(MeshBuilder mb, in Rect drawn, Sprite? sprite, Rect uv)
    {
        if (sprite is null || sprite.texture.width <= 0 || sprite.texture.height <= 0 || sprite.rect.width <= 1f || sprite.rect.height <= 1f)
        {
            return uv;
        }

        var origin = mb.ToScreen(new Vector2(drawn.xMin, drawn.yMin));
        var wide = (mb.ToScreen(new Vector2(drawn.xMax, drawn.yMin)) - origin).Length();
        var high = (mb.ToScreen(new Vector2(drawn.xMin, drawn.yMax)) - origin).Length();
        var p = sprite.rect;
        if (wide >= 2f * p.width)
        {
            var du = 0.5f / sprite.texture.width;
            var left = p.x > 0f ? du : 0f;
            var right = p.x + p.width < sprite.texture.width ? du : 0f;
            uv = new Rect(uv.x + left, uv.y, uv.width - left - right, uv.height);
        }

        if (high >= 2f * p.height)
        {
            // The sprite's rectangle counts from the texture's top; texture coordinates from its bottom.
            var dv = 0.5f / sprite.texture.height;
            var bottom = p.y + p.height < sprite.texture.height ? dv : 0f;
            var top = p.y > 0f ? dv : 0f;
            uv = new Rect(uv.x, uv.y + bottom, uv.width, uv.height - bottom - top);
        }

        return uv;
    }

    /// <summary>Texture coordinates (0..1, y up) of a sprite's pixel rectangle (top-left origin); the whole texture without one.</summary>
    public static Rect SpriteUv(Sprite? s)
    {
        if (s is null || s.texture.width <= 0 || s.texture.height <= 0)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        float tw = s.texture.width;
        float th = s.texture.height;
        var p = s.rect;
        return new Rect(p.x / tw, 1f - ((p.y + p.height) / th), p.width / tw, p.height / th);
    }

    /// <summary>The largest part of <paramref name="r"/> with the sprite's aspect, placed by the pivot.</summary>
    public static Rect Fit(Rect r, Sprite? s, Vector2 pivot)
    {
        if (s is null || s.rect.width <= 0f || s.rect.height <= 0f || r.width <= 0f || r.height <= 0f)
        {
            return r;
        }

        var aspect = s.rect.width / s.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + ((r.width - w) * pivot.X), r.y, w, r.height);
        }

        var h = r.width / aspect;
        return new Rect(r.x, r.y + ((r.height - h) * pivot.Y), r.width, h);
    }

    private static void Sliced(MeshBuilder mb, in Rect r, Sprite sprite)
    {
        // Borders are sprite pixels, drawn one canvas unit per pixel, shrunk when the rectangle is too small for them.
        var b = sprite.border;
        var sx = b.X + b.Z > r.width && b.X + b.Z > 0f ? r.width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > r.height && b.Y + b.W > 0f ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.xMin, r.xMin + (b.X * sx), r.xMax - (b.Z * sx), r.xMax];
        Span<float> ys = [r.yMin, r.yMin + (b.Y * sy), r.yMax - (b.W * sy), r.yMax];

        // Without a known texture size the sprite is the whole texture.
        var uv = SpriteUv(sprite);
        var known = sprite.texture.width > 0 && sprite.texture.height > 0;
        var tw = known ? sprite.texture.width : MathF.Max(1f, sprite.rect.width);
        var th = known ? sprite.texture.height : MathF.Max(1f, sprite.rect.height);

        Span<float> us = [uv.xMin, uv.xMin + (b.X / tw), uv.xMax - (b.Z / tw), uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + (b.Y / th), uv.yMax - (b.W / th), uv.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var w = xs[i + 1] - xs[i];
                var h = ys[j + 1] - ys[j];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }

                mb.AddQuad(new Rect(xs[i], ys[j], w, h), new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]));
            }
        }
    }

    private static void Filled(MeshBuilder mb, Image img, in Rect r, in Rect uv)
    {
        var a = img.fillAmount;
        if (a <= 0f)
        {
            return;
        }

        var origin = img.fillOrigin;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var from = origin == 1 ? 1f - a : 0f;
                    mb.AddQuad(
                        new Rect(r.x + (r.width * from), r.y, r.width * a, r.height),
                        new Rect(uv.x + (uv.width * from), uv.y, uv.width * a, uv.height));
                    break;
                }

            case FillMethod.Vertical:
                {
                    var from = origin == 1 ? 1f - a : 0f;
                    mb.AddQuad(
                        new Rect(r.x, r.y + (r.height * from), r.width, r.height * a),
                        new Rect(uv.x, uv.y + (uv.height * from), uv.width, uv.height * a));
                    break;
                }

            case FillMethod.Radial90:
                {
                    // Origins: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; the quarter the rectangle spans
                    // from that corner starts (counter-clockwise) at lo degrees.
                    var (c, lo) = (origin & 3) switch
                    {
                        0 => (new Vector2(0f, 0f), 0f),
                        1 => (new Vector2(0f, 1f), 270f),
                        2 => (new Vector2(1f, 1f), 180f),
                        _ => (new Vector2(1f, 0f), 90f),
                    };
                    Radial(mb, r, uv, c, img.fillClockwise ? lo + 90f : lo, (img.fillClockwise ? -90f : 90f) * a);
                    break;
                }

            case FillMethod.Radial180:
                {
                    // Origins: 0 bottom, 1 left, 2 top, 3 right: the centre of that edge.
                    var (c, lo) = (origin & 3) switch
                    {
                        0 => (new Vector2(0.5f, 0f), 0f),
                        1 => (new Vector2(0f, 0.5f), 270f),
                        2 => (new Vector2(0.5f, 1f), 180f),
                        _ => (new Vector2(1f, 0.5f), 90f),
                    };
                    Radial(mb, r, uv, c, img.fillClockwise ? lo + 180f : lo, (img.fillClockwise ? -180f : 180f) * a);
                    break;
                }

            default:
                {
                    // Origins: 0 bottom, 1 right, 2 top, 3 left: the direction the sweep starts from the centre.
                    var start = (origin & 3) switch
                    {
                        0 => 270f,
                        1 => 0f,
                        2 => 90f,
                        _ => 180f,
                    };
                    Radial(mb, r, uv, new Vector2(0.5f, 0.5f), start, (img.fillClockwise ? -360f : 360f) * a);
                    break;
                }
        }
    }

    /// <summary>
    /// The part of the rectangle inside the wedge from <paramref name="c"/> (in 0..1 rectangle coordinates) starting
    /// at <paramref name="startDeg"/> and turning <paramref name="sweepDeg"/> (negative = clockwise), as a fan.
    /// </summary>
    private static void Radial(MeshBuilder mb, in Rect r, in Rect uv, Vector2 c, float startDeg, float sweepDeg)
    {
        var a0 = startDeg * MathUtil.Deg2Rad;
        var sweep = sweepDeg * MathUtil.Deg2Rad;
        var span = MathF.Abs(sweep);
        var dir = MathF.Sign(sweep);

        // Boundary points in sweep order: the start ray's exit, the corners inside the wedge, the end ray's exit.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> rel = stackalloc float[4];
        var n = 0;
        pts[n++] = Exit(c, a0);

        var corners = 0;
        Span<Vector2> cornerPts = stackalloc Vector2[4];
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2(k == 1 || k == 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            var d = corner - c;
            if (d.LengthSquared() < Eps)
            {
                continue;
            }

            var ang = (MathF.Atan2(d.Y, d.X) - a0) * dir;
            ang %= MathF.Tau;
            if (ang < 0f)
            {
                ang += MathF.Tau;
            }

            if (ang <= 1e-4f || ang >= span - 1e-4f)
            {
                continue;
            }

            // Insertion by angle.
            var at = corners;
            while (at > 0 && rel[at - 1] > ang)
            {
                rel[at] = rel[at - 1];
                cornerPts[at] = cornerPts[at - 1];
                at--;
            }

            rel[at] = ang;
            cornerPts[at] = corner;
            corners++;
        }

        for (var k = 0; k < corners; k++)
        {
            pts[n++] = cornerPts[k];
        }

        pts[n++] = Exit(c, a0 + sweep);

        var cl = Local(r, c);
        var cuv = Local(uv, c);
        for (var k = 0; k + 1 < n; k++)
        {
            var p = pts[k];
            var q = pts[k + 1];
            if (dir < 0)
            {
                (p, q) = (q, p);
            }

            mb.AddTriangle(cl, cuv, Local(r, p), Local(uv, p), Local(r, q), Local(uv, q));
        }
    }

    /// <summary>Where the ray from <paramref name="c"/> at <paramref name="angle"/> (radians) leaves the unit square.</summary>
    private static Vector2 Exit(Vector2 c, float angle)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var tx = dx > Eps ? (1f - c.X) / dx : dx < -Eps ? -c.X / dx : float.PositiveInfinity;
        var ty = dy > Eps ? (1f - c.Y) / dy : dy < -Eps ? -c.Y / dy : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        return new Vector2(Math.Clamp(c.X + (dx * t), 0f, 1f), Math.Clamp(c.Y + (dy * t), 0f, 1f));
    }

    private static Vector2 Local(in Rect r, Vector2 n) => new(r.x + (r.width * n.X), r.y + (r.height * n.Y));
}
