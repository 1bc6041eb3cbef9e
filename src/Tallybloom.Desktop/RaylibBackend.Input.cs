using System.Numerics;
using Raylib_cs;
using Tallybloom.Engine;

namespace Tallybloom.Desktop;

// Input: the left mouse button is pointer -1. Raylib's desktop build reports a touch screen as this same mouse
// (the X server turns the first touch into pointer events), so there is no separate touch path.
public sealed partial class RaylibBackend
{
    private readonly List<PointerSample> pendingPointer = new(16);
    private readonly List<HostNotification> pendingNotes = new(4);
    private bool pumpedSincePoll;
    private bool mouseDown;
    private bool havePosition;
    private Vector2 lastPosition;
    private bool lastActive;
    private X11ClickWatch? clickWatch;
    private long pressesAccounted;
    private bool closeAsked;
    private long exposuresSeen;

    public void PollEvents(List<PointerSample> pointer, List<HostNotification> notifications)
    {
        CheckThread();
        if (!pumpedSincePoll)
        {
            PumpInput();
        }

        pumpedSincePoll = false;
        pointer.AddRange(pendingPointer);
        notifications.AddRange(pendingNotes);
        pendingPointer.Clear();
        pendingNotes.Clear();
    }

    /// <summary>Where the mouse is, in drawable pixels with the origin at the bottom-left.</summary>
    public Vector2 MousePosition
    {
        get
        {
            var p = Raylib.GetMousePosition();
            float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            float rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            var x = sw > 0 ? p.X * rw / sw : p.X;
            var y = sh > 0 ? p.Y * rh / sh : p.Y;
            return new Vector2(x, rh - y);
        }
    }

    private void PumpInput()
    {
        // Raw clicks are read before Raylib polls, so Raylib has seen everything that came before them.
        clickWatch?.Drain();
        Raylib.PollInputEvents();

        // Raylib answers a close request (and a resize) only until its next poll, and the wait between frames polls many times.
        closeAsked |= Raylib.WindowShouldClose();
        redrawAsked |= Raylib.IsWindowResized();
        if (pendingPointer.Count >= 512)
        {
            // Nobody is reading; keep the newest samples.
            pendingPointer.RemoveRange(0, 256);
        }

        var position = MousePosition;
        if (!havePosition || position != lastPosition)
        {
            if (havePosition)
            {
                pendingPointer.Add(new PointerSample(PointerAction.Move, position));
            }

            havePosition = true;
            lastPosition = position;
        }

        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != mouseDown)
        {
            mouseDown = down;
            pendingPointer.Add(new PointerSample(down ? PointerAction.Down : PointerAction.Up, position));
            if (down)
            {
                pressesAccounted++;
            }
        }

        if (clickWatch is { } watch)
        {
            if (!Raylib.IsCursorOnScreen())
            {
                // Presses elsewhere on the desktop are not ours.
                pressesAccounted = Math.Max(pressesAccounted, watch.Presses);
            }
            else if (!down && watch.Presses > pressesAccounted && watch.Releases >= watch.Presses)
            {
                // A whole click inside one poll: Raylib saw neither edge.
                pressesAccounted++;
                pendingPointer.Add(new PointerSample(PointerAction.Down, position));
                pendingPointer.Add(new PointerSample(PointerAction.Up, position));
            }
        }

        if (clickWatch is { } exposed && exposed.Exposures != exposuresSeen)
        {
            // Part of the window was uncovered: what was there is gone from the screen.
            exposuresSeen = exposed.Exposures;
            redrawAsked = true;
        }

        var active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (active != lastActive)
        {
            redrawAsked = true;
            lastActive = active;
            pendingNotes.Add(active ? HostNotification.Resume : HostNotification.Pause);
        }
    }
}
