using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>What the walk knows about a graphic when it reaches it.</summary>
internal struct DrawContext
{
    /// <summary>From the graphic's local space (canvas units) to screen pixels, bottom-left origin.</summary>
    public Matrix4x4 toScreen;

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect rect;

    /// <summary>Product of the canvas-group opacities above and on the graphic's object.</summary>
    public float alpha;

    /// <summary>False under a canvas group that lets raycasts through.</summary>
    public bool blocksRaycasts;

    /// <summary>The sorting canvas being drawn (a root canvas or an override-sorted one).</summary>
    public Canvas sortingCanvas;

    /// <summary>The enabled raycaster on the graphic's nearest canvas, or null: only such graphics can be hit.</summary>
    public GraphicRaycaster? raycaster;

    /// <summary>The camera that maps the sorting canvas to the screen, null for an overlay.</summary>
    public Camera? camera;

    /// <summary>Position in the frame's draw order, from 0.</summary>
    public int drawIndex;

    /// <summary>Whether a <see cref="RectMask2D"/> above the graphic clips it to <see cref="clip"/>.</summary>
    public bool clipped;

    /// <summary>The clip in screen pixels (bottom-left origin), when <see cref="clipped"/>.</summary>
    public Rect clip;

    /// <summary>The screen-aligned bounds of local rectangle <paramref name="r"/> drawn through <paramref name="m"/>.</summary>
    public static Rect ScreenBounds(in Matrix4x4 m, in Rect r)
    {
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
        var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(in Rect a, in Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : new Rect(x0, y0, 0f, 0f);
    }
}

/// <summary>Receives the graphics of a walk in draw order.</summary>
internal abstract class GraphicVisitor
{
    public abstract void Visit(Graphic g, in DrawContext ctx);
}

/// <summary>
/// The frame's draw order. Sorting canvases (enabled root canvases and override-sorted nested ones) are found in
/// hierarchy order and stable-sorted by sorting order; each draws its subtree in hierarchy order, leaving nested
/// sorting canvases to their own turn. A disabled canvas hides its subtree. Drawing and raycasting share this walk
/// so that what is hit is what is seen in front. Reused from frame to frame without allocating.
/// </summary>
internal sealed class DrawOrder
{
    private readonly List<Canvas> sorting = new(16);
    private GraphicVisitor visitor = null!;
    private DrawContext ctx;

    /// <summary>The first enabled root canvas in hierarchy order, after <see cref="Collect"/>.</summary>
    public Canvas? FirstRoot { get; private set; }

    public List<Canvas> SortingCanvases => sorting;

    /// <summary>Finds the world's sorting canvases and puts them in draw order.</summary>
    public void Collect(World world)
    {
        sorting.Clear();
        FirstRoot = null;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectFrom(roots[i].transform, inside: false);
        }

        // Insertion sort: stable, and there are only a handful of canvases.
        for (var i = 1; i < sorting.Count; i++)
        {
            var c = sorting[i];
            var j = i - 1;
            while (j >= 0 && sorting[j].sortingOrder > c.sortingOrder)
            {
                sorting[j + 1] = sorting[j];
                j--;
            }

            sorting[j + 1] = c;
        }
    }

    private void CollectFrom(Transform t, bool inside)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null)
        {
            if (!canvas.enabled)
            {
                return;
            }

            if (!inside)
            {
                FirstRoot ??= canvas;
                sorting.Add(canvas);
            }
            else if (canvas.overrideSorting)
            {
                sorting.Add(canvas);
            }

            inside = true;
        }

        var kids = t.children;
        for (var i = 0; i < kids.Count; i++)
        {
            CollectFrom(kids[i], inside);
        }
    }

    /// <summary>Hands every active, enabled graphic of the collected canvases to <paramref name="v"/>, in draw order.</summary>
    public void Walk(GraphicVisitor v)
    {
        visitor = v;
        ctx.drawIndex = 0;
        for (var i = 0; i < sorting.Count; i++)
        {
            WalkCanvas(sorting[i]);
        }

        visitor = null!;
    }

    private void WalkCanvas(Canvas sc)
    {
        var t = sc.transform;
        var parent = t.parent;

        // Groups above the canvas count too, up to one that ignores its parents.
        var alpha = 1f;
        var blocks = true;
        for (var p = parent; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        var camera = sc.renderCamera;
        var worldToScreen = camera is null ? Matrix4x4.Identity : camera.WorldToScreenMatrix;
        var parentToScreen = parent is null ? worldToScreen : parent.localToWorldMatrix * worldToScreen;
        var parentRect = parent is RectTransform prt ? prt.rect : default;

        // Masks above a nested sorting canvas clip it as they clip the rest of their subtree.
        var clipped = false;
        var clip = default(Rect);
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p is RectTransform mrt && MaskOf(p.gameObject) is { } mask)
            {
                var bounds = DrawContext.ScreenBounds(mrt.localToWorldMatrix * worldToScreen, mask.ClipIn(mrt.rect));
                clip = clipped ? DrawContext.Intersect(clip, bounds) : bounds;
                clipped = true;
            }
        }

        ctx.sortingCanvas = sc;
        ctx.camera = camera;
        VisitNode(t, parentToScreen, parentRect, alpha, blocks, raycaster: null, start: true, clipped, clip);
    }

    private static RectMask2D? MaskOf(GameObject go)
    {
        var mask = go.GetComponent<RectMask2D>();
        return mask is not null && mask.enabled ? mask : null;
    }

    private void VisitNode(Transform t, in Matrix4x4 parentToScreen, in Rect parentRect, float alpha, bool blocks, GraphicRaycaster? raycaster, bool start,
        bool clipped, Rect clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask2D? mask = null;
        var graphics = 0;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case Canvas cv when canvas is null:
                    canvas = cv;
                    break;
                case CanvasGroup cg when group is null:
                    group = cg;
                    break;
                case RectMask2D m when m.enabled && mask is null:
                    mask = m;
                    break;
                case Graphic:
                    graphics++;
                    break;
            }
        }

        if (canvas is not null)
        {
            if (!canvas.enabled || (!start && canvas.overrideSorting))
            {
                return;
            }

            // Graphics below a canvas belong to it: only its own raycaster hits them.
            raycaster = go.GetComponent<GraphicRaycaster>();
            if (raycaster is not null && !raycaster.enabled)
            {
                raycaster = null;
            }
        }

        if (group is not null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        Matrix4x4 toScreen;
        Rect rect;
        if (t is RectTransform rt)
        {
            toScreen = rt.LocalMatrixIn(parentRect) * parentToScreen;
            rect = rt.RectIn(parentRect);
        }
        else
        {
            toScreen = t.LocalMatrix * parentToScreen;
            rect = default;
        }

        if (mask is not null && t is RectTransform)
        {
            var bounds = DrawContext.ScreenBounds(toScreen, mask.ClipIn(rect));
            clip = clipped ? DrawContext.Intersect(clip, bounds) : bounds;
            clipped = true;
        }

        if (graphics > 0)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.enabledNow)
                {
                    ctx.toScreen = toScreen;
                    ctx.rect = rect;
                    ctx.alpha = alpha;
                    ctx.blocksRaycasts = blocks;
                    ctx.raycaster = raycaster;
                    ctx.clipped = clipped;
                    ctx.clip = clip;
                    visitor.Visit(g, ctx);
                    ctx.drawIndex++;
                }
            }
        }

        var kids = t.children;
        for (var i = 0; i < kids.Count; i++)
        {
            VisitNode(kids[i], toScreen, rect, alpha, blocks, raycaster, start: false, clipped, clip);
        }
    }
}
