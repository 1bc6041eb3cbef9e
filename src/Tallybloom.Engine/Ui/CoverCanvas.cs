using System.Numerics;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Sizes an image to cover its whole root canvas at the aspect ratio of its sprite, centred on the canvas, so a
/// backdrop fills the window at any shape and is cropped by the window's edges rather than stretched. It covers
/// the canvas even when its parent is narrower (a <see cref="WidthLimit"/> page). Applied when enabled and after
/// every frame's updates, before drawing.
/// </summary>
public sealed class CoverCanvas : Behaviour
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Lays the image out for the canvas's current size.</summary>
    public void Apply()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent || FindRootCanvas() is not { } canvas
            || canvas.transform is not RectTransform crt)
        {
            return;
        }

        var size = crt.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var sprite = gameObject.GetComponent<Image>()?.sprite;
        var aspect = sprite is not null && sprite.rect.height > 0f ? sprite.rect.width / sprite.rect.height : size.X / size.Y;
        var cover = size.X / size.Y > aspect ? new Vector2(size.X, size.X / aspect) : new Vector2(size.Y * aspect, size.Y);

        // From canvas units to the parent's units, which differ when something between them is scaled.
        var ratio = parent.lossyScale.X != 0f ? crt.lossyScale.X / parent.lossyScale.X : 1f;
        var centre = parent.InverseTransformPoint(crt.position);
        var pr = parent.rect;
        rt.anchorMin = Centre;
        rt.anchorMax = Centre;
        rt.pivot = Centre;
        rt.sizeDelta = cover * ratio;
        rt.anchoredPosition = new Vector2(centre.X, centre.Y) - pr.center;
    }

    protected override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        for (var p = transform; p is not null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                found = c;
            }
        }

        return found;
    }
}
