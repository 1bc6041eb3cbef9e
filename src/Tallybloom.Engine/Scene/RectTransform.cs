using System.Numerics;
using Tallybloom.Engine.Mathx;

namespace Tallybloom.Engine.Scene;

/// <summary>
/// A transform laid out in the parent's rectangle: anchors and pivot as fractions (0..1), the anchored position
/// and size delta in canvas units. The local position follows from them and the parent's rectangle.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField]
    internal Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField]
    internal Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField]
    internal Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField]
    internal Vector2 anchoredPositionValue;
    [SerializeField]
    internal Vector2 sizeDeltaValue = new(100f, 100f);

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => anchorMinValue = value;
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => anchorMaxValue = value;
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => pivotValue = value;
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => anchoredPositionValue = value;
    }

    /// <summary>Size added to the anchors' span, in canvas units.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    /// <summary>The rectangle in this object's local space (the pivot is the origin).</summary>
    public Rect rect => RectIn(ParentRect);

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => SizeIn(ParentRect);

    private Rect ParentRect => parentTransform is RectTransform p ? p.rect : default;

    private Vector2 AnchorReference => AnchorReferenceIn(ParentRect);

    // The *In forms take the parent's rectangle, so a walk down the tree computes each rectangle once.
    internal Vector2 SizeIn(in Rect pr) => new(
        (pr.width * (anchorMaxValue.X - anchorMinValue.X)) + sizeDeltaValue.X,
        (pr.height * (anchorMaxValue.Y - anchorMinValue.Y)) + sizeDeltaValue.Y);

    internal Rect RectIn(in Rect pr)
    {
        var size = SizeIn(pr);
        return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
    }

    internal Vector2 AnchorReferenceIn(in Rect pr)
    {
        var ax = anchorMinValue.X + ((anchorMaxValue.X - anchorMinValue.X) * pivotValue.X);
        var ay = anchorMinValue.Y + ((anchorMaxValue.Y - anchorMinValue.Y) * pivotValue.Y);
        return new Vector2(pr.x + (pr.width * ax), pr.y + (pr.height * ay));
    }

    internal Matrix4x4 LocalMatrixIn(in Rect pr)
    {
        var r = AnchorReferenceIn(pr);
        return LocalMatrixAt(new Vector3(r.X + anchoredPositionValue.X, r.Y + anchoredPositionValue.Y, localPositionValue.Z));
    }

    public override Vector3 localPosition
    {
        get
        {
            var r = AnchorReference;
            return new Vector3(r.X + anchoredPositionValue.X, r.Y + anchoredPositionValue.Y, localPositionValue.Z);
        }

        set
        {
            var r = AnchorReference;
            anchoredPositionValue = new Vector2(value.X - r.X, value.Y - r.Y);
            localPositionValue = new Vector3(0f, 0f, value.Z);
        }
    }

    /// <summary>Sets the size along one axis (0 = horizontal) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        if (axis == 0)
        {
            sizeDeltaValue.X = size - (pr.width * (anchorMaxValue.X - anchorMinValue.X));
        }
        else
        {
            sizeDeltaValue.Y = size - (pr.height * (anchorMaxValue.Y - anchorMinValue.Y));
        }
    }

    /// <summary>Stretches over the parent: anchors (0,0)..(1,1), no insets.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }
}
