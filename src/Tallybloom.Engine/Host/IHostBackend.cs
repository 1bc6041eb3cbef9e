

using Tallybloom.Engine.Assets;
using Tallybloom.Engine.Audio;
using Tallybloom.Engine.Input;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Host;

/// <summary>What the window (or a headless stand-in) gives the engine.</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>Drawable width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Drawable height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Forgets a close request the game refused: <see cref="ShouldClose"/> is false until the next one.</summary>
    void KeepOpen()
    {
    }

    /// <summary>The audio device, or a silent one.</summary>
    IAudioBackend Audio { get; }

    /// <summary>Collects pointer samples and host notifications since the last call.</summary>
    void PollEvents(List<PointerSample> pointer, List<HostNotification> notifications);

    /// <summary>Collects the key presses since the last call; a host without a keyboard has none.</summary>
    void PollKeys(List<KeyPress> keys)
    {
    }

    /// <summary>Whether the window covers its monitor without borders; a host without windows ignores a change.</summary>
    bool Fullscreen
    {
        get => false;
        set { }
    }
    /// <summary>
    /// True when the screen must be drawn again although the frame's commands have not changed: the window was resized
    /// or uncovered, or something the last frame drew has become ready to show.
    /// </summary>
    bool NeedsRedraw { get; }

    /// <summary>
    /// Starts loading the pixels of <paramref name="texture"/> (a picture from a file) ahead of its first draw, for
    /// drawing at about <paramref name="drawScale"/> screen pixels per texture pixel. Nothing happens headless.
    /// </summary>
    void Prepare(Texture texture, float drawScale);

    /// <summary>Draws the frame's commands into the back buffer.</summary>
    void Render(RenderList list);

    /// <summary>Reads a rectangle (pixels, bottom-left origin) of the drawn frame; RGB rows from the top.</summary>
    Texture CaptureScreen(int x, int y, int width, int height);

    /// <summary>Shows the frame drawn since the last call, if any, and waits to keep <paramref name="targetFrameRate"/>.</summary>
    void Present(int targetFrameRate);

    /// <summary>
    /// Shows the frame drawn since the last call, if any, then sleeps until input, a window event, <see cref="Wake"/>
    /// or <paramref name="seconds"/> have passed, whichever comes first. A host without a window returns at once.
    /// </summary>
    void Rest(double seconds)
    {
    }

    /// <summary>Ends a <see cref="Rest"/> early; safe from any thread.</summary>
    void Wake()
    {
    }

    /// <summary>Whether the window is seen: not minimised, unmapped or fully covered. Nothing is drawn while it is not.</summary>
    bool Shown => true;

    /// <summary>Monotonic seconds.</summary>
    double MonotonicSeconds { get; }
}
