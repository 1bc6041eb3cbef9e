/*
 * Tests what a key press is bound to, and the list of keys built from the same table for the pause
 * page and the F1 page. The first test asks the table directly; the others start a game in a
 * PlayPageHost, send presses through its host and step frames before looking at the pages. Lines
 * turns a list's rows back into text pairs to compare with KeyTable.Lines, while AllOnThePanel
 * uses Span to compare heights on screen. The game is reached through statics such as
 * UIManager.Instance, so a host must be started before a page is read.
 */
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>The key table: what a press means, and the key list made from it on the pause page and under F1.</summary>
[Collection("Game")]
public sealed class KeyListTests
{
    /// <summary>
    /// Modifiers have to match exactly: Enter with Alt means Fullscreen, but Enter with Shift means
    /// nothing rather than falling back to Press. The repeat flag is looked at as well, so a held
    /// Up goes on moving while a held Enter gives None.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, KeyModifiers.None, false, KeyAction.Up)]
    [InlineData(Key.Up, KeyModifiers.None, true, KeyAction.Up)]
    [InlineData(Key.Tab, KeyModifiers.Shift, true, KeyAction.Previous)]
    [InlineData(Key.Enter, KeyModifiers.None, false, KeyAction.Press)]
    [InlineData(Key.Enter, KeyModifiers.None, true, KeyAction.None)]
    [InlineData(Key.Enter, KeyModifiers.Alt, false, KeyAction.Fullscreen)]
    [InlineData(Key.Enter, KeyModifiers.Shift, false, KeyAction.None)]
    [InlineData(Key.H, KeyModifiers.Control, false, KeyAction.None)]
    public void A_press_means_what_its_key_and_exact_modifiers_are_bound_to_and_only_a_moving_key_repeats(Key key, KeyModifiers modifiers, bool repeat, KeyAction means)
    {
        Assert.Equal(means, KeyTable.ActionOf(new KeyPress(key, modifiers, repeat)));
    }

    [Fact]
    public void A_held_Enter_plays_one_card_however_often_the_keyboard_repeats_it()
    {
        // Up brings the cursor out first, so that Enter has a block to play on. The press and its
        // first repeat then arrive before the same frame, and 39 more repeats follow at one a
        // frame. With three cards dealt, two left means exactly one was played.
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        keys.Press(Key.Up);

        p.Host.Backend.Feed(new KeyPress(Key.Enter));
        for (var i = 0; i < 40; i++)
        {
            p.Host.Backend.Feed(new KeyPress(Key.Enter, Repeat: true));
            p.Host.Step();
        }

        Assert.True(p.RunUntilSettled());
        Assert.Equal(2, PlayPageHost.Cards.Count);
    }

    [Fact]
    public void The_pause_page_and_the_F1_page_list_every_line_of_the_key_table_in_its_order()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);

        keys.Press(Key.Escape);
        p.Host.RunFor(0.5f);
        var pause = EndingPages.Page<UIGamePause>();
        Assert.True(pause.isActive);
        Assert.Equal(KeyTable.Lines, Lines(pause.keyList!));
        // Matching texts say nothing about whether a row can be seen, so visibility is checked
        // separately.
        Assert.True(pause.keyList!.Rows.All(r => r.ActiveInHierarchy));
        AllOnThePanel(pause.keyList!);

        // F1 is pressed with the pause page still open, so the second list is read from a page
        // lying over the first.
        keys.Press(Key.F1);
        p.Host.RunFor(0.5f);
        Assert.True(EndingPages.Shown(nameof(UIGameKeys)));
        Assert.Equal(KeyTable.Lines, Lines(EndingPages.Page<UIGameKeys>().list!));
        AllOnThePanel(EndingPages.Page<UIGameKeys>().list!);
    }

    // World units: the screen is 10 high, so this is a small part of a pixel.
    private const float Slack = 1e-3f;

    // Every row lies on the list's panel and clear of the panel's buttons: a key added to the table must find room.
    private static void AllOnThePanel(KeyListView list)
    {
        var panel = list.transform.parent!;
        var (bottom, top) = Span(panel.gameObject);
        // Hidden buttons are left out, since a row may lie where one of them would be.
        var buttons = panel.gameObject.GetComponentsInChildren<Button>(includeInactive: false);
        foreach (var row in list.Rows)
        {
            var (rowBottom, rowTop) = Span(row);
            Assert.True(rowBottom >= bottom - Slack && rowTop <= top + Slack, $"{row.Name} ({rowBottom:F2} to {rowTop:F2}) runs off its panel ({bottom:F2} to {top:F2})");
            foreach (var b in buttons)
            {
                var (bb, bt) = Span(b.gameObject);
                // Heights alone are compared: a row is clear when it lies wholly above or wholly
                // below the button. A row from 2.0 to 2.4 clears a button from 1.2 to 2.0, but a
                // button beside the row at the same height counts as overlapping.
                Assert.True(rowBottom >= bt - Slack || rowTop <= bb + Slack, $"{row.Name} lies over the button {b.gameObject.Name}");
            }
        }
    }

    // The world heights an object's rectangle spans, bottom to top.
    private static (float Bottom, float Top) Span(GameObject go)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        go.rectTransform!.GetWorldCorners(corners);
        // Both ends start at the opposite extreme, so the first corner sets them and the order of
        // the corners does not matter.
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var c in corners)
        {
            bottom = MathF.Min(bottom, c.Y);
            top = MathF.Max(top, c.Y);
        }

        return (bottom, top);
    }

    /// <summary>
    /// The page that is in front when F1 is pressed.
    /// </summary>
    public enum Where
    {
        Home,
        Run,
        Pause,
    }

    [Theory]
    [InlineData(Where.Home, Key.F1)]
    [InlineData(Where.Run, Key.Escape)]
    [InlineData(Where.Pause, Key.F1)]
    [InlineData(Where.Pause, Key.Escape)]
    public void F1_shows_the_keys_over_any_page_and_F1_or_Esc_puts_them_away_leaving_that_page(Where where, Key closeWith)
    {
        using var p = new PlayPageHost();
        var keys = new KeyDriver(p.Host);
        if (where == Where.Home)
        {
            GameRig.StoreProfile("{\"FirstLogin\":0,\"GiveToken\":1,\"GameCourse\":1,\"PlayerToken\":40}");
            p.Rig.StartGame();
        }
        else
        {
            p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        }

        if (where == Where.Pause)
        {
            keys.Press(Key.Escape);
            p.Host.RunFor(0.5f);
        }

        // Remembered before F1, to check that closing the keys gives back this very page and not
        // another of its type.
        var under = UIManager.Instance.GetFrontPage();
        keys.Press(Key.F1);
        p.Host.RunFor(0.5f);
        Assert.Equal(nameof(UIGameKeys), UIManager.Instance.GetFrontPage()?.GetType().Name);
        Assert.Equal(EndingPages.Page<UIGameKeys>().closeBtn, KeyDriver.Commands.FocusedButton);

        keys.Press(closeWith);
        p.Host.RunFor(0.5f);
        Assert.False(EndingPages.Shown(nameof(UIGameKeys)));
        Assert.Equal(under, UIManager.Instance.GetFrontPage());
        // Esc over a running game opens the pause page, so the Esc that closes the key list must
        // not act a second time on the run below. The other cases check an empty list, as Pause
        // has opened that page itself.
        Assert.DoesNotContain(nameof(UIGamePause), where == Where.Run ? p.Rig.PagesShown : []);
    }

    /// <summary>
    /// Keeps the rows' order, so the comparison with the table fails on a swapped line as well as
    /// on a missing one.
    /// </summary>
    private static List<(string Keys, string Description)> Lines(KeyListView view) =>
        view.Rows.Select(r => (Text(r, KeyListView.KeysName), Text(r, KeyListView.TextName))).ToList();

    private static string Text(GameObject row, string child) => row.transform.Find(child)!.gameObject.GetComponent<Text>()!.text;
}
