/*
 * Replays situations in which keys, focus and on-screen words have to agree: closing pages with
 * Esc, where the focus starts and goes, which hint is shown, and how the focus ring and the toast
 * look. Tests start either a run on the play page or the home page through HomeRig, press keys
 * through the host, step frames, then read the live pages and KeyCommands. Page, Shown and the
 * helpers that play out a hand come from the static import of EndingPages. Words change between
 * mouse and key versions according to the input used last, so the order of presses, clicks and
 * moves within a test matters.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Shell;
using Tallybloom.Tutorial;
using Tallybloom.Ui;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>
/// The keys where a player using them got stuck: Esc on the rating and double-gems pages, the pause page's start,
/// the tool keys and the focus, the guide's arrows, the words of the hints, the shape of the frame, M's toast.
/// </summary>
[Collection("Game")]
public sealed partial class KeySnagTests
{
    /// <summary>
    /// Looked up again at each use, because each test starts its own game and a kept reference
    /// would belong to an earlier one.
    /// </summary>
    private static KeyCommands Commands => KeyDriver.Commands;

    /// <summary>
    /// The page has to be fully open before Esc is sent, hence LetItOpen after the wait, and again
    /// afterwards so that closing can finish. The empty Opened list shows that Esc did not take the
    /// rating button's way to the store.
    /// </summary>
    [Fact]
    public void Esc_on_the_rating_page_closes_it_as_its_close_button_does_and_leaves_the_results()
    {
        using var store = new StoreAddress();
        using var p = Run(revives: 0, score: 420);
        PlayOutTheHand(p);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameEvaluate"), PlayPageHost.FramesFor(8f)), "no rating page");
        LetItOpen(p);

        p.Host.PressKey(Key.Escape);
        LetItOpen(p);

        Assert.False(Shown("UIGameEvaluate"));
        Assert.True(Shown("UIGameResult"));
        Assert.Empty(store.Opened);
    }

    /// <summary>
    /// Declining has to leave no trace of the offer: no reward pending, no reward page ever shown,
    /// and the 40 gems the run began with still 40.
    /// </summary>
    [Fact]
    public void Esc_on_the_double_gems_offer_declines_it_as_no_thanks_does()
    {
        using var p = Run(revives: 0, diamonds: 3, gems: 40);
        PlayOutTheHand(p);
        Assert.True(p.Host.RunUntil(() => Shown("UIGameMoreGems"), PlayPageHost.FramesFor(4f)), "no double-gems offer");
        LetItOpen(p);

        p.Host.PressKey(Key.Escape);
        // Either page will do here, since a new record puts its own page in front of the results.
        Assert.True(p.Host.RunUntil(() => Shown("UIGameResult") || Shown("UIGameNewRecord"), PlayPageHost.FramesFor(2f)), "Esc did not go on to the records");

        Assert.Equal(0, PlayPageHost.Gm.rewardDiamond);
        Assert.False(Shown("UIGameMoreGems"));
        Assert.DoesNotContain("UIGameReward", p.Rig.PagesShown);
        Assert.Equal(40, GameData.GameToken);
    }

    /// <summary>
    /// Moves the focus to Home, closes the page with P and opens it again. If the page kept its old
    /// focus, the second Down, Down would start from Home and end on some other button.
    /// </summary>
    [Fact]
    public void The_pause_page_starts_on_Continue_each_time_it_opens_so_P_Down_Down_Enter_never_restarts_after_a_visit()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        var keys = new KeyDriver(p.Host);
        keys.Press(Key.P);
        var pause = Page<UIGamePause>();
        keys.Press(Key.Down);
        keys.Press(Key.Down);
        Assert.Equal(pause.homeBtn, Commands.FocusedButton);

        // Left there, the page carries on; opened again it starts on Continue.
        keys.Press(Key.P);
        p.Host.RunFor(0.4f);
        Assert.False(pause.isActive);
        keys.Press(Key.P);
        // Two frames are enough for the focus to be set; the page need not have finished opening.
        p.Host.Step(2);
        Assert.Equal(pause.continueBtn, Commands.FocusedButton);

        keys.Press(Key.Down);
        keys.Press(Key.Down);
        Assert.Equal(pause.homeBtn, Commands.FocusedButton);
        // Two Ups undo the two Downs, so Enter lands on Continue and the run goes on.
        keys.Press(Key.Up);
        keys.Press(Key.Up);
        keys.Press(Key.Enter);
        p.Host.RunFor(0.4f);
        Assert.False(pause.isActive);
        Assert.True(PlayPageHost.Gm.isRun);
        // The hand is still whole, so the Enter that pressed Continue did not also drop a card on
        // the board behind the page.
        Assert.Equal(3, PlayPageHost.Cards.Count);
    }

    /// <summary>
    /// Runs the same steps for both tools, with 40 gems at hand so that neither key ends up in the
    /// shop. The block of 7 at (3, 1) gives the tool something to work on.
    /// </summary>
    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.R)]
    public void A_tool_key_while_a_button_has_the_focus_takes_the_focus_back_to_the_board_cursor(Key key)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((3, 1, 7)), [1, 1, 1], beforeRun: () => GameData.GameToken = 40);
        var keys = new KeyDriver(p.Host);
        // The first Tab just brings the keys into use; the second puts the focus on a button.
        keys.Press(Key.Tab);
        keys.Press(Key.Tab);
        Assert.NotNull(Commands.FocusedButton);

        keys.Press(key);
        p.Host.Step(2);

        Assert.Null(Commands.FocusedButton);
        // The pattern also fails on a ring that does not exist yet, so a null ring counts as not
        // shown here and in the line below.
        Assert.True(Commands.BoardRing is { IsShown: true });
        Assert.False(Commands.PageRing is { IsShown: true });
        keys.CursorTo(3, 1);
        keys.Press(Key.Enter);
        Assert.False(PlayPageHost.Gm.isHammer || PlayPageHost.Gm.isRainbow);
        // The tools have different prices, so the test asks for less than 40 instead of an exact
        // rest. Both flags being down and gems being spent together show that Enter used the tool
        // and did not merely cancel it.
        Assert.True(GameData.GameToken < 40, "Enter did not use the tool on the cursor's block");
    }

    /// <summary>
    /// The arrows turn pages here instead of moving the focus, so the button focused by Tab must be
    /// the same one after two turns.
    /// </summary>
    [Fact]
    public void Left_and_Right_on_how_to_play_turn_the_pages_and_leave_the_focus_where_it_was()
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);
        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);
        var guide = Page<UIGameHowToPlay>();
        keys.Press(Key.Tab);
        var focused = Commands.FocusedButton;
        Assert.NotNull(focused);

        keys.Press(Key.Right);
        keys.Press(Key.Right);

        Assert.Equal(2, guide.CurrentStep);
        Assert.Equal(focused, Commands.FocusedButton);
    }

    /// <summary>
    /// The same hint line is read three times: before any key, after a key, and after a click. A
    /// frame is stepped in between because the words follow the input on a later frame, not within
    /// the press itself.
    /// </summary>
    [Fact]
    public void The_guided_games_hint_and_a_tools_hint_name_the_keys_while_the_keys_are_in_use_and_the_mouse_words_after_a_click()
    {
        using var p = new PlayPageHost();
        p.StartCourseRun();
        Assert.True(p.Host.RunUntil(() => Shown("UIGameCourse"), PlayPageHost.FramesFor(3f)));
        var course = Page<UIGameCourse>();
        Assert.Equal(UIGameCourse.MouseHint, course.hintText!.text);

        p.Host.PressKey(Key.Up);
        p.Host.Step();
        Assert.Equal(UIGameCourse.KeysHint, course.hintText.text);

        p.Host.Click(new System.Numerics.Vector2(5f, 5f));
        p.Host.Step(2);
        Assert.Equal(UIGameCourse.MouseHint, course.hintText.text);
    }

    /// <summary>
    /// With the keys in use the tip keeps its own opening and ends in the keys' line; after the
    /// mouse it is the plain tip again. Moving the pointer is enough for the change, no click is
    /// needed.
    /// </summary>
    [Fact]
    public void A_tip_says_press_Enter_while_the_keys_are_in_use_and_click_after_the_mouse_is_used()
    {
        using var home = new HomeRig();
        home.Host.PressKey(Key.Tab);
        PageCatalog.Show(nameof(UIGameTips), Rules.GameStaticData.FillTips);
        var tips = Page<UIGameTips>();
        home.Host.Step();
        Assert.EndsWith(UIGameTips.KeysLine, tips.tipsText!.text, StringComparison.Ordinal);
        Assert.StartsWith("Your number blocks are full", tips.tipsText.text, StringComparison.Ordinal);

        home.Host.MoveTo(new System.Numerics.Vector2(3f, 3f));
        home.Host.Step(2);
        Assert.Equal(Rules.GameStaticData.FillTips, tips.tipsText.text);

        // The mouse was used last, yet Enter still closes the tip at the first press.
        home.Host.PressKey(Key.Enter);
        home.Host.RunFor(0.4f);
        Assert.False(tips.isActive, "Enter did not close the tip");
    }

    // Every text of every template, what the pages write (how to play once opened, the tips), and the hints.
    [Fact]
    public void Every_text_that_speaks_of_the_mouse_names_a_key_too_or_turns_to_key_words_while_the_keys_are_in_use()
    {
        // The guide is opened first because its texts are written when it opens and would
        // otherwise be missing from the scene's texts.
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);
        var shown = GameObject.Find("UIRoot")!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text);
        // Loads each template by its file name, so a page added to that folder is checked without
        // a change here.
        var templates = Directory.EnumerateFiles(Path.Combine(Resources.Root, "Prefabs", "UI"), "*.json")
            .SelectMany(f => Resources.Load<GameObject>("Prefabs/UI/" + Path.GetFileNameWithoutExtension(f))!.GetComponentsInChildren<Text>(includeInactive: true))
            .Select(t => t.text);
        string[] tips =
        [
            Rules.GameStaticData.CourseTips, Rules.GameStaticData.FillTips, LinkButtons.LikeTips, LinkButtons.ShareFailedTips,
            LinkButtons.SavedTips(Path.Combine(Path.GetTempPath(), "Tallybloom", "a.png")),
        ];
        string[] written = [.. tips, CardCtrl.FullBlockHint, .. UIGameHowToPlay.Steps.Select(s => s.Body)];
        // These may speak of the mouse alone, because they are swapped for key words while the
        // keys are in use. The second half of the test checks those replacements.
        string[] turning = [UIGameCourse.MouseHint, UIGameRun.HammerHint, UIGameRun.RainbowHint, CardCtrl.ClickHint];
        var all = shown.Concat(templates).Concat(written).Concat(turning).Distinct().ToList();
        // Guards against an empty or broken collection, which would let the check below pass with
        // nothing looked at.
        Assert.Contains(all, t => t.Contains("arrows", StringComparison.Ordinal));

        var mouseOnly = all.Where(t => MouseWords().IsMatch(t) && !KeyWords().IsMatch(t) && !turning.Contains(t)).ToList();
        Assert.True(mouseOnly.Count == 0, "mouse words without a key: " + string.Join(" | ", mouseOnly));

        // The hints that change their words: with the keys in use not one of them speaks of the mouse.
        home.Host.PressKey(Key.Tab);
        // Has to hold before the replacements are built below, since the tips' words depend on
        // whether the keys are in use.
        Assert.True(KeyInput.InUse);
        // The guided game keeps its own pair of hints; the play page turns the others.
        var keyWords = turning.Skip(1).Select(HintLine.KeyWords).Append(UIGameCourse.KeysHint)
            .Concat(tips.Select(UIGameTips.Words)).ToList();
        Assert.DoesNotContain(keyWords, t => MouseWords().IsMatch(t));
    }

    /// <summary>
    /// Bounded at the start of a word only and blind to case, so "Clicking" and "tapped" match
    /// along with the bare words.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"(?i)\b(click|drag|tap|mouse|finger|touch|swipe|pointer)")]
    private static partial System.Text.RegularExpressions.Regex MouseWords();

    /// <summary>
    /// Whole words, with case kept: "Enter" is a key but "enter" is an ordinary verb and does not
    /// count. "key", "Keys", "arrow" and "arrows" all match.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\b(Enter|Esc|Space|Tab|arrows?|[Kk]eys?)\b")]
    private static partial System.Text.RegularExpressions.Regex KeyWords();

    /// <summary>
    /// The tool stays armed while its hint changes: the click brings the mouse wording, and the
    /// first arrow press turns that same hint to the keys' wording.
    /// </summary>
    [Fact]
    public void A_tool_armed_by_a_click_speaks_of_the_keys_once_they_are_used()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1], beforeRun: () => GameData.GameToken = 40);
        p.Host.ClickPath(PlayPageHosts.HammerButton);
        Assert.Equal(UIGameRun.HammerHint, p.Page.Hint.Shown);

        p.Host.PressKey(Key.Up);
        p.Host.Step();

        Assert.Equal(UIGameRun.HammerKeyHint, p.Page.Hint.Shown);
    }

    /// <summary>
    /// One ring serves both shapes and switches its parts. The test therefore checks that the round
    /// part appears and also that the straight edge Top_Light goes, or a round button would wear
    /// both frames.
    /// </summary>
    [Fact]
    public void The_focus_frame_is_round_round_a_round_button_and_square_round_a_square_one()
    {
        using var home = new HomeRig();
        var keys = new KeyDriver(home.Host);
        keys.Press(Key.Down);
        home.Host.Step(2);
        Assert.Equal(HomeRig.Page.playBtn, Commands.FocusedButton);
        Assert.False(Commands.PageRing!.IsRound);
        Assert.False(Commands.PageRing.transform.Find(KeyFocusRing.RoundName)!.gameObject.ActiveSelf);

        keys.Press(Key.Down);
        home.Host.Step(2);

        Assert.Equal(HomeRig.Page.helpBtn, Commands.FocusedButton);
        Assert.True(Commands.PageRing.IsRound);
        Assert.True(Commands.PageRing.transform.Find(KeyFocusRing.RoundName)!.gameObject.ActiveSelf);
        Assert.False(Commands.PageRing.transform.Find("Top_Light")!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Sound and music start with the same value and M flips it: from 1 the toast says off and 0 is
    /// stored, from 0 it says on and 1 is stored.
    /// </summary>
    [Theory]
    [InlineData(1, KeyCommands.SoundOffToast)]
    [InlineData(0, KeyCommands.SoundOnToast)]
    public void M_says_for_a_moment_what_it_did(int before, string said)
    {
        using var home = new HomeRig($"{{\"FirstLogin\":0,\"GiveToken\":1,\"PlayerToken\":40,\"SoundOpen\":{before},\"MusicOpen\":{before}}}");

        home.Host.PressKey(Key.M);
        home.Host.Step();

        Assert.Equal(said, KeyToast.Current?.Shown);
        Assert.Equal(1 - before, (int)GameRig.StoredProfileObject[GamePlayerPrefsManager.SoundOpen]!);
        // A tenth of a second past the toast's time, its text must be gone while the toast object
        // itself is still there.
        home.Host.RunFor(KeyToast.Seconds + 0.1f);
        Assert.Null(KeyToast.Current!.Shown);
    }
}
