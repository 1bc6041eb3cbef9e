using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Lets pointer raycasts hit the graphics of the canvas on its object: those whose nearest enabled canvas is that
/// canvas (graphics of a nested canvas need that canvas's own raycaster). A graphic is hit when it is active and
/// enabled, a <see cref="Graphic.raycastTarget"/>, not under a canvas group that lets raycasts through, and the
/// point lies inside its rectangle as seen through the camera of its root canvas (rotation and scale included) and
/// inside the clip of every <see cref="RectMask2D"/> above it.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    [NonSerialized]
    private DrawOrder? drawOrder;
    [NonSerialized]
    private RaycastVisitor? visitor;

    /// <summary>The canvas on this object, or null.</summary>
    public Canvas? canvas => gameObject.GetComponent<Canvas>();

    /// <summary>The camera screen points go through for this canvas; null for an overlay canvas (screen = canvas space).</summary>
    public Camera? eventCamera => canvas?.renderCamera;

    /// <summary>Appends this raycaster's hits under <paramref name="eventData"/>'s position, front-most first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        drawOrder ??= new DrawOrder();
        visitor ??= new RaycastVisitor();
        Cast(drawOrder, visitor, World.Current, eventData.position, this, resultAppendList);
    }

    /// <summary>Hits of <paramref name="only"/> (or of every enabled raycaster when null), appended front-most first.</summary>
    internal static void Cast(DrawOrder order, RaycastVisitor visitor, World world, Vector2 point, GraphicRaycaster? only, List<RaycastResult> into)
    {
        var start = into.Count;
        order.Collect(world);
        visitor.point = point;
        visitor.only = only;
        visitor.results = into;
        order.Walk(visitor);
        visitor.results = null!;

        // The walk runs back to front; front-most first is the reverse.
        into.Reverse(start, into.Count - start);
    }

    /// <summary>Whether screen point <paramref name="point"/> falls inside <paramref name="rect"/> drawn through <paramref name="toScreen"/>.</summary>
    internal static bool Hits(in Matrix4x4 toScreen, in Rect rect, Vector2 point) =>
        rect.width > 0f && rect.height > 0f && RectTransformUtility.ScreenToLocal(toScreen, point, out var local) && rect.Contains(local);
}

/// <summary>Collects raycast hits during a draw-order walk.</summary>
internal sealed class RaycastVisitor : GraphicVisitor
{
    public Vector2 point;
    public GraphicRaycaster? only;
    public List<RaycastResult> results = null!;

    public override void Visit(Graphic g, in DrawContext ctx)
    {
        var module = ctx.raycaster;
        if (module is null || (only is not null && module != only) || !g.raycastTarget || !ctx.blocksRaycasts)
        {
            return;
        }

        if (ctx.clipped && !ctx.clip.Contains(point))
        {
            return;
        }

        if (GraphicRaycaster.Hits(ctx.toScreen, ctx.rect, point))
        {
            results.Add(new RaycastResult(g.gameObject, g, ctx.sortingCanvas.sortingOrder, ctx.drawIndex)
            {
                module = module,
                eventCamera = ctx.camera,
                screenPosition = point,
            });
        }
    }
}
