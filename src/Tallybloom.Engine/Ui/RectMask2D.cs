using System.Numerics;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Clips everything below its object to its rectangle: graphics are drawn only inside it and take pointer hits only
/// inside it. The clip is the rectangle's screen-aligned bounds, so it is exact for an unrotated mask. Masks nest
/// (the clip is their intersection) and hold for nested canvases below them too.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>
    /// Canvas units taken off the rectangle's left, bottom, right and top edges before clipping; a negative value
    /// lets the clip reach beyond that edge.
    /// </summary>
    public Vector4 padding;

    /// <summary>The clip rectangle in the mask's local space, from its rectangle <paramref name="rect"/>.</summary>
    public Rect ClipIn(in Rect rect) =>
        new(rect.x + padding.X, rect.y + padding.Y, rect.width - padding.X - padding.Z, rect.height - padding.Y - padding.W);
}
