using System.Numerics;
using Tallybloom.Engine.Core;
using Tallybloom.Engine.Input;
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Scene;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Host;

/// <summary>
/// The engine headless, for tests: a fresh world with reset statics, a fixed screen, a clock that moves only with
/// the frames, a temporary data folder (deleted on <see cref="Dispose"/>) and a seeded random source. Frames are
/// stepped with a fixed duration. Pointer helpers feed samples through the real event system, one frame per sample.
/// Nothing is drawn headless, so a frame's draw commands are made only when <see cref="RenderList"/> is read
/// (<see cref="GameHost.RenderListOnDemand"/>; turn it off to run the window's draw-if-changed path).
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>Local date and time the clock starts at.</summary>
    public static readonly DateTime StartDate = new(2025, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>Makes the host on a <paramref name="width"/> x <paramref name="height"/> pixel screen.</summary>
    public TestHost(int width = 1080, int height = 1920, int seed = 1)
    {
        EngineStatics.ResetAll();
        World = World.Reset();
        Clock = new ManualClock(StartDate);
        World.Time.Clock = Clock;
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, World) { RenderListOnDemand = true };
        DataFolder = Directory.CreateTempSubdirectory((EngineOptions.Current.ApplicationName.Length > 0 ? EngineOptions.Current.FilePrefix : "engine") + "-test-").FullName;
        Random = new Random(seed);
    }

    public World World { get; }

    public GameHost Host { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>The world's clock; each stepped frame advances it by the frame's duration.</summary>
    public ManualClock Clock { get; }

    /// <summary>A folder for the test's files, deleted on <see cref="Dispose"/>.</summary>
    public string DataFolder { get; }

    /// <summary>The test's seeded random source.</summary>
    public Random Random { get; }

    /// <summary>Duration of each stepped frame, in seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>The last frame's draw commands.</summary>
    public RenderList RenderList => Host.LastRenderList;

    /// <summary>Where the pointer was last put, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The id the pointer helpers send: -1, the mouse, unless a test plays a finger (0 and up).</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Host.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs as many frames as it takes for <paramref name="seconds"/> to pass (at least one).</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameSeconds) - 1e-3f)));

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Puts the pointer down at <paramref name="screen"/> (pixels, bottom-left origin) and runs a frame.</summary>
    public void Press(Vector2 screen) => Feed(PointerAction.Down, screen);

    /// <summary>Presses at the screen point of world point <paramref name="world"/>.</summary>
    public void PressWorld(Vector3 world) => Press(WorldToScreen(world));

    /// <summary>Moves the pointer to <paramref name="screen"/> and runs a frame.</summary>
    public void MoveTo(Vector2 screen) => Feed(PointerAction.Move, screen);

    /// <summary>Moves the pointer to <paramref name="screen"/> in <paramref name="steps"/> even moves, a frame each.</summary>
    public void DragTo(Vector2 screen, int steps = 6)
    {
        var from = PointerPosition;
        steps = Math.Max(1, steps);
        for (var k = 1; k <= steps; k++)
        {
            MoveTo(Vector2.Lerp(from, screen, (float)k / steps));
        }
    }

    /// <summary>Presses <paramref name="key"/> (with <paramref name="modifiers"/> held) and runs a frame.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Backend.Feed(new KeyPress(key, modifiers));
        Step();
    }

    /// <summary>Drags to the screen point of world point <paramref name="world"/>.</summary>
    public void DragToWorld(Vector3 world, int steps = 6) => DragTo(WorldToScreen(world), steps);

    /// <summary>Lifts the pointer where it is and runs a frame.</summary>
    public void Release() => Feed(PointerAction.Up, PointerPosition);

    /// <summary>Presses and releases at <paramref name="screen"/> (two frames).</summary>
    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>
    /// Clicks the centre of the rectangle of the object at <paramref name="path"/> from a root object
    /// ("Root/Layer/Page/Button"). Throws when there is no such active object.
    /// </summary>
    public void ClickPath(string path) => Click(ScreenCenterOf(Require(path)));

    /// <summary>The object at <paramref name="path"/> from a root object, or null.</summary>
    public static GameObject? Find(string path) => GameObject.Find(path);

    /// <summary>The screen point (pixels) of the centre of <paramref name="go"/>'s rectangle, through the camera of its canvas.</summary>
    public static Vector2 ScreenCenterOf(GameObject go)
    {
        var rt = go.rectTransform ?? throw new InvalidOperationException($"{go.Name} has no rectangle");
        var world = rt.TransformPoint(rt.rect.center.ToVector3());
        Canvas? canvas = null;
        for (Transform? p = rt; p is not null && canvas is null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.enabled)
            {
                canvas = c;
            }
        }

        var cam = canvas?.renderCamera;
        return cam is null ? world.Xy() : cam.WorldToScreenPoint(world).Xy();
    }

    /// <summary>A world point as a screen point through <see cref="Camera.main"/>.</summary>
    public Vector2 WorldToScreen(Vector3 world) => MainCamera.WorldToScreenPoint(world).Xy();

    /// <summary>A screen point as a world point through <see cref="Camera.main"/> (at the camera's depth).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => MainCamera.ScreenToWorldPoint(screen.ToVector3());

    /// <summary>Deletes the data folder.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A file still held open: the system's temporary folder is cleaned up anyway.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static Camera MainCamera => Camera.main ?? throw new InvalidOperationException("there is no enabled camera");

    private static GameObject Require(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException($"no object at \"{path}\"");
        if (!go.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{path}\" is not active");
        }

        return go;
    }

    private void Feed(PointerAction action, Vector2 screen)
    {
        PointerPosition = screen;
        PointerDown = action switch
        {
            PointerAction.Down => true,
            PointerAction.Up => false,
            _ => PointerDown,
        };
        Backend.Feed(new PointerSample(action, screen, PointerId));
        Step();
    }
}
