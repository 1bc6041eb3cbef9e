using System.Numerics;
using Raylib_cs;

namespace Tallybloom.Desktop;

// Input: the left mouse button is pointer -1. Raylib's desktop build reports a touch screen as this same mouse
// (the X server turns the first touch into pointer events), so there is no separate touch path.
public sealed partial class RaylibBackend
{
    private readonly List<PointerSample> pendingPointer = new(16);
    private readonly List<HostNotification> pendingNotes = new(4);
    private readonly List<KeyPress> pendingKeys = new(8);
    private bool pumpedSincePoll;
    private bool mouseDown;
    private bool havePosition;
    private Vector2 lastPosition;
    private bool lastActive;
    private IClickWatch? clickWatch;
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

    public void PollKeys(List<KeyPress> keys)
    {
        CheckThread();
        keys.AddRange(pendingKeys);
        pendingKeys.Clear();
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

    // With wait, Raylib's poll blocks until an event comes (the waker sends one when the rest is over). Raylib
    // forgets the last poll's presses at the start of each poll, so the wait is the poll, not one more.
    private void PumpInput(bool wait = false)
    {
        // Raw clicks are read before Raylib polls, so Raylib has seen everything that came before them.
        clickWatch?.Drain();
        if (wait)
        {
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();

            // What ended the wait may be the window being shown again, and only the watch tells that.
            clickWatch?.TakeWindowEvents();
        }
        else
        {
            Raylib.PollInputEvents();
        }

        // Raylib answers a close request (and a resize) only until its next poll, and the wait between frames polls many times.
        closeAsked |= Raylib.WindowShouldClose();
        TakeKeys();
        redrawAsked |= Raylib.IsWindowResized();
        if (pendingPointer.Count >= 512)
        {
            // Nobody is reading; keep the newest samples.
            pendingPointer.RemoveRange(0, 256);
        }

        // Raylib tells only where the pointer is now and whether the button is down. When the button changed before
        // the pointer moved within this poll (a press and a quick flick, a release and the hand moving on), it
        // changed where the pointer was at the last poll: a drag starts on the card pressed, a drop lands where it
        // was let go.
        var position = MousePosition;
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var buttonFirst = havePosition && position != lastPosition && clickWatch is { ButtonBeforeMotion: true };
        if (buttonFirst)
        {
            TakeButton(down, lastPosition);
        }

        if (!havePosition || position != lastPosition)
        {
            if (havePosition)
            {
                pendingPointer.Add(new PointerSample(PointerAction.Move, position));
            }

            havePosition = true;
            lastPosition = position;
        }

        if (!buttonFirst)
        {
            TakeButton(down, position);
        }

        if (clickWatch is { } exposed && exposed.Exposures != exposuresSeen)
        {
            // Part of the window was uncovered: what was there is gone from the screen.
            exposuresSeen = exposed.Exposures;
            redrawAsked = true;
        }

        var active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        WatchPlacement();
        if (active != lastActive)
        {
            redrawAsked = true;
            lastActive = active;
            pendingNotes.Add(active ? HostNotification.Resume : HostNotification.Pause);
        }
    }

    // The button's edge at the poll, or a whole click that fell between two polls, at the given place.
    private void TakeButton(bool down, Vector2 position)
    {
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
    }

    // Raylib queues key presses (not repeats) between polls and tells only whether a key is down at the poll. A
    // modifier counts as held for a key when it is down now, went down earlier in this poll's queue, or was down at
    // the last poll: a quick Alt+Enter can put the Alt in one poll and the Enter and both releases in the next.
    private void TakeKeys()
    {
        var queued = heldAtLastPoll;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            queued |= ModifierOf(pressed);
            staleHeld &= ~ModifierOf(pressed);
            // A modifier on its own is no key press; with the key it modifies, it is.
            var key = ModifierOf(pressed) == KeyModifiers.None ? KeyOf(pressed) : Key.None;
            if (key == Key.None || pendingKeys.Count >= 64)
            {
                continue;
            }

            pendingKeys.Add(new KeyPress(key, queued | HeldModifiers()));
        }

        // Raylib flags a key that the keyboard repeated since the last poll; only the keys that move repeat.
        for (var i = 0; i < RepeatingKeys.Length && pendingKeys.Count < 64; i++)
        {
            if (Raylib.IsKeyPressedRepeat(RepeatingKeys[i]))
            {
                pendingKeys.Add(new KeyPress(KeyOf(RepeatingKeys[i]), HeldModifiers(), Repeat: true));
            }
        }

        heldAtLastPoll = HeldModifiers();
    }

    private static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab];

    private static Key KeyOf(KeyboardKey pressed) => pressed switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F4 => Key.F4,
        KeyboardKey.Q => Key.Q,
        KeyboardKey.P => Key.P,
        KeyboardKey.M => Key.M,
        KeyboardKey.H => Key.H,
        KeyboardKey.R => Key.R,
        KeyboardKey.F => Key.F,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Null => Key.None,
        _ => Key.Other,
    };

    private KeyModifiers heldAtLastPoll;

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        _ => KeyModifiers.None,
    };

    // Modifiers Raylib still counts as held after a refused close: a window manager that took Alt+F4 kept its key
    // grab while Alt went up, so the window never heard the release. They count again once seen up or pressed anew.
    private KeyModifiers staleHeld;

    private void ForgetHeldModifiers()
    {
        staleHeld = RaylibHeld();
        heldAtLastPoll = KeyModifiers.None;
    }

    private KeyModifiers HeldModifiers()
    {
        var mods = RaylibHeld();
        staleHeld &= mods;
        return mods & ~staleHeld;
    }

    private static KeyModifiers RaylibHeld()
    {
        var mods = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            mods |= KeyModifiers.Alt;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            mods |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            mods |= KeyModifiers.Shift;
        }

        return mods;
    }
}
