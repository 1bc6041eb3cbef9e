using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>
/// A ring (or, with <see cref="fill"/>, a disc) drawn as quads around the rectangle's pivot and filled radially from
/// the horizontal axis, counter-clockwise, by <see cref="fillAmount"/>. Each quad shows the whole texture (plain
/// colour without one), all in the graphic's colour.
/// </summary>
public sealed class DrawSquald : Graphic
{
    /// <summary>Quads in a full circle.</summary>
    public int segments = 36;

    /// <summary>Width of the ring in canvas units.</summary>
    public float thickness = 5f;

    /// <summary>True: every quad runs to the centre.</summary>
    public bool fill;

    public Texture? texture;

    [SerializeField]
    internal float fillAmountValue = 1f;

    private static readonly Vector2 UvOuterFrom = new(0f, 1f);
    private static readonly Vector2 UvOuterTo = new(1f, 1f);
    private static readonly Vector2 UvInnerTo = new(1f, 0f);
    private static readonly Vector2 UvInnerFrom = new(0f, 0f);

    /// <summary>The filled part, 0 to 1; the ring is drawn again with the next frame.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = MathUtil.Clamp01(value);
    }

    /// <summary>Number of quads drawn: int(fillAmount x (segments + 1)) - 1, never below 0.</summary>
    public int QuadCount => Math.Max(0, (int)(fillAmountValue * (segments + 1)) - 1);

    /// <summary>Outer radius: the rectangle's width times its horizontal pivot.</summary>
    public float OuterRadius => rectTransform.rect.width * rectTransform.pivot.X;

    /// <summary>Inner radius: 0 when filled, else the outer radius less the thickness.</summary>
    public float InnerRadius => fill ? 0f : OuterRadius - thickness;

    /// <summary>
    /// The corners of quad <paramref name="k"/> (from 1), in the rectangle's local space around the pivot: outer and
    /// inner at the quad's first angle ((k - 1) x 360 / segments degrees) and at its last (k x 360 / segments).
    /// </summary>
    public void GetQuad(int k, out Vector2 outerFrom, out Vector2 outerTo, out Vector2 innerTo, out Vector2 innerFrom)
    {
        var step = 360f / Math.Max(1, segments) * MathUtil.Deg2Rad;
        var a0 = (k - 1) * step;
        var a1 = k * step;
        var outer = OuterRadius;
        var inner = InnerRadius;
        var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        outerFrom = d0 * outer;
        outerTo = d1 * outer;
        innerTo = d1 * inner;
        innerFrom = d0 * inner;
    }

    protected override bool PopulateMesh(MeshBuilder mb)
    {
        mb.SetTexture(texture);
        var n = QuadCount;
        for (var k = 1; k <= n; k++)
        {
            GetQuad(k, out var p0, out var p1, out var p2, out var p3);
            mb.AddTriangle(p0, UvOuterFrom, p1, UvOuterTo, p2, UvInnerTo);
            mb.AddTriangle(p2, UvInnerTo, p3, UvInnerFrom, p0, UvOuterFrom);
        }

        return true;
    }
}
