using System.Numerics;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Keeps a rectangle that stretches across its parent at most <see cref="maxWidth"/> canvas units wide, centred on
/// its anchors: on a wide screen a page's edges stay by its middle instead of going to the far sides. Applied when
/// enabled and after every frame's updates, before drawing.
/// </summary>
public sealed class WidthLimit : Behaviour
{
    /// <summary>The widest the rectangle may be, in canvas units; the reference canvas's width unless the template says.</summary>
    public float maxWidth = EngineOptions.Current.ReferenceResolution.X;

    [NonSerialized]
    private float templateDelta = float.NaN;

    /// <summary>Sets the width for the parent's current rectangle.</summary>
    public void Apply()
    {
        if (transform is not RectTransform rt || rt.parent is not RectTransform parent)
        {
            return;
        }

        if (float.IsNaN(templateDelta))
        {
            templateDelta = rt.sizeDelta.X;
        }

        var span = parent.rect.width * (rt.anchorMax.X - rt.anchorMin.X);
        var width = span + templateDelta;
        var delta = width > maxWidth ? maxWidth - span : templateDelta;
        if (rt.sizeDelta.X != delta)
        {
            rt.sizeDelta = new Vector2(delta, rt.sizeDelta.Y);
        }
    }

    protected override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();
}
