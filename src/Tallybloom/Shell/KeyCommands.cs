using System.Numerics;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Tutorial;
using Tallybloom.Ui;

namespace Tallybloom.Shell;

/// <summary>
/// The game's keys, as <see cref="KeyTable"/> binds them. In a run, while the board takes the pointer (the play page
/// in front, or only the tool mask or the guided game's overlay over it), the arrows move the board cursor and
/// Enter plays there; Tab walks the page's buttons and back to the board. On any other page the arrows and Tab walk
/// the buttons (<see cref="FocusWalk"/>) and Enter presses; a page with keys of its own (<see cref="IKeyActionPage"/>)
/// is asked first. The first key shows where the focus is; the mouse hides
/// it again. Esc goes back: it closes the front pop-up as that page's own way back does, or pauses a run (an armed
/// tool is put down first); on the home page it does nothing. P pauses a run (and carries on from the pause page).
/// M turns sound and music off together, or both on again, saved as the settings page saves them. F1 shows the
/// keys. During a reward break only M listens. The window's own keys are <see cref="WindowKeys"/>'.
/// </summary>
public sealed class KeyCommands : Behaviour
{

    /// <summary>What M says it did.</summary>
    public const string SoundOnToast = "Sound on";
    public const string SoundOffToast = "Sound off";

    [NonSerialized]
    private readonly FocusWalk walk = new();

    [NonSerialized]
    private readonly Dictionary<BaseUIPage, bool> takesInput = new();

    // Where the focus was on each page that is still open under the one in front, and in which of its showings:
    // a page shown anew starts at its first or main button again.
    [NonSerialized]
    private readonly Dictionary<BaseUIPage, (Button Button, int Showing)> focusOf = new();

    [NonSerialized]
    private readonly List<BaseUIPage> closedPages = new();

    [NonSerialized]
    private KeyFocusRing? pageRing;

    [NonSerialized]
    private KeyFocusRing? boardRing;

    [NonSerialized]
    private long pointerSeen = -1;

    [NonSerialized]
    private BaseUIPage? walkedPage;

    // In a run, whether the board (not one of the page's buttons) has the focus.
    [NonSerialized]
    private bool onBoard = true;

    /// <summary>Whether keys are in use: the focus shows until the mouse is used.</summary>
    public bool KeysInUse
    {
        get => KeyInput.InUse;
        private set => KeyInput.InUse = value;
    }

    /// <summary>The button the focus is on, or null (on the board, or nothing to press).</summary>
    public Button? FocusedButton => walk.Focused;

    /// <summary>The frame around the focused button.</summary>
    public KeyFocusRing? PageRing => pageRing;

    /// <summary>The frame of the board cursor.</summary>
    public KeyFocusRing? BoardRing => boardRing;

    /// <summary>
    /// The page in front that takes the pointer: pages with nothing to click (a celebration passing over a run) let
    /// it through to the one below, and so do the keys. A page on its way out takes no more keys.
    /// </summary>
    public BaseUIPage? FrontInputPage() => UIManager.Instance.GetFrontPage(inputPages ??= page => !page.isHiding && TakesInput(page));

    private Func<BaseUIPage, bool>? inputPages;

    protected override void Update()
    {
        WatchPointer();
        var presses = Keyboard.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            Handle(presses[i]);
        }

        ShowFocus();
    }

    private void Handle(KeyPress press)
    {
        var action = KeyTable.ActionOf(press);
        switch (action)
        {
            case KeyAction.None or KeyAction.Fullscreen or KeyAction.Quit:
                return;
            case KeyAction.Sound:
                ToggleSound();
                return;
        }

        if (InBreak())
        {
            return;
        }

        var shown = KeysInUse;
        KeysInUse = true;
        switch (action)
        {
            case KeyAction.Back:
                Back();
                return;
            case KeyAction.Pause:
                Pause();
                return;
            case KeyAction.KeyList:
                ToggleKeyList();
                return;
        }

        if (FrontInputPage() is IKeyActionPage own && own.OnKeyAction(action))
        {
            return;
        }

        if (BoardRun() is { } run)
        {
            BoardKey(run, action, shown);
        }
        else
        {
            PageKey(action, shown);
        }
    }

    // The board has the keys: arrows move the cursor, Tab goes round the page's buttons and back to the board.
    private void BoardKey(UIGameRun run, KeyAction action, bool shown)
    {
        switch (action)
        {
            case KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right:
                var wasOnBoard = onBoard;
                onBoard = true;
                walk.Clear();
                if (shown && wasOnBoard)
                {
                    var (dx, dy) = Way(action);
                    run.MoveCursor(dx, dy);
                }

                break;
            case KeyAction.Next or KeyAction.Previous when shown:
                StepThroughPage(action == KeyAction.Next ? 1 : -1);
                break;
            case KeyAction.Press when shown:
                if (!onBoard && walk.Focused is not null)
                {
                    walk.Press();
                }
                else
                {
                    run.CursorPress();
                }

                break;
            case KeyAction.Hammer or KeyAction.Rainbow:
                // The tool picks its block with the cursor: the focus goes back to the board.
                onBoard = true;
                walk.Clear();
                if (action == KeyAction.Hammer)
                {
                    run.KeyHammer();
                }
                else
                {
                    run.KeyRainbow();
                }

                break;
            case KeyAction.Fill:
                run.KeyFill();
                break;
        }
    }

    // Tab in a run: the board, then each button in reading order, then the board again.
    private void StepThroughPage(int direction)
    {
        walk.Collect();
        if (walk.Count == 0)
        {
            onBoard = true;
            return;
        }

        var at = onBoard ? -1 : IndexOfFocused();
        var next = at < 0 ? (direction > 0 ? 0 : walk.Count - 1) : at + direction;
        if (next < 0 || next >= walk.Count)
        {
            onBoard = true;
            walk.Clear();
            return;
        }

        onBoard = false;
        walk.Clear();
        walk.Ensure(walk.StopAt(next));
    }

    private int IndexOfFocused()
    {
        for (var i = 0; i < walk.Count; i++)
        {
            if (walk.StopAt(i) == walk.Focused)
            {
                return i;
            }
        }

        return -1;
    }

    // Any other page: the keys walk its buttons; the first key only shows where the focus is.
    private void PageKey(KeyAction action, bool shown)
    {
        FocusFrontPage();
        if (!shown && !walk.FocusedIsBackdrop)
        {
            return;
        }

        switch (action)
        {
            case KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right:
                var (dx, dy) = Way(action);
                walk.Move(new Vector2(dx, dy));
                break;
            case KeyAction.Next:
                walk.Step(1);
                break;
            case KeyAction.Previous:
                walk.Step(-1);
                break;
            case KeyAction.Press:
                walk.Press();
                break;
        }
    }

    // The walk follows the page in front: a page that comes to the front starts at its main button or its first,
    // and one that was only covered for a while (by a pop-up) gets back the focus it had.
    private void FocusFrontPage()
    {
        var front = FrontInputPage();
        Button? back = null;
        if (front != walkedPage && walkedPage is not null && walk.Focused is { } left)
        {
            focusOf[walkedPage] = (left, walkedPage.Showings);
        }

        walk.Collect();
        if (front != walkedPage)
        {
            ForgetClosedPages();
            walkedPage = front;
            walk.Clear();
            if (front is not null && focusOf.TryGetValue(front, out var kept) && kept.Showing == front.Showings)
            {
                back = kept.Button;
            }
        }

        walk.Ensure(back ?? (front is IKeyFocusStart start ? start.KeyFocusStart : null));
    }

    private void ForgetClosedPages()
    {
        foreach (var page in focusOf.Keys)
        {
            if (!page.isActive || page.Showings != focusOf[page].Showing)
            {
                closedPages.Add(page);
            }
        }

        for (var i = 0; i < closedPages.Count; i++)
        {
            focusOf.Remove(closedPages[i]);
        }

        closedPages.Clear();
    }

    private void ShowFocus()
    {
        var run = PageCatalog.Get<UIGameRun>();
        if (!KeysInUse)
        {
            run?.SyncCursorHover(false);
            pageRing?.Hide();
            boardRing?.Hide();
            return;
        }

        EnsureRings();
        var board = BoardRun();
        if (board is not null)
        {
            walkedPage = board;
            if (!onBoard && !StillPressable(walk.Focused))
            {
                onBoard = true;
                walk.Clear();
            }

            board.SyncCursorHover(onBoard);
            if (onBoard && board.MergeFrame is not null)
            {
                boardRing?.Follow(board.MergeFrame, board.CursorCell);
                pageRing?.Hide();
            }
            else
            {
                boardRing?.Hide();
                FrameFocused();
            }

            return;
        }

        run?.SyncCursorHover(false);
        boardRing?.Hide();
        if (FrontInputPage() != walkedPage || !StillPressable(walk.Focused))
        {
            FocusFrontPage();
        }

        FrameFocused();
    }

    private void FrameFocused()
    {
        if (walk.Focused?.transform is RectTransform rt && !walk.FocusedIsBackdrop)
        {
            if (pageRing?.Target != rt)
            {
                pageRing?.Follow(rt);
            }
        }
        else
        {
            pageRing?.Hide();
        }
    }

    // Checked every frame, so only what costs nothing: a button still on and pressable. Being covered is found when
    // the page in front changes.
    private static bool StillPressable(Button? b) => b is not null && b.isActiveAndEnabled && b.IsInteractable();

    private void EnsureRings()
    {
        if (pageRing is null || pageRing.IsDestroyed)
        {
            pageRing = KeyFocusRing.Create("KeyFocusRing_Page");
        }

        if (boardRing is null || boardRing.IsDestroyed)
        {
            boardRing = KeyFocusRing.Create("KeyFocusRing_Board");
        }
    }

    // The mouse hides the focus; the keys bring it back where it was.
    private void WatchPointer()
    {
        if (EventSystem.current is not { } events)
        {
            return;
        }

        var seen = events.samplesProcessed;
        if (seen != pointerSeen)
        {
            if (pointerSeen >= 0)
            {
                KeysInUse = false;
            }

            pointerSeen = seen;
        }
    }

    // The run whose board has the keys now, or null.
    private UIGameRun? BoardRun()
    {
        if (PageCatalog.Get<UIGameRun>() is not { isActive: true } run || GameManager.Instance.isFinish)
        {
            return null;
        }

        var front = FrontInputPage();
        return front == run || front is UIGameMask or UIGameCourse ? run : null;
    }

    private bool TakesInput(BaseUIPage page)
    {
        if (!takesInput.TryGetValue(page, out var takes))
        {
            takes = false;
            var graphics = page.pageObject!.GetComponentsInChildren<Graphic>(includeInactive: true);
            for (var i = 0; i < graphics.Count && !takes; i++)
            {
                takes = graphics[i].raycastTarget;
            }

            takesInput[page] = takes;
        }

        return takes;
    }

    private static (int Dx, int Dy) Way(KeyAction action) => action switch
    {
        KeyAction.Up => (0, 1),
        KeyAction.Down => (0, -1),
        KeyAction.Left => (-1, 0),
        _ => (1, 0),
    };

    private void Back()
    {
        switch (FrontInputPage())
        {
            case IBackKeyPage page:
                page.OnBackKey();
                break;
            case UIGameRun run:
                run.RequestPause();
                break;
        }
    }

    private void Pause()
    {
        switch (FrontInputPage())
        {
            case UIGamePause pause:
                pause.OnBackKey();
                break;
            case UIGameReplay replay:
                replay.TogglePause();
                break;
            case UIGameRun or UIGameMask when PageCatalog.Get<UIGameRun>() is { } run:
                run.RequestPause();
                break;
        }
    }

    private static void ToggleKeyList()
    {
        if (PageCatalog.Get<UIGameKeys>() is { isActive: true } keys)
        {
            UIManager.Instance.ClosePage(keys);
        }
        else
        {
            PageCatalog.Show<UIGameKeys>();
        }
    }

    private static void ToggleSound()
    {
        var on = !SoundManage.IsAnySoundOn();

        // Both keys reach the store in one write.
        using (GamePlayerPrefsManager.Instance.Batch())
        {
            SoundManage.Instance.Switch(GamePlayerPrefsManager.SoundOpen, on);
            SoundManage.Instance.Switch(GamePlayerPrefsManager.MusicOpen, on);
        }

        if (PageCatalog.Get<UIGameSetting>() is { isActive: true } settings)
        {
            settings.RefreshSwitches();
        }

        KeyToast.Show(on ? SoundOnToast : SoundOffToast);
        Log.Info(on ? "keys: sound and music on" : "keys: sound and music off");
    }

    private static bool InBreak() => AdsLayer.Current is AdsLocalStandIn { Overlay.IsShowing: true };
}
