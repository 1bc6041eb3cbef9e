using EngineRect = Tallybloom.Engine.Mathx.Rect;

namespace Tallybloom.Desktop;

// What an opaque rectangle drawn later hides is not drawn: a tray's opaque middle over the background, say. Only
// big rectangles count (a small one saves less than looking for it costs).
public sealed partial class RaylibBackend
{
    private const float SmallestCover = 64f * 64f;

    // Share of a command's visible part a cover must hide before the command is drawn around it instead.
    private const float CutShare = 0.25f;

    // The opaque rectangles of this frame, each with its command's index: pixels wholly inside, the edge ones left
    // to what is under them (a pixel is drawn when its centre is inside a triangle).
    private readonly List<(int Index, EngineRect Box)> covers = new();
    private readonly EngineRect[] pieces = new EngineRect[4];

    /// <summary>Commands left undrawn, or drawn only around a cover, since the window opened.</summary>
    internal long CoveredDraws { get; private set; }

    /// <summary>Leave covered parts undrawn (off: every command is drawn where it reaches, for comparison).</summary>
    internal bool SkipCovered { get; set; } = true;

    private void FindCovers(RenderList list)
    {
        covers.Clear();
        if (!SkipCovered)
        {
            return;
        }

        var commands = list.Commands;
        var vertices = list.Vertices;
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.kind != RenderCommandKind.Mesh)
            {
                continue;
            }

            var start = Math.Max(0, cmd.vertexStart);
            var end = Math.Min(list.VertexCount, start + Math.Max(0, cmd.vertexCount));
            for (var q = start; q + 6 <= end; q += 6)
            {
                if (!QuadBox(vertices, q, out var box, out var uv) || box.width * box.height < SmallestCover || !AllOpaque(vertices, q, q + 6))
                {
                    continue;
                }

                if (cmd.texture is not null && !GpuTextures.IsOpaque(cmd.texture, uv.xMin, uv.yMin, uv.xMax, uv.yMax))
                {
                    continue;
                }

                var x0 = MathF.Ceiling(box.xMin) + 1f;
                var y0 = MathF.Ceiling(box.yMin) + 1f;
                var inner = new EngineRect(x0, y0, MathF.Floor(box.xMax) - 1f - x0, MathF.Floor(box.yMax) - 1f - y0);
                if (cmd.clipped)
                {
                    inner = RenderDamage.Intersect(inner, cmd.clip);
                }

                if (inner.width > 0 && inner.height > 0)
                {
                    covers.Add((i, inner));
                }
            }
        }
    }

    // Two triangles making an axis-aligned rectangle, its texture coordinates an axis-aligned rectangle too.
    private static bool QuadBox(UiVertex[] v, int start, out EngineRect box, out EngineRect uv)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = start; i < start + 6; i++)
        {
            var p = v[i].position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }

        box = new EngineRect(x0, y0, x1 - x0, y1 - y0);
        uv = default;
        if (box.width <= 0 || box.height <= 0)
        {
            return false;
        }

        // Every corner is at one side in x and one in y, with one texture coordinate for each side.
        float uLeft = float.NaN, uRight = float.NaN, vLow = float.NaN, vHigh = float.NaN;
        for (var i = start; i < start + 6; i++)
        {
            var p = v[i].position;
            var t = v[i].uv;
            var left = p.X == x0;
            var low = p.Y == y0;
            if ((!left && p.X != x1) || (!low && p.Y != y1) || !Same(ref (left ? ref uLeft : ref uRight), t.X) || !Same(ref (low ? ref vLow : ref vHigh), t.Y))
            {
                return false;
            }
        }

        // The two triangles cover the rectangle only if their areas add up to it.
        var area = 0f;
        for (var i = start; i < start + 6; i += 3)
        {
            area += MathF.Abs(Cross(v[i + 1].position - v[i].position, v[i + 2].position - v[i].position)) * 0.5f;
        }

        if (float.IsNaN(uLeft) || float.IsNaN(uRight) || float.IsNaN(vLow) || float.IsNaN(vHigh) || MathF.Abs(area - (box.width * box.height)) > box.width * box.height * 0.001f)
        {
            return false;
        }

        uv = new EngineRect(MathF.Min(uLeft, uRight), MathF.Min(vLow, vHigh), MathF.Abs(uRight - uLeft), MathF.Abs(vHigh - vLow));
        return true;
    }

    private static bool Same(ref float seen, float value)
    {
        if (float.IsNaN(seen))
        {
            seen = value;
            return true;
        }

        return seen == value;
    }

    // -1: hidden whole by a cover drawn later; else how many pieces of it lie outside the biggest later cover that
    // hides enough of it (0: draw it as it is).
    private int Around(int index, in EngineRect visible)
    {
        var best = -1;
        var bestArea = visible.width * visible.height * CutShare;
        for (var c = 0; c < covers.Count; c++)
        {
            var (at, box) = covers[c];
            if (at <= index)
            {
                continue;
            }

            if (box.xMin <= visible.xMin && box.yMin <= visible.yMin && box.xMax >= visible.xMax && box.yMax >= visible.yMax)
            {
                return -1;
            }

            var hidden = RenderDamage.Intersect(box, visible);
            var area = hidden.width > 0 && hidden.height > 0 ? hidden.width * hidden.height : 0f;
            if (area > bestArea)
            {
                bestArea = area;
                best = c;
            }
        }

        if (best < 0)
        {
            return 0;
        }

        // Below, above, then left and right of the cover, between them.
        var cut = RenderDamage.Intersect(covers[best].Box, visible);
        var n = 0;
        Piece(ref n, visible.xMin, visible.yMin, visible.xMax, cut.yMin);
        Piece(ref n, visible.xMin, cut.yMax, visible.xMax, visible.yMax);
        Piece(ref n, visible.xMin, cut.yMin, cut.xMin, cut.yMax);
        Piece(ref n, cut.xMax, cut.yMin, visible.xMax, cut.yMax);
        return n;
    }

    private void Piece(ref int n, float x0, float y0, float x1, float y1)
    {
        if (x1 > x0 && y1 > y0)
        {
            pieces[n++] = new EngineRect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
