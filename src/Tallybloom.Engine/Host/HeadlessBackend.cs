using System.Diagnostics;


using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Audio;
using Tallybloom.Engine.Input;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Host;

/// <summary>A backend without a window: a fixed screen, pointer samples fed by code, nothing drawn.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly Queue<PointerSample> pendingPointer = new();
    private readonly Queue<HostNotification> pendingNotes = new();
    private readonly Queue<KeyPress> pendingKeys = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public HeadlessBackend(int width = 1080, int height = 1920)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool ShouldClose { get; set; }

    public void KeepOpen() => ShouldClose = false;

    public NullAudioBackend NullAudio { get; } = new();

    public IAudioBackend Audio => NullAudio;

    /// <summary>Set to have the next frame drawn even when it equals the last one.</summary>
    public bool NeedsRedraw { get; set; }

    /// <summary>Whether the window counts as seen; set false to play a minimised window.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>Number of frames drawn.</summary>
    public int RenderCount { get; private set; }

    public double MonotonicSeconds => watch.Elapsed.TotalSeconds;

    /// <summary>Queues a pointer sample for the next frame.</summary>
    public void Feed(PointerSample sample) => pendingPointer.Enqueue(sample);

    /// <summary>Queues a key press for the next frame.</summary>
    public void Feed(KeyPress key) => pendingKeys.Enqueue(key);

    /// <summary>Whether the game asked for borderless fullscreen (nothing is shown headless).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Queues a host notification for the next frame.</summary>
    public void Notify(HostNotification note) => pendingNotes.Enqueue(note);

    public void PollEvents(List<PointerSample> pointer, List<HostNotification> notifications)
    {
        while (pendingPointer.Count > 0)
        {
            pointer.Add(pendingPointer.Dequeue());
        }

        while (pendingNotes.Count > 0)
        {
            notifications.Add(pendingNotes.Dequeue());
        }
    }

    public void PollKeys(List<KeyPress> keys)
    {
        while (pendingKeys.Count > 0)
        {
            keys.Add(pendingKeys.Dequeue());
        }
    }

    public void Prepare(Texture texture, float drawScale)
    {
    }

    public void Render(RenderList list)
    {
        NeedsRedraw = false;
        RenderCount++;
        LastWhole = list.WholeFrame;
    }

    /// <summary>Whether the last frame handed over was to be drawn whole.</summary>
    public bool LastWhole { get; private set; }

    /// <summary>A black picture of the asked size: there are no pixels headless.</summary>
    public Texture CaptureScreen(int x, int y, int width, int height) =>
        new() { width = width, height = height, Rgb = new byte[Math.Max(0, width * height * 3)], Name = "Capture" };

    public void Present(int targetFrameRate)
    {
    }

    public void Dispose()
    {
    }
}
