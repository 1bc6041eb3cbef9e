using System.Numerics;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// Sets its canvas's scale factor from the screen size every frame. In "expand" mode the factor is
/// min(width / reference width, height / reference height), so the canvas is at least the reference size both ways.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = EngineOptions.Current.ReferenceResolution;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;
    public float matchWidthOrHeight;

    /// <summary>The scale factor for a screen of <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public float ScaleFactorFor(float w, float h)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return 1f;
        }

        var sx = w / referenceResolution.X;
        var sy = h / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), matchWidthOrHeight)),
        };
    }

    /// <summary>Applies the factor to the canvas on the same object and lays it out.</summary>
    public void Apply()
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        canvas.scaleFactor = ScaleFactorFor(ScreenInfo.width, ScreenInfo.height);
        canvas.Layout();
    }

    protected override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();
}
