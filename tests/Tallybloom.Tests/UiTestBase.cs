using System.Numerics;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// A headless host on the reference screen (1300 x 2208, so one canvas unit is one pixel), the interface
/// components registered, resources read from the test fixtures, and the log lines of the test collected.
/// Frames last 1/64 s so that times like 0.25 s are whole frames.
/// </summary>
public abstract class UiTestBase : IDisposable
{
    public const float Frame = 1f / 64f;

    private readonly string previousRoot = Resources.Root;

    protected UiTestBase()
    {
        Host = new TestHost(1300, 2208) { FrameSeconds = Frame };
        Resources.Root = FixtureResources;
        UiComponents.Register();
        RecordingPage.Events.Clear();
        Log.Written += OnLog;
    }

    /// <summary>The test fixtures' resources folder.</summary>
    public static string FixtureResources => Path.Combine(AppContext.BaseDirectory, "Fixtures", "resources");

    /// <summary>The game's own resources as shipped beside the program.</summary>
    public static string GameResources => Path.Combine(AppContext.BaseDirectory, "resources");

    protected TestHost Host { get; }

    /// <summary>Every log line written during the test.</summary>
    protected List<string> Logged { get; } = new();

    /// <summary>The lines logged at error level.</summary>
    protected List<string> LoggedErrors { get; } = new();

    protected static UIManager Ui => UIManager.Instance;

    public void Dispose()
    {
        Log.Written -= OnLog;
        Resources.Root = previousRoot;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames (a whole number of them).</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>A rectangle object of <paramref name="size"/> under <paramref name="parent"/> (the normal layer when null).</summary>
    protected static GameObject Node(string name, Vector2 size, Transform? parent = null)
    {
        var go = GameObject.CreateUi(name, parent ?? Ui.normalRoot);
        go.layer = UIManager.UILayer;
        go.rectTransform!.sizeDelta = size;
        return go;
    }

    private void OnLog(LogLevel level, string message)
    {
        Logged.Add(message);
        if (level == LogLevel.Error)
        {
            LoggedErrors.Add(message);
        }
    }
}
