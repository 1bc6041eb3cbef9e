using System.Runtime.InteropServices;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// What changed on screen between two frames' draw commands: the old and new bounds of every command that moved,
/// appeared, disappeared or changed colour, text or picture, as a few whole-pixel rectangles (bottom-left origin).
/// Drawing every command again inside those rectangles over the last frame gives the new frame exactly.
/// </summary>
public static class RenderDamage
{
    /// <summary>Most rectangles kept; more are merged into their neighbours.</summary>
    public const int MostRects = 8;

    /// <summary>Share of the screen above which drawing it whole is cheaper than drawing the rectangles.</summary>
    public const float WholeShare = 0.6f;

    /// <summary>
    /// Fills <paramref name="after"/>'s command bounds and its damage against <paramref name="before"/> (the frame on
    /// screen). False when the whole screen should be drawn: the clear colour changed, or the damage covers most of it.
    /// </summary>
    public static bool Compute(RenderList before, RenderList after, int width, int height)
    {
        var damage = after.Damage;
        damage.Clear();
        FillBounds(after, width, height);
        if (!before.ClearColor.Equals(after.ClearColor) || before.HasCamera != after.HasCamera || before.BoundsMade < before.Commands.Count)
        {
            return false;
        }

        var old = CollectionsMarshal.AsSpan(before.Commands);
        var now = CollectionsMarshal.AsSpan(after.Commands);
        var head = 0;
        var most = Math.Min(old.Length, now.Length);
        while (head < most && SameContent(before, in old[head], after, in now[head]))
        {
            head++;
        }

        var tail = 0;
        while (tail < most - head && SameContent(before, in old[old.Length - 1 - tail], after, in now[now.Length - 1 - tail]))
        {
            tail++;
        }

        var oldEnd = old.Length - tail;
        var nowEnd = now.Length - tail;
        if (oldEnd - head == nowEnd - head)
        {
            for (var i = head; i < oldEnd; i++)
            {
                Pair(before, i, after, i, damage);
            }
        }
        else
        {
            for (var i = head; i < oldEnd; i++)
            {
                Add(damage, before.Bounds[i]);
            }

            for (var i = head; i < nowEnd; i++)
            {
                Add(damage, after.Bounds[i]);
            }
        }

        float area = 0;
        for (var i = 0; i < damage.Count; i++)
        {
            damage[i] = Clip(damage[i], width, height);
            area += damage[i].width * damage[i].height;
        }

        damage.RemoveAll(static r => r.width <= 0 || r.height <= 0);
        return area <= WholeShare * width * height;
    }

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> share any pixel.</summary>
    public static bool Overlap(in Rect a, in Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The pixels <paramref name="a"/> and <paramref name="b"/> share (empty when none).</summary>
    public static Rect Intersect(in Rect a, in Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // Two commands at the same place in both lists: a mesh of the same texture and size changed triangle by
    // triangle (a tile that changed among many drawn with the same sheet), anything else whole.
    private static void Pair(RenderList before, int i, RenderList after, int j, List<Rect> damage)
    {
        ref readonly var a = ref CollectionsMarshal.AsSpan(before.Commands)[i];
        ref readonly var b = ref CollectionsMarshal.AsSpan(after.Commands)[j];
        if (SameContent(before, in a, after, in b))
        {
            return;
        }

        if (a.kind != RenderCommandKind.Mesh || b.kind != RenderCommandKind.Mesh || a.texture != b.texture || a.textureVersion != b.textureVersion
            || a.clipped != b.clipped || (a.clipped && !SameRect(a.clip, b.clip)))
        {
            Add(damage, before.Bounds[i]);
            Add(damage, after.Bounds[j]);
            return;
        }

        var va = before.Vertices.AsSpan(a.vertexStart, a.vertexCount);
        var vb = after.Vertices.AsSpan(b.vertexStart, b.vertexCount);
        if (va.Length != vb.Length)
        {
            // Something appeared or went among them: the triangles in common at both ends stay.
            var most = Math.Min(va.Length, vb.Length) / 3;
            var head = 0;
            while (head < most && SameTriangle(va, head * 3, vb, head * 3))
            {
                head++;
            }

            var tail = 0;
            while (tail < most - head && SameTriangle(va, va.Length - ((tail + 1) * 3), vb, vb.Length - ((tail + 1) * 3)))
            {
                tail++;
            }

            var gone = va[(head * 3)..(va.Length - (tail * 3))];
            var come = vb[(head * 3)..(vb.Length - (tail * 3))];
            var changed = Union(gone.Length > 0 ? TriangleBounds(gone) : default, come.Length > 0 ? TriangleBounds(come) : default);
            Add(damage, ClipTo(changed, in b));
            return;
        }

        var run = false;
        var box = default(Rect);
        for (var t = 0; t + 2 < va.Length; t += 3)
        {
            var same = MemoryMarshal.AsBytes(va.Slice(t, 3)).SequenceEqual(MemoryMarshal.AsBytes(vb.Slice(t, 3)));
            if (same)
            {
                if (run)
                {
                    Add(damage, ClipTo(box, in b));
                    run = false;
                }

                continue;
            }

            var tri = Union(TriangleBounds(va.Slice(t, 3)), TriangleBounds(vb.Slice(t, 3)));
            box = run ? Union(box, tri) : tri;
            run = true;
        }

        if (run)
        {
            Add(damage, ClipTo(box, in b));
        }
    }

    private static bool SameTriangle(ReadOnlySpan<UiVertex> a, int i, ReadOnlySpan<UiVertex> b, int j) =>
        MemoryMarshal.AsBytes(a.Slice(i, 3)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(j, 3)));

    private static Rect ClipTo(in Rect box, in RenderCommand c) => c.clipped ? Intersect(box, Pixels(c.clip)) : box;

    private static bool SameContent(RenderList la, in RenderCommand a, RenderList lb, in RenderCommand b)
    {
        if (a.kind != b.kind || a.texture != b.texture || a.vertexCount != b.vertexCount || a.clipped != b.clipped || (a.clipped && !SameRect(a.clip, b.clip)))
        {
            return false;
        }

        if (a.kind == RenderCommandKind.Mesh)
        {
            return a.textureVersion == b.textureVersion
                && MemoryMarshal.AsBytes(la.Vertices.AsSpan(a.vertexStart, a.vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(lb.Vertices.AsSpan(b.vertexStart, b.vertexCount)));
        }

        return RenderList.SameText(in a, in b);
    }

    // Every command's pixels: a mesh's vertices; a text's rectangle widened by a line's height each way, for glyphs
    // that reach past it (long words, accents, the outline). Clipped commands end at their clip.
    private static void FillBounds(RenderList list, int width, int height)
    {
        var commands = CollectionsMarshal.AsSpan(list.Commands);
        list.EnsureBounds(commands.Length);
        var screen = new Rect(0, 0, width, height);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            Rect box;
            if (c.kind == RenderCommandKind.Mesh)
            {
                var start = Math.Max(0, c.vertexStart);
                var count = Math.Min(list.VertexCount - start, Math.Max(0, c.vertexCount));
                box = count > 0 ? TriangleBounds(list.Vertices.AsSpan(start, count)) : default;
            }
            else
            {
                var p0 = c.origin;
                var p1 = c.origin + c.axisX;
                var p2 = c.origin + c.axisY;
                var p3 = c.origin + c.axisX + c.axisY;
                var x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
                var y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
                var x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
                var y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
                var pad = (c.fontSize * MathF.Max(1f, c.lineSpacing)) + 2f;
                box = Pixels(new Rect(x0 - pad, y0 - pad, x1 - x0 + (2 * pad), y1 - y0 + (2 * pad)));
            }

            if (c.clipped)
            {
                box = Intersect(box, Pixels(c.clip));
            }

            list.Bounds[i] = Intersect(box, screen);
        }
    }

    private static Rect TriangleBounds(ReadOnlySpan<UiVertex> v)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i].position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        return x1 < x0 ? default : Pixels(new Rect(x0, y0, x1 - x0, y1 - y0));
    }

    // Out to whole pixels, and one more each way: a pixel is drawn when its centre is inside a triangle.
    private static Rect Pixels(in Rect r)
    {
        var x0 = MathF.Floor(r.xMin) - 1;
        var y0 = MathF.Floor(r.yMin) - 1;
        var x1 = MathF.Ceiling(r.xMax) + 1;
        var y1 = MathF.Ceiling(r.yMax) + 1;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Clip(in Rect r, int width, int height) => Intersect(r, new Rect(0, 0, width, height));

    private static Rect Union(in Rect a, in Rect b)
    {
        if (a.width <= 0 || a.height <= 0)
        {
            return b;
        }

        if (b.width <= 0 || b.height <= 0)
        {
            return a;
        }

        var x0 = MathF.Min(a.xMin, b.xMin);
        var y0 = MathF.Min(a.yMin, b.yMin);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    // Adds a rectangle, merging it into one it overlaps; past the limit the pair whose union grows least is merged.
    private static void Add(List<Rect> damage, Rect r)
    {
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }

        for (var i = 0; i < damage.Count; i++)
        {
            if (Overlap(damage[i], r))
            {
                var merged = Union(damage[i], r);
                damage.RemoveAt(i);
                Add(damage, merged);
                return;
            }
        }

        damage.Add(r);
        if (damage.Count <= MostRects)
        {
            return;
        }

        int bestA = 0, bestB = 1;
        var bestGrowth = float.MaxValue;
        for (var a = 0; a < damage.Count; a++)
        {
            for (var b = a + 1; b < damage.Count; b++)
            {
                var u = Union(damage[a], damage[b]);
                var growth = (u.width * u.height) - (damage[a].width * damage[a].height) - (damage[b].width * damage[b].height);
                if (growth < bestGrowth)
                {
                    (bestA, bestB, bestGrowth) = (a, b, growth);
                }
            }
        }

        var joined = Union(damage[bestA], damage[bestB]);
        damage.RemoveAt(bestB);
        damage.RemoveAt(bestA);
        Add(damage, joined);
    }

    private static bool SameRect(in Rect a, in Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
}
