/*
 * Presses the desktop shortcuts in a running game and watches the state they should change: the
 * pause page, the stored sound settings, and the window's size and fullscreen flag. A last test
 * takes the focus away instead of pressing a key. Key starts xdotool and runs frames until the
 * effect shows or the limit passes. Results are gathered inside window.Run and asserted
 * afterwards, and the tests that change the window itself put it back in a finally block.
 */
using Tallybloom.Persistence;
using Tallybloom.Ui;

namespace Tallybloom.Desktop.Tests;

/// <summary>The desktop's keys as real X key events (xdotool) reaching the game in the real window.</summary>
[Collection("Window")]
public sealed class KeysWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly WindowFixture window;

    public KeysWindowTests(WindowFixture window) => this.window = window;

    [WindowFact(Needs = ["xdotool"])]
    public void Esc_and_P_pause_and_carry_on_and_M_turns_the_sound_off_and_on_saved()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var log = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            x.Focus(id);
            game.Frames(5);
            var seen = new List<string>();
            // Asked afresh on every frame; a page that does not exist yet counts as not paused,
            // just like an inactive one.
            var pause = () => UIManager.Instance.GetPage("UIGamePause") is { isActive: true };
            var prefs = GamePlayerPrefsManager.Instance;

            // A failed step is recorded and the rest still run, so the final comparison shows
            // every key that went wrong. The order matters, since each press undoes or follows the
            // one before.
            seen.Add(Key(game, "Escape", pause) ? "Esc paused" : "Esc did not pause");
            seen.Add(Key(game, "Escape", () => !pause()) ? "Esc carried on" : "Esc did not carry on");
            seen.Add(Key(game, "p", pause) ? "P paused" : "P did not pause");
            seen.Add(Key(game, "p", () => !pause()) ? "P carried on" : "P did not carry on");
            // Sound and music must both read 0 at the same moment, so a key that switched just one
            // of them would fail.
            seen.Add(Key(game, "m", () => prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 0 && prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 0)
                ? "M off" : "M did not turn both off");
            seen.Add(Key(game, "m", () => prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1 && prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1)
                ? "M on" : "M did not turn both on");
            return seen;
        });

        Assert.Equal(["Esc paused", "Esc carried on", "P paused", "P carried on", "M off", "M on"], log);
    }

    [WindowTheory(Needs = ["xdotool"])]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void F11_and_Alt_Enter_make_the_window_cover_the_screen_without_borders_and_put_it_back(string keys)
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var (before, full, after) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            x.Focus(id);
            game.Frames(5);
            // Taken before the key is sent, as this is the size that leaving fullscreen has to
            // bring back.
            var was = (b.WindowSize, b.Fullscreen);
            var screen = RaylibBackend.Monitors()[0];
            try
            {
                // The result is not used: if the key fails, the values read on the next line show
                // it to the assertions.
                Key(game, keys, () => b.Fullscreen && b.WindowSize == (screen.Width, screen.Height));
                var covering = (b.WindowSize, b.Fullscreen);
                // The same key switches both ways, so it is sent again only if the window did go
                // fullscreen; otherwise the second press could turn it on.
                if (covering.Fullscreen)
                {
                    Key(game, keys, () => !b.Fullscreen && b.WindowSize == was.WindowSize);
                }

                game.Frames(5);
                return (was, covering, (b.WindowSize, b.Fullscreen));
            }
            finally
            {
                // The next test must find the window as the fixture opened it.
                b.Fullscreen = false;
                // The size follows some frames after the flag, so frames are run until it is back.
                game.RunUntil(() => b.WindowSize == was.WindowSize, Limit);
            }
        });

        Assert.Equal(((WindowFixture.Width, WindowFixture.Height), false), before);
        Assert.True(full.Fullscreen, $"not fullscreen after {keys}: {full}");
        // The flag alone is not enough: the window must really have grown beyond the fixture's
        // size in both directions.
        Assert.True(full.WindowSize.Width > WindowFixture.Width && full.WindowSize.Height > WindowFixture.Height, $"window {full.WindowSize}");
        Assert.Equal(before, after);
    }

    [WindowFact(Needs = ["xdotool"])]
    public void Taking_the_focus_away_during_a_run_opens_the_pause_page()
    {
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var (paused, stillPaused) = window.Run(b =>
        {
            using var game = new GameInWindow(b, Board(), [1, 1, 1, 1, 1]);
            // Set here so that the test does not rest on the option's current value.
            Ui.Options.GameOptions.PauseOnFocusLoss = true;
            // The window must hold the focus first, or taking it away below would change nothing.
            x.Focus(id);
            game.Frames(10);
            var pause = () => UIManager.Instance.GetPage("UIGamePause") is { isActive: true };
            try
            {
                x.Focus(0);
                var opened = game.RunUntil(pause, Limit);
                x.Focus(id);
                game.Frames(10);
                // Ten frames after the focus returns, the page must still be open; reading it at
                // once could miss a late resume.
                return (opened, pause());
            }
            finally
            {
                // Also runs when a step above throws, so the next test does not start with an
                // unfocused window.
                x.Focus(id);
            }
        });

        Assert.True(paused, "the pause page did not open when the window lost the focus");
        Assert.True(stillPaused, "coming back closed the pause page: the player should find the run paused");
    }

    // Sends the keys to the focused window and runs frames until the game shows their effect.
    private static bool Key(GameInWindow game, string keys, Func<bool> effect)
    {
        using var xdotool = X11.StartXdotool("key", keys);
        // Waiting for xdotool to exit keeps key presses from overlapping, even if the effect shows
        // while it is still running.
        return game.RunUntil(() => xdotool.HasExited && effect(), Limit);
    }

    /// <summary>
    /// Twenty-five different numbers, 10 to 34: column 0 holds 10 to 14, column 1 holds 15 to 19,
    /// and so on.
    /// </summary>
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => 10 + (5 * c) + l).ToArray()).ToArray();
}
