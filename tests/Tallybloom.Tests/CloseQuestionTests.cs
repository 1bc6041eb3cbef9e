/*
 * Drives the window's close path through a play page host whose store can be made to refuse
 * writes. FailingRun builds the usual starting point: a saved run, GameBoot.MayClose hooked to the
 * host, then a store problem and one turn that stays in memory. A test raises a request through
 * the backend's ShouldClose flag or a key and then calls AnswerClose, which returns true when the
 * window may close. A refusal clears CloseWanted, so a later close needs a new request. Question()
 * reads the question page from PageCatalog and is of use only once that page has been shown.
 */
using Tallybloom.Pages;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// A close while saves fail makes one last try; when that fails too the game asks "Close anyway?" and stays open,
/// and a second close request, or the Close button, closes.
/// </summary>
[Collection("Game")]
public sealed class CloseQuestionTests
{
    private const string Page = "UIRoot/PopupRoot/UIGameUnsaved/Static_Image_Bg/";

    // A +1 on (2, 4) makes three 5s: a merge and a refill, a turn with something to save.
    private static readonly (int, int, int)[] MergeCells = [(1, 4, 5), (2, 4, 4), (3, 4, 5)];

    /// <summary>
    /// The ways to request a close. Ask turns each into real input, and all three must end in the
    /// same CloseWanted flag.
    /// </summary>
    public enum Asked
    {
        WindowClose,
        ControlQ,
        AltF4,
    }

    [Theory]
    [InlineData(Asked.WindowClose)]
    [InlineData(Asked.ControlQ)]
    [InlineData(Asked.AltF4)]
    public void A_close_while_saves_fail_tries_once_more_then_asks_and_a_second_close_request_closes(Asked how)
    {
        using var p = new PlayPageHost();
        var store = FailingRun(p);
        // Both values are taken after the turn has already failed to save, so the asserts below
        // measure only what the close itself adds.
        var onDisk = store.OnDisk;
        var retries = store.Retries;

        Ask(p, how);
        Assert.False(p.Host.Host.AnswerClose());
        Assert.Equal(retries + 1, store.Retries);
        Assert.Equal(onDisk, store.OnDisk);
        Assert.False(p.Host.Host.CloseWanted);
        Assert.True(Question().isActive);
        Assert.Equal("Your last moves can't be saved. Close anyway?", Question().questionText!.text);
        // Half a second of frames shows that the refused request does not come back by itself
        // while the question waits for an answer.
        p.Host.RunFor(0.5f);
        Assert.False(p.Host.Host.CloseWanted);

        // The store still fails here. The answer is now true only because the question is already
        // up when this request comes.
        Ask(p, how);
        Assert.True(p.Host.Host.AnswerClose());
    }

    [Fact]
    public void Keep_playing_closes_the_question_and_the_next_close_asks_again()
    {
        using var p = new PlayPageHost();
        FailingRun(p);
        p.Host.Backend.ShouldClose = true;
        Assert.False(p.Host.Host.AnswerClose());
        p.Host.RunFor(0.5f);

        p.Host.ClickPath(Page + "Button_Keep");
        p.Host.RunFor(0.5f);
        Assert.False(Question().isActive);
        Assert.False(p.Host.Host.CloseWanted);

        // Play goes on from memory: the board takes the next card.
        var board = PlayPageHost.Numbers();
        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());
        Assert.NotEqual(board, PlayPageHost.Numbers());

        // Keep playing ended the first question, so this request counts as a first one again: it
        // is refused and asks, where a second request during an open question would close.
        p.Host.Backend.ShouldClose = true;
        Assert.False(p.Host.Host.AnswerClose());
        Assert.True(Question().isActive);
    }

    [Fact]
    public void The_close_button_closes_and_the_keys_reach_both_buttons()
    {
        using var p = new PlayPageHost();
        FailingRun(p);
        p.Host.Backend.ShouldClose = true;
        Assert.False(p.Host.Host.AnswerClose());
        p.Host.RunFor(0.5f);
        var keys = new KeyDriver(p.Host);
        var page = Question();

        // The focus starts on Keep playing; Tab goes to Close and comes back.
        keys.Press(Key.Tab);
        // The first Tab shows the focus on Keep without moving past it. With two buttons, Down and
        // Tab each step to the other one, and Tab wraps from Close back to Keep.
        Assert.Same(page.keepBtn, KeyDriver.Commands.FocusedButton);
        keys.Press(Key.Down);
        Assert.Same(page.closeBtn, KeyDriver.Commands.FocusedButton);
        keys.Press(Key.Tab);
        Assert.Same(page.keepBtn, KeyDriver.Commands.FocusedButton);
        keys.Press(Key.Tab);
        Assert.Same(page.closeBtn, KeyDriver.Commands.FocusedButton);

        // Enter presses the focused Close button, which raises CloseWanted itself; ShouldClose is
        // not set again before AnswerClose returns true.
        keys.Press(Key.Enter);
        Assert.True(p.Host.Host.CloseWanted);
        Assert.True(p.Host.Host.AnswerClose());
    }

    [Fact]
    public void Esc_keeps_playing_and_enter_on_keep_playing_does_too()
    {
        using var p = new PlayPageHost();
        FailingRun(p);
        var keys = new KeyDriver(p.Host);
        // The order matters: Esc goes first so that the second pass starts with the keys already
        // in use, which the focus check inside the loop depends on.
        foreach (var key in new[] { Key.Escape, Key.Enter })
        {
            p.Host.Backend.ShouldClose = true;
            Assert.False(p.Host.Host.AnswerClose());
            p.Host.RunFor(0.5f);
            if (key == Key.Enter)
            {
                // The keys are in use since Esc: the question shows its focus at once, on Keep playing.
                Assert.Same(Question().keepBtn, KeyDriver.Commands.FocusedButton);
            }

            keys.Press(key);
            p.Host.RunFor(0.5f);
            Assert.False(Question().isActive);
            Assert.False(p.Host.Host.CloseWanted);
        }
    }

    [Fact]
    public void When_the_last_try_saves_the_window_closes_without_a_question_and_the_disk_has_the_last_turn()
    {
        using var p = new PlayPageHost();
        var store = FailingRun(p);
        Assert.NotEqual(PlayPageHost.Prefs.jsonData.ToJsonString(), store.OnDisk);

        // With the problem gone, the one retry made by the close succeeds, so memory and disk must
        // hold the same text afterwards.
        store.Problem = null;
        p.Host.Backend.ShouldClose = true;
        Assert.True(p.Host.Host.AnswerClose());
        Assert.Equal(PlayPageHost.Prefs.jsonData.ToJsonString(), store.OnDisk);
        // A page that was shown and closed stays in the catalog, so null proves that the question
        // never opened, not merely that it is hidden now.
        Assert.Null(PageCatalog.Get(nameof(UIGameUnsaved)));
    }

    [Fact]
    public void A_close_mid_turn_while_saves_fail_settles_the_turn_before_it_asks()
    {
        using var p = new PlayPageHost();
        // FailingRun can't be used here because it lets the turn settle. The store fails from the
        // start, and the frames stop as soon as the score moves, while the turn is still held.
        var store = new FailingStore { Problem = "disk full" };
        PlayerPrefs.Store = store;
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        Assert.True(PlayPageHost.Prefs.IsTurnHeld);

        p.Host.Host.UnfinishedAtClose = GameBoot.TurnUnderWay;
        p.Host.Host.MayClose = GameBoot.MayClose;
        p.Host.Backend.ShouldClose = true;
        // The test steps no frames between the held turn and this call, so the settling that
        // clears IsTurnHeld happens inside AnswerClose, before the question shows.
        Assert.False(p.Host.Host.AnswerClose());
        Assert.False(PlayPageHost.Prefs.IsTurnHeld);
        Assert.True(Question().isActive);
    }

    [Fact]
    public void With_saves_working_every_close_request_closes_at_once()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
        // The same hook as in the failing runs: only the state of the saves makes the answer
        // differ.
        p.Host.Host.MayClose = GameBoot.MayClose;
        p.Host.PressKey(Key.Q, KeyModifiers.Control);
        Assert.True(p.Host.Host.CloseWanted);
        Assert.True(p.Host.Host.AnswerClose());
        Assert.Null(PageCatalog.Get(nameof(UIGameUnsaved)));
    }

    // A run whose last turn could not be saved: the notice is up, the disk has the turn before.
    private static FailingStore FailingRun(PlayPageHost p)
    {
        var store = new FailingStore();
        PlayerPrefs.Store = store;
        p.StartSavedRun(PlayPageHost.Board(MergeCells), [1, 1, 1]);
        p.Host.Host.MayClose = GameBoot.MayClose;
        // Set only after the run has started, so the store keeps the starting state while the turn
        // played next reaches memory alone.
        store.Problem = "disk full";
        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());
        // These two checks guard the fixture: without a recorded write problem and a difference
        // between memory and disk, the tests built on it would prove nothing.
        Assert.NotNull(store.WriteProblem);
        Assert.NotEqual(PlayPageHost.Prefs.jsonData.ToJsonString(), store.OnDisk);
        return store;
    }

    private static void Ask(PlayPageHost p, Asked how)
    {
        switch (how)
        {
            case Asked.WindowClose:
                p.Host.Backend.ShouldClose = true;
                break;
            case Asked.ControlQ:
                p.Host.PressKey(Key.Q, KeyModifiers.Control);
                break;
            case Asked.AltF4:
                p.Host.PressKey(Key.F4, KeyModifiers.Alt);
                break;
        }

        Assert.True(p.Host.Host.CloseWanted);
    }

    private static UIGameUnsaved Question() => (UIGameUnsaved)PageCatalog.Get(nameof(UIGameUnsaved))!;
}
