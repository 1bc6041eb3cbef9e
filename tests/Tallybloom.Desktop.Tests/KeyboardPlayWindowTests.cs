/*
 * Drives a game with real key presses and judges the result twice: by the game's own state and by
 * the pixels of a screenshot. Each test focuses the window, builds a GameInWindow inside
 * window.Run, and sends keys through Key, which runs frames until the expected state appears.
 * FrameDrawn and RowsDrawn then search the screenshot at places taken from the live layout. The
 * callbacks return plain results, and the assertions follow once the run is over.
 */
using System.Numerics;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Shell;
using Tallybloom.Ui;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// Keyboard play in the real window through real X key events (xdotool): the board cursor and a drop, the focus
/// ring on the home page, the key list under F1 and on the pause page. Each writes a screenshot to look at.
/// </summary>
[Collection("Window")]
public sealed class KeyboardPlayWindowTests
{
    /// <summary>
    /// The longest wait for one key's effect; a key that does nothing costs this long before its
    /// step fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    // The frame's gold, as the template has it.
    private static readonly (int R, int G, int B) Gold = (0xFF, 0xD2, 0x3F);

    private readonly WindowFixture window;

    public KeyboardPlayWindowTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Looked up again on every use, so it finds the component of the game now running; it throws
    /// if there is no GameLogic object.
    /// </summary>
    private static KeyCommands Commands => GameObject.Find("GameLogic")!.GetComponent<KeyCommands>()!;

    [WindowFact(Needs = ["xdotool"])]
    public void The_arrows_move_the_board_cursor_its_gold_frame_is_drawn_round_its_block_and_Enter_plays_the_card_there()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        // Filled inside the callback, so that a failed assertion can say where the frame and the
        // block were.
        var framedAt = string.Empty;
        var (steps, framed, played) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            x.Focus(id);
            game.Frames(5);
            // The steps run in order and build on each other. The cursor is (column, line): it
            // appears at (2, 2), Left lowers the column to give (1, 2), and Down lowers the line
            // to give (1, 1).
            var seen = new List<string>
            {
                Key(game, "Up", () => Commands.BoardRing is { IsShown: true } && GameInWindow.Page.Cursor == (2, 2)) ? "shown in the middle" : "no cursor",
                Key(game, "Left", () => GameInWindow.Page.Cursor == (1, 2)) ? "left" : "did not move left",
                Key(game, "Down", () => GameInWindow.Page.Cursor == (1, 1)) ? "down" : "did not move down",
            };
            // The cursor's state changes before the picture is taken, so a few more frames are run
            // to let the drawing catch up.
            game.Frames(3);
            var shot = game.Shoot();
            shot.Save("keys-board-cursor");
            var ring = FocusWalk.ScreenRect((RectTransform)Commands.BoardRing!.transform);
            var cell = FocusWalk.ScreenRect((RectTransform)GameInWindow.Block(1, 1).transform!);
            // Gold pixels alone would also pass for a frame round the wrong block, so the two
            // centres must lie less than one pixel apart as well.
            var gold = FrameDrawn(shot, ring) && Vector2.Distance(ring.center, cell.center) < 1f;
            framedAt = $"frame {ring}, drawn {FrameDrawn(shot, ring)}, block {cell}";
            var before = GameInWindow.Block(1, 1).Number;
            // The number is compared only after the hand has gone from five cards to four and
            // isDrag is true. Block (1, 1) starts at 16, and the card of 1 must make it 17.
            var dropped = Key(game, "Return", () => GameInWindow.Page.Hand.Cards.Count == 4) && game.RunUntil(() => GameInWindow.Gm.isDrag, Limit);
            return (seen, gold, dropped && GameInWindow.Block(1, 1).Number == before + 1);
        });

        Assert.Equal(["shown in the middle", "left", "down"], steps);
        Assert.True(framed, "no gold frame drawn round the cursor's block (screenshot keys-board-cursor): " + framedAt);
        Assert.True(played, "Enter did not play the card on the cursor's block");
    }

    [WindowFact(Needs = ["xdotool"])]
    public void On_the_home_page_the_keys_show_a_gold_frame_round_Play_and_walk_on_from_there()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var (home, onPlay, onHelp) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            x.Focus(id);
            game.Frames(5);

            // Esc pauses; from the pause page's Continue two steps down is Home.
            var reached = Key(game, "Escape", () => Front() is UIGamePause && Commands.FocusedButton is not null)
                && Key(game, "Down", () => Commands.FocusedButton?.gameObject.Name == "Button_Reset")
                && Key(game, "Down", () => Commands.FocusedButton?.gameObject.Name == "Button_Home")
                && Key(game, "Return", () => Front() is UIGameStart && Commands.PageRing is { IsShown: true });
            game.Frames(20);
            var start = (UIGameStart)Front()!;
            var shot = game.Shoot();
            shot.Save("keys-home-focus-ring");
            // Both halves are needed: the ring is drawn where it claims to be, and the focused
            // button is the very Play button of this page.
            var play = FrameDrawn(shot, FocusWalk.ScreenRect((RectTransform)Commands.PageRing!.transform)) && Commands.FocusedButton == start.playBtn;
            var down = Key(game, "Down", () => Commands.FocusedButton == start.helpBtn);
            game.Frames(3);
            var next = game.Shoot();
            next.Save("keys-home-focus-ring-help");
            // The ring's rectangle is read again here, after Down, so the gold is looked for at
            // the new place.
            return (reached, play, down && FrameDrawn(next, FocusWalk.ScreenRect((RectTransform)Commands.PageRing.transform)));
        });

        Assert.True(home, "the keys did not lead from the run to the home page");
        Assert.True(onPlay, "no gold frame round Play (screenshot keys-home-focus-ring)");
        Assert.True(onHelp, "the frame did not follow down to the help button (screenshot keys-home-focus-ring-help)");
    }

    [WindowFact(Needs = ["xdotool"])]
    public void F1_and_the_pause_page_show_every_line_of_the_key_table()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var (f1, pause) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            x.Focus(id);
            game.Frames(5);
            var listed = Key(game, "F1", () => Front() is UIGameKeys);
            game.Frames(30);
            var keysShot = game.Shoot();
            keysShot.Save("keys-list-f1");
            // The cast is reached only if the key page is in front; otherwise listed is false and
            // the test fails on its assertion instead of an exception.
            var f1Rows = listed && RowsDrawn(keysShot, ((UIGameKeys)Front()!).list!);

            // F1 must close the list before Escape is sent, so that Escape acts on the run and
            // opens the pause page.
            var paused = Key(game, "F1", () => Front() is not UIGameKeys) && Key(game, "Escape", () => Front() is UIGamePause);
            game.Frames(30);
            var pauseShot = game.Shoot();
            pauseShot.Save("keys-list-pause");
            return (f1Rows, paused && RowsDrawn(pauseShot, ((UIGamePause)Front()!).keyList!));
        });

        Assert.True(f1, "the F1 page does not draw every line of the key list (screenshot keys-list-f1)");
        Assert.True(pause, "the pause page does not draw every line of the key list (screenshot keys-list-pause)");
    }

    // Gold along the middle of each side of the frame's rectangle (the gold band sits a few pixels inside it).
    private static bool FrameDrawn(Picture shot, Rect ring)
    {
        var cx = (int)ring.center.X;
        var cy = (int)ring.center.Y;
        // Y grows upwards here, so the search goes down from yMax and up from yMin; each of the
        // four searches heads inwards from its side.
        return Band(shot, cx, (int)ring.yMax, 0, -1) && Band(shot, cx, (int)ring.yMin, 0, 1)
            && Band(shot, (int)ring.xMin, cy, 1, 0) && Band(shot, (int)ring.xMax, cy, -1, 0);
    }

    /// <summary>
    /// Looks at 14 pixels from (x, y) in the direction (dx, dy) and succeeds at the first one near
    /// gold. From a left side at x = 100 it tries 100 to 113. Points outside the picture are
    /// skipped, so a side lying wholly outside it fails.
    /// </summary>
    private static bool Band(Picture shot, int x, int y, int dx, int dy)
    {
        for (var k = 0; k < 14; k++)
        {
            int px = x + (dx * k), py = y + (dy * k);
            if (px >= 0 && py >= 0 && px < shot.Width && py < shot.Height && shot.IsNear(px, py, Gold, 40))
            {
                return true;
            }
        }

        return false;
    }

    // Every row has ink in its keys and in its words, against the panel's colour beside the list.
    private static bool RowsDrawn(Picture shot, KeyListView list)
    {
        // Without this check a list with missing rows, or none at all, would pass the loop below.
        if (list.Rows.Count != KeyTable.Lines.Count)
        {
            return false;
        }

        foreach (var row in list.Rows)
        {
            foreach (var part in new[] { KeyListView.KeysName, KeyListView.TextName })
            {
                var r = FocusWalk.ScreenRect((RectTransform)row.transform.Find(part)!);
                // The background is sampled two pixels to the left of the part, so the test does
                // not depend on a fixed panel colour.
                var panel = shot.At((int)r.xMin - 2, (int)r.center.Y);
                if (shot.InkBox(panel, 120, ((int)r.xMin, (int)r.yMin, (int)r.xMax, (int)r.yMax)) is null)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Null when no page is open, which the type patterns in the callers treat as a page that does
    /// not match.
    /// </summary>
    private static BaseUIPage? Front() => UIManager.Instance.GetFrontPage();

    // Sends the keys to the focused window and runs frames until the game shows their effect.
    private static bool Key(GameInWindow game, string keys, Func<bool> effect)
    {
        // Starts xdotool without waiting for it, because the game has to keep running frames to
        // receive the key.
        using var xdotool = X11.StartXdotool("key", keys);
        // The effect is not looked at until xdotool has exited, so one key press is finished
        // before the next begins. Returns false if the time runs out.
        return game.RunUntil(() => xdotool.HasExited && effect(), Limit);
    }

    /// <summary>
    /// Column c, line l holds 10 + 5c + l, so the numbers run from 10 to 34 without a repeat; block
    /// (1, 1) holds 16.
    /// </summary>
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => 10 + (5 * c) + l).ToArray()).ToArray();
}
