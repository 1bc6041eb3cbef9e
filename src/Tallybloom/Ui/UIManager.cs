using System.Numerics;

namespace Tallybloom.Ui;

/// <summary>
/// Owner of the interface: the root canvas "UIRoot" with its camera and the three layer roots, the page registry
/// (one page object per page class, kept for the whole run), the back stack, and the pages' per-frame hook.
/// Built on the first request for <see cref="Instance"/>. Main thread only.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>The layer every interface object is on.</summary>
    public const int UILayer = 5;

    /// <summary>The single instance, while its object lives.</summary>
    public static UIManager? instance;

    /// <summary>Pages by registry key, the page's class name.</summary>
    [NonSerialized]
    public Dictionary<string, BaseUIPage> pageDict = new();

    /// <summary>Every page ever registered, in order of first show; walked every frame.</summary>
    [NonSerialized]
    public List<BaseUIPage> updateList = new();

    /// <summary>The back stack; the last element is the top.</summary>
    [NonSerialized]
    public List<BaseUIPage> pageList = new();

    [NonSerialized]
    public Transform? root;
    [NonSerialized]
    public Transform? fixedRoot;
    [NonSerialized]
    public Transform? normalRoot;
    [NonSerialized]
    public Transform? popupRoot;
    [NonSerialized]
    public Camera? uiCamera;

    static UIManager() => EngineStatics.Register(static () => instance = null);

    /// <summary>The manager; builds the interface root when there is none (or it was destroyed).</summary>
    public static UIManager Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || instance.IsDestroyPending)
            {
                instance = null;
                Build();
            }

            return instance!;
        }
    }

    /// <summary>The root canvas, whose camera converts between screen points and interface positions.</summary>
    public Canvas? canvas => root?.gameObject.GetComponent<Canvas>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // Pages get their per-frame hook; a page shown or registered by another page's hook is walked this frame too.
    protected override void Update()
    {
        for (var i = 0; i < updateList.Count; i++)
        {
            var page = updateList[i];
            if (page.isActive)
            {
                page.OnTick();
            }
        }

        CelebrationQueue.Tick();
    }

    private static void Build()
    {
        var go = GameObject.CreateUi("UIRoot", null);
        go.layer = UILayer;
        var manager = go.AddComponent<UIManager>();
        instance = manager;
        manager.root = go.transform;

        var rootCanvas = go.AddComponent<Canvas>();
        rootCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        rootCanvas.pixelPerfect = true;
        go.AddComponent<GraphicRaycaster>();

        var camGo = new GameObject("UICamera") { layer = UILayer };
        camGo.transform.SetParent(go.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.cullingMask = 1 << UILayer;
        cam.nearClipPlane = -50f;
        cam.farClipPlane = 50f;
        rootCanvas.worldCamera = cam;
        manager.uiCamera = cam;

        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = EngineOptions.Current.ReferenceResolution;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        scaler.Apply();

        // Child order is draw order: pop-ups over fixed pages over normal pages.
        manager.normalRoot = CreateLayerRoot("NormalRoot", 0, go.transform);
        manager.fixedRoot = CreateLayerRoot("FixedRoot", 250, go.transform);
        manager.popupRoot = CreateLayerRoot("PopupRoot", 500, go.transform);

        var old = FindAnywhere("EventSystem");
        if (old is not null)
        {
            DestroyImmediate(old);
        }

        var events = new GameObject("EventSystem") { layer = UILayer };
        events.transform.SetParent(go.transform, false);
        events.AddComponent<EventSystem>();
    }

    // The sort value is not used: the roots draw in child order.
    private static Transform CreateLayerRoot(string name, int sort, Transform parent)
    {
        _ = sort;
        var go = GameObject.CreateUi(name, parent);
        go.layer = UILayer;
        var rt = go.rectTransform!;
        rt.Stretch();
        rt.localScale = Vector3.One;
        return rt;
    }

    private static GameObject? FindAnywhere(string name)
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindInTree(roots[i].transform, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindInTree(Transform t, string name)
    {
        if (t.gameObject.Name == name && !t.gameObject.IsDestroyed)
        {
            return t.gameObject;
        }

        for (var i = 0; i < t.childCount; i++)
        {
            var found = FindInTree(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
