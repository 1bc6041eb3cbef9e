using System.Numerics;
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Ui;

/// <summary>
/// A root of drawing. A root canvas in screen-space-camera mode covers the screen in front of its camera, sized in
/// canvas units (screen pixels divided by the scale factor). A nested canvas with <see cref="overrideSorting"/>
/// draws by its own <see cref="sortingOrder"/>, above canvases of lower order; otherwise it draws with its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceCamera;
    public Camera? worldCamera;
    public bool pixelPerfect;
    public float planeDistance = 100f;
    public bool overrideSorting;
    public int sortingOrder;

    /// <summary>Canvas units per screen pixel inverse: pixels per canvas unit.</summary>
    public float scaleFactor = 1f;

    internal static readonly List<Canvas> All = new();

    /// <summary>Whether this canvas has no canvas above it.</summary>
    public bool isRootCanvas => FindParentCanvas() is null;

    /// <summary>The canvas whose order this one draws in: itself when it sorts on its own.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            if (isRootCanvas || overrideSorting)
            {
                return this;
            }

            return FindParentCanvas()!.SortingCanvas;
        }
    }

    /// <summary>The draw order used for sorting: root canvases 0 unless overridden.</summary>
    public int EffectiveSortingOrder => isRootCanvas && !overrideSorting ? sortingOrder : overrideSorting ? sortingOrder : SortingCanvas.EffectiveSortingOrder;

    /// <summary>The top-most canvas above (or this one when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.FindParentCanvas(); p is not null; p = p.FindParentCanvas())
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>The camera that maps this canvas to the screen: the root canvas's camera, or null for an overlay.</summary>
    public Camera? renderCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                RenderMode.WorldSpace => root.worldCamera ?? Camera.main,
                _ => null,
            };
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var p = transform.parent; p is not null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                return c;
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        if (!All.Contains(this))
        {
            All.Add(this);
        }

        Layout();
    }

    protected override void OnDisable() => All.Remove(this);

    // Keeps a root canvas on its camera and the screen size when nothing else lays it out (no scaler).
    protected internal override void LateUpdate() => Layout();

    private bool IsAncestorOf(Transform t)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            if (p == transform)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Places a root screen-space canvas in front of its camera at the current screen size.</summary>
    public void Layout()
    {
        if (!isRootCanvas || transform is not RectTransform rt)
        {
            return;
        }

        var sw = ScreenInfo.width;
        var sh = ScreenInfo.height;
        var sf = scaleFactor <= 0f ? 1f : scaleFactor;
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(sw / sf, sh / sf);
        var cam = worldCamera;
        if (renderMode == RenderMode.ScreenSpaceCamera && cam is not null)
        {
            var u = cam.UnitsPerPixel * sf;
            rt.localScale = new Vector3(u, u, u);
            rt.localEulerAngles = Vector3.Zero;

            // A camera inside the canvas (a "Root/Camera" child) moves with it: placing the canvas from the
            // camera would chase it every frame, so the canvas sits at the world origin and carries the camera.
            if (IsAncestorOf(cam.transform))
            {
                rt.localPosition = new Vector3(0f, 0f, rt.localPosition.Z);
            }
            else
            {
                var cp = cam.transform.position;
                rt.localPosition = new Vector3(cp.X, cp.Y, cp.Z + planeDistance);
            }
        }
        else if (renderMode != RenderMode.WorldSpace)
        {
            // Overlay: one canvas unit = sf pixels, centred on the screen; world = screen pixels.
            rt.localScale = new Vector3(sf, sf, 1f);
            rt.localPosition = new Vector3(sw / 2f, sh / 2f, 0f);
        }
    }
}
