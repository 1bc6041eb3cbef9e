using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A scroll view over its own rectangle: dragging moves <see cref="content"/> (a child) with the pointer along the
/// allowed axes. With <see cref="clampToBounds"/>, content larger than the view cannot be dragged past its edges.
/// The normalized positions run from 0 (content's left or bottom edge on the view's) to 1 (right or top edge on the
/// view's). No inertia and no elastic edges: the pager and the stick bring their own motion.
/// </summary>
public class UIScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public bool horizontal = true;
    public bool vertical = true;
    public bool clampToBounds = true;

    [NonSerialized]
    private Vector2 pointerStart;
    [NonSerialized]
    private Vector2 contentStart;
    [NonSerialized]
    private bool dragging;

    /// <summary>The view's rectangle (this object's).</summary>
    public RectTransform viewRect => (RectTransform)transform;

    /// <summary>Horizontal scroll position, 0 to 1 when the content is inside its range; setting it moves the content.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Vertical scroll position, 0 to 1 when the content is inside its range.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !PointerInView(eventData, out pointerStart))
        {
            return;
        }

        contentStart = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !PointerInView(eventData, out var now))
        {
            return;
        }

        var move = now - pointerStart;
        var pos = contentStart;
        if (horizontal)
        {
            pos.X += move.X;
        }

        if (vertical)
        {
            pos.Y += move.Y;
        }

        SetContentAnchoredPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>Places the content; the base keeps it inside its range when <see cref="clampToBounds"/> is set.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content is null)
        {
            return;
        }

        content.anchoredPosition = position;
        if (clampToBounds)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var n = GetNormalized(axis);
                if (n < 0f || n > 1f)
                {
                    SetNormalized(axis, MathUtil.Clamp01(n));
                }
            }
        }
    }

    // The pointer in the content's parent space, where the anchored position lives.
    private bool PointerInView(PointerEventData eventData, out Vector2 local)
    {
        local = default;
        var space = content?.parent as RectTransform ?? viewRect;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(space, eventData.position, eventData.pressEventCamera, out local);
    }

    // The content's and the view's extent along an axis, in the content parent's space.
    private bool Extents(int axis, out float contentMin, out float contentSize, out float viewMin, out float viewSize)
    {
        contentMin = contentSize = viewMin = viewSize = 0f;
        if (content is null)
        {
            return false;
        }

        var cr = content.rect;
        var scale = axis == 0 ? content.localScale.X : content.localScale.Y;
        var cpos = content.localPosition;
        contentMin = (axis == 0 ? cpos.X + (cr.xMin * scale) : cpos.Y + (cr.yMin * scale));
        contentSize = (axis == 0 ? cr.width : cr.height) * scale;

        var view = viewRect;
        var vr = view.rect;
        if (content.parent == view)
        {
            viewMin = axis == 0 ? vr.xMin : vr.yMin;
        }
        else if (content.parent is { } parent)
        {
            var corner = parent.InverseTransformPoint(view.TransformPoint(new Vector3(vr.xMin, vr.yMin, 0f)));
            viewMin = axis == 0 ? corner.X : corner.Y;
        }

        viewSize = axis == 0 ? vr.width : vr.height;
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Extents(axis, out var contentMin, out var contentSize, out var viewMin, out var viewSize))
        {
            return 0f;
        }

        var range = contentSize - viewSize;
        return range <= 0f ? 0f : (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !Extents(axis, out var contentMin, out var contentSize, out var viewMin, out var viewSize))
        {
            return;
        }

        var range = contentSize - viewSize;
        if (range <= 0f)
        {
            return;
        }

        var wantMin = viewMin - (value * range);
        var pos = content.anchoredPosition;
        if (axis == 0)
        {
            pos.X += wantMin - contentMin;
        }
        else
        {
            pos.Y += wantMin - contentMin;
        }

        content.anchoredPosition = pos;
    }
}
