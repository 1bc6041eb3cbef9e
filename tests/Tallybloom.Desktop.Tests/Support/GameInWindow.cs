using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// The whole game on the test window, on the window's thread: the game scene started over a profile with a saved
/// run of the test's board and hand (the guided first game done), frames run in real time and shown, so the real X
/// pointer and keys reach it through the backend. The profile is kept in memory.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tallybloom-window-game-").FullName;
    private readonly string previousRoot = Resources.Root;
    private double last;

    public GameInWindow(RaylibBackend backend, int[][] columns, int[] hand, int gems = 40, int seed = 1, IClock? clock = null, float uiScale = 1f, Action? beforeRun = null)
    {
        Backend = backend;
        EngineStatics.ResetAll();
        GameOptions.UiScale = uiScale;
        Host = new GameHost(backend, World.Reset());
        if (clock is not null)
        {
            Host.World.Time.Clock = clock;
        }

        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        Resources.ClearCache();
        Engine.Platform.Configure(folder);
        GameBoot.Configure(Host.World);
        RandomTool.Seed(seed);
        PlayerPrefs.SetString(GamePlayerPrefsManager.SaveDataKey,
            $"{{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerLevel\":1,\"PlayerToken\":{gems}}}");
        Host.Start(GameBoot.GameScene);
        last = backend.MonotonicSeconds;
        Frames(2);

        var prefs = GamePlayerPrefsManager.Instance;
        prefs.SaveMergeNumberInfo(columns.Select(c => c.ToList()).ToList());
        prefs.SaveCardNumberInfo(hand.ToList());
        prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
        prefs.SaveData(GamePlayerPrefsManager.GameMaxNumber, 5);
        beforeRun?.Invoke();
        GameManager.Instance.ChooseGame(GameType.Normal);
        GameStateManager.Instance.EnterNextState(GameStateEnum.Run);
        if (!RunUntil(() => GameManager.Instance.isDrag, TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("the saved run never settled after its opening fall");
        }
    }

    public RaylibBackend Backend { get; }

    public GameHost Host { get; }

    public static GameManager Gm => GameManager.Instance;

    public static UIGameRun Page => (UIGameRun)UIManager.Instance.GetPage(nameof(UIGameRun))!;

    public static MergeItemCtrl Block(int column, int line) => Page.Board.Columns[column][line];

    /// <summary>The board as the stored profile has it: column lists from the bottom.</summary>
    public static int[][] StoredBoard()
    {
        var profile = (JsonObject)JsonNode.Parse(PlayerPrefs.GetString(GamePlayerPrefsManager.SaveDataKey))!;
        return profile[GamePlayerPrefsManager.MergeNumberList]!.AsArray().Select(c => c!.AsArray().Select(n => (int)n!).ToArray()).ToArray();
    }

    /// <summary>Where world point <paramref name="world"/> is on the X screen (pixels from its top-left), through the UI camera.</summary>
    public (int X, int Y) DesktopPoint(Vector3 world)
    {
        var screen = UIManager.Instance.uiCamera!.WorldToScreenPoint(world);
        var (left, top) = Backend.WindowPosition;
        return (left + (int)MathF.Round(screen.X), top + Backend.ScreenHeight - (int)MathF.Round(screen.Y));
    }

    /// <summary>Runs <paramref name="n"/> frames in real time, each drawn and shown.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="until"/> holds; false when <paramref name="limit"/> passed first.</summary>
    public bool RunUntil(Func<bool> until, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed > limit)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    /// <summary>
    /// Runs one frame of exactly <paramref name="seconds"/> (whatever the real time), reads it back and shows it: a
    /// run stepped so, from the same start, draws the same frames each time.
    /// </summary>
    public Picture ShootStepped(float seconds)
    {
        Texture? shot = null;
        Host.WaitForEndOfFrame(() => shot = Backend.CaptureScreen(0, 0, Backend.ScreenWidth, Backend.ScreenHeight));
        Host.Frame(seconds);
        Backend.Present(0);
        last = Backend.MonotonicSeconds;
        return new Picture(shot!);
    }

    /// <summary>Runs one frame and reads it back before it is shown, as the game's photo does.</summary>
    public Picture Shoot()
    {
        Texture? shot = null;
        Host.WaitForEndOfFrame(() => shot = Backend.CaptureScreen(0, 0, Backend.ScreenWidth, Backend.ScreenHeight));
        Frame();
        return new Picture(shot!);
    }

    /// <summary>
    /// Drags the front card with the real pointer from its middle to <paramref name="world"/> and lets go there: each
    /// step is one xdotool call, and frames run until the game has seen it (the pointer there, pressed, dragging,
    /// released), so a loaded machine's slow frames cannot fold the drag into one click. Null when all went through,
    /// else the step that never arrived.
    /// </summary>
    public string? DragFrontCardTo(Vector3 world)
    {
        var from = DesktopPoint(Page.Hand.Cards[0].transform!.position);
        var to = DesktopPoint(world);
        (int X, int Y) At(float t) => ((int)MathF.Round(from.X + ((to.X - from.X) * t)), (int)MathF.Round(from.Y + ((to.Y - from.Y) * t)));
        var steps = new (string Name, string[] Args, Func<PointerEventData, bool> Seen)[]
        {
            // A move and a press in one poll reach the game in that order; a press and a move after it might not.
            ("press on the card", [.. Move(from), "mousedown", "1"], p => p.isPressed && Over(p, from)),
            ("drag a quarter of the way", Move(At(0.25f)), p => p.dragging && Over(p, At(0.25f))),
            ("drag onto the block", Move(to), p => p.dragging && Over(p, to)),
            ("release", ["mouseup", "1"], p => !p.isPressed),
        };
        foreach (var (name, args, seen) in steps)
        {
            using var xdotool = X11.StartXdotool(args);
            if (!RunUntil(() => xdotool.HasExited && EventSystem.current?.GetPointer(-1) is { } p && seen(p), TimeSpan.FromSeconds(5)))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>
    /// Clicks the middle of <paramref name="target"/> with the real pointer, then runs frames until
    /// <paramref name="effect"/> holds; false when it did not within <paramref name="limit"/>.
    /// </summary>
    public bool ClickOn(RectTransform target, Func<bool> effect, TimeSpan limit)
    {
        var at = DesktopPoint(target.position);
        using var xdotool = X11.StartXdotool([.. Move(at), "click", "1"]);
        return RunUntil(() => xdotool.HasExited && effect(), limit);
    }

    /// <summary>Sends <paramref name="keys"/> to the focused window, then runs frames until <paramref name="effect"/> holds.</summary>
    public bool Keys(string keys, Func<bool> effect, TimeSpan limit)
    {
        using var xdotool = X11.StartXdotool("key", keys);
        return RunUntil(() => xdotool.HasExited && effect(), limit);
    }

    private static string[] Move((int X, int Y) p) => ["mousemove", S(p.X), S(p.Y)];

    // The engine counts from the bottom-left of the drawable area, X from the top-left of the screen.
    private bool Over(PointerEventData pointer, (int X, int Y) desktop)
    {
        var (left, top) = Backend.WindowPosition;
        var x = desktop.X - left;
        var y = Backend.ScreenHeight - (desktop.Y - top);
        return MathF.Abs(pointer.position.X - x) <= 1f && MathF.Abs(pointer.position.Y - y) <= 1f;
    }

    public void Dispose()
    {
        EngineStatics.ResetAll();
        Resources.Root = previousRoot;
        Resources.ClearCache();

        // The game's textures are garbage now: their GPU copies go here, not in a later test's frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Backend.ReleaseUnusedTextures();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Frame()
    {
        var now = Backend.MonotonicSeconds;
        Host.Frame((float)Math.Min(now - last, 0.1));
        last = now;
        Backend.Present(60);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
}
