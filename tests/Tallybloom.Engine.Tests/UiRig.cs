using System.Numerics;

namespace Tallybloom.Engine.Tests;

/// <summary>
/// A UI root as the game builds it: "UIRoot" with a screen-space-camera canvas, a raycaster and an "expand" scaler
/// (1300 x 2208), the camera "UICamera" inside it at (0, 0, -100), and an "EventSystem".
/// </summary>
internal sealed class UiRig
{
    private UiRig(GameObject root, Canvas canvas, Camera camera, EventSystem events)
    {
        Root = root;
        Canvas = canvas;
        Camera = camera;
        Events = events;
    }

    public GameObject Root { get; }

    public Transform RootTransform => Root.transform;

    public Canvas Canvas { get; }

    public Camera Camera { get; }

    public EventSystem Events { get; }

    public static UiRig Create()
    {
        var root = GameObject.CreateUi("UIRoot", null);
        root.layer = 5;
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.pixelPerfect = true;
        root.AddComponent<GraphicRaycaster>();

        var camGo = new GameObject("UICamera") { layer = 5 };
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 32;
        canvas.worldCamera = cam;

        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1300f, 2208f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;

        var esGo = new GameObject("EventSystem") { layer = 5 };
        esGo.transform.SetParent(root.transform, false);
        var es = esGo.AddComponent<EventSystem>();
        return new UiRig(root, canvas, cam, es);
    }

    /// <summary>A centre-anchored child rectangle at <paramref name="pos"/> (canvas units) of <paramref name="size"/>.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = GameObject.CreateUi(name, parent);
        var rt = go.rectTransform!;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A centre-anchored image (untextured, in <paramref name="color"/>).</summary>
    public static Image Image(string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = Node(name, parent, pos, size).AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>Gives <paramref name="go"/> its own override-sorted canvas, with a raycaster when asked: the lift used by tools and the course.</summary>
    public static Canvas Lift(GameObject go, int order, bool raycaster = true)
    {
        var c = go.AddComponent<Canvas>();
        c.overrideSorting = true;
        c.sortingOrder = order;
        if (raycaster)
        {
            go.AddComponent<GraphicRaycaster>();
        }

        return c;
    }

    /// <summary>The names of the objects hit at <paramref name="screen"/>, front-most first.</summary>
    public List<string> HitNames(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        Events.RaycastAll(new PointerEventData { position = screen }, hits);
        return hits.ConvertAll(h => h.gameObject.Name);
    }
}
