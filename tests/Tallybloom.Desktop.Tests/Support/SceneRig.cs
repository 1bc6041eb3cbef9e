using System.Numerics;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// A UI root as the game builds it, on the real window: "UIRoot" with a screen-space-camera canvas, a raycaster,
/// an "expand" scaler (1300 x 2208), its camera (clearing to <see cref="Backdrop"/>) and an event system; run
/// through a <see cref="GameHost"/> over the fixture's backend, on the window thread.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public static readonly Color Backdrop = new(20 / 255f, 30 / 255f, 40 / 255f, 1f);

    private SceneRig(RaylibBackend backend)
    {
        Backend = backend;
        EngineStatics.ResetAll();
        Host = new GameHost(backend, World.Reset());
        Root = GameObject.CreateUi("UIRoot", null);
        var canvas = Root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        Root.AddComponent<GraphicRaycaster>();
        var camGo = new GameObject("UICamera");
        camGo.transform.SetParent(Root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Backdrop;
        canvas.worldCamera = cam;
        Root.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public RaylibBackend Backend { get; }

    public GameHost Host { get; }

    public GameObject Root { get; }

    /// <summary>Screen pixels per canvas unit: the expand rule on the 450 x 765 window.</summary>
    public float Scale => MathF.Min(Backend.ScreenWidth / 1300f, Backend.ScreenHeight / 2208f);

    public static SceneRig Create(RaylibBackend backend) => new(backend);

    /// <summary>Where canvas point (x, y) (from the canvas centre) lands on the screen, in pixels.</summary>
    public (int X, int Y) ToScreen(float x, float y) =>
        ((int)MathF.Round((Backend.ScreenWidth / 2f) + (x * Scale)), (int)MathF.Round((Backend.ScreenHeight / 2f) + (y * Scale)));

    /// <summary>
    /// <see cref="ToScreen"/> for the window as it is now, kept for later: a test reads its picture after the window
    /// has been put back to its usual size.
    /// </summary>
    public Func<float, float, (int X, int Y)> ScreenMapNow()
    {
        float w = Backend.ScreenWidth, h = Backend.ScreenHeight, scale = Scale;
        return (x, y) => ((int)MathF.Round((w / 2f) + (x * scale)), (int)MathF.Round((h / 2f) + (y * scale)));
    }

    public Image Image(string name, Transform parent, Vector2 pos, Vector2 size, Color color, Sprite? sprite = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.rectTransform!.anchoredPosition = pos;
        go.rectTransform.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>Runs engine frames in real time (drawn and shown) until <paramref name="until"/> holds or <paramref name="limit"/> passes.</summary>
    public void Run(Func<bool> until, TimeSpan limit, int targetFrameRate = 60)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = Backend.MonotonicSeconds;
        while (clock.Elapsed < limit && !until())
        {
            var now = Backend.MonotonicSeconds;
            Host.Frame((float)(now - last));
            last = now;
            Backend.Present(targetFrameRate);
        }
    }

    /// <summary>Runs engine frames until the window has read all the X input made so far (see <see cref="InputMarker"/>).</summary>
    public void Settle(InputMarker marker)
    {
        var target = marker.Place(Backend);
        Run(() => Backend.MousePosition == target, InputMarker.Limit);
        if (Backend.MousePosition != target)
        {
            throw new TimeoutException($"the window did not see the pointer reach {target} within {InputMarker.Limit.TotalSeconds:F0} s");
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames and reads the last one back the way the game's photo does: after drawing, before showing.</summary>
    public Picture Shoot(int frames = 3)
    {
        Texture? shot = null;
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                Host.WaitForEndOfFrame(() => shot = Backend.CaptureScreen(0, 0, Backend.ScreenWidth, Backend.ScreenHeight));
            }

            Host.Frame(1f / 60f);
            Backend.Present(0);
        }

        return new Picture(shot!);
    }

    public void Dispose() => EngineStatics.ResetAll();
}
