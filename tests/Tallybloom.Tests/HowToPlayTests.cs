/*
 * Tests the how-to-play page as a player uses it: opened from the home or the pause page, then
 * turned by keys, arrow buttons or dragging, and closed by Esc or its close button. CurrentStep
 * tells which step is chosen, while the pager's scroll position tells what is on screen, and the
 * two may differ while a turn eases. The last tests compare the page's wording with GameStaticData
 * and with a run that is really played.
 */
using System.Numerics;
using Tallybloom.Pages;
using Tallybloom.Rules;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

/// <summary>How to play: opened from home and from pause, paged four ways, closed back to where it was opened.</summary>
[Collection("Game")]
public sealed class HowToPlayTests
{
    /// <summary>
    /// A full path, because Host.ClickPath and GameObject.Find take one; HomeRig.Click adds the
    /// home page's prefix by itself.
    /// </summary>
    private const string Guide = "UIRoot/NormalRoot/UIGameHowToPlay/";
    private const string Pause = "UIRoot/NormalRoot/UIGamePause/";

    /// <summary>
    /// Looked up afresh on each use, so no test holds on to a page from an earlier opening.
    /// </summary>
    private static UIGameHowToPlay Page => (UIGameHowToPlay)UIManager.Instance.GetPage(nameof(UIGameHowToPlay))!;

    [Fact]
    public void The_question_mark_on_home_opens_it_on_the_first_step_and_Esc_closes_it_back_to_home()
    {
        using var home = new HomeRig();

        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);

        Assert.Same(Page, UIManager.Instance.GetFrontPage());
        // Steps count from 0 in code but from 1 in the text, so step 0 reads "1 / 4".
        Assert.Equal(0, Page.CurrentStep);
        Assert.Equal("1 / 4", Text("Panel/Text_Page"));
        Assert.False(GameObject.Find(Guide + "Panel/Button_Prev")!.GetComponent<Button>()!.interactable);
        home.Host.PressKey(Key.Escape);
        home.Host.RunFor(0.3f);
        Assert.False(Page.isActive);
        Assert.IsType<UIGameStart>(UIManager.Instance.GetFrontPage());
    }

    [Fact]
    public void The_arrow_keys_and_the_arrow_buttons_turn_the_steps_and_stop_at_either_end()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);
        var seen = new List<int>();

        // Starting at step 0, the first Left changes nothing, three Rights reach 3, the fourth
        // Right stays at 3, and the last Left gives 2. The buttons below then add 1 and 2.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Left })
        {
            home.Host.PressKey(key);
            seen.Add(Page.CurrentStep);
        }

        home.Host.ClickPath(Guide + "Panel/Button_Prev");
        seen.Add(Page.CurrentStep);
        // Gives the turn time to settle before the other arrow is clicked.
        home.Host.RunFor(0.4f);
        home.Host.ClickPath(Guide + "Panel/Button_Next");
        seen.Add(Page.CurrentStep);

        Assert.Equal([0, 1, 2, 3, 3, 2, 1, 2], seen);
        home.Host.RunFor(0.4f);
        Assert.Equal("3 / 4", Text("Panel/Text_Page"));
        // Compared to three decimals, since the scroll position is a computed float; index 2 is
        // the third step.
        Assert.Equal(Page.pager!.PagePositions[2], Page.pager.ScrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_the_page_to_the_left_brings_the_next_step_and_it_eases_there()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);
        var pager = GameObject.Find(Guide + "Panel/Pager")!;
        var centre = TestHost.ScreenCenterOf(pager);

        home.Host.Press(centre);
        // A quarter of the screen's width to the left, which is enough to turn exactly one step.
        home.Host.DragTo(centre - new Vector2(home.Host.Backend.ScreenWidth * 0.25f, 0f));
        home.Host.Release();

        // The step changes as soon as the drag is released; the scroll position only catches up
        // during the frames run below.
        Assert.Equal(1, Page.CurrentStep);
        Assert.True(Page.pager!.IsSettling, "the page jumped instead of easing");
        home.Host.RunFor(0.4f);
        Assert.Equal(Page.pager.PagePositions[1], Page.pager.ScrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void With_reduced_motion_a_turn_lands_on_its_step_at_once()
    {
        using var home = new HomeRig();
        // Set before the page opens and before the turn, so the turn under test happens with the
        // option on.
        GameOptions.ReducedMotion = true;
        home.Click("Anchors_Down/Button_Help");

        home.Host.PressKey(Key.Right);

        // No time is run after the key press, so the pager must already stand on the new step.
        Assert.False(Page.pager!.IsSettling);
        Assert.Equal(Page.pager.PagePositions[1], Page.pager.ScrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void From_the_pause_page_it_opens_over_the_paused_run_and_Esc_goes_back_to_the_pause_page()
    {
        using var p = new PlayPageHost();
        // The run starts with three cards in hand, and the count at the end shows that reading the
        // guide used none of them.
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        p.Host.ClickPath(PlayPageHosts.PauseButton);
        LetItOpen(p);

        p.Host.ClickPath(Pause + "Button_Help");
        LetItOpen(p);
        Assert.Same(Page, UIManager.Instance.GetFrontPage());
        p.Host.PressKey(Key.Right);
        Assert.Equal(1, Page.CurrentStep);

        // Esc must close only the guide: the pause page has to be in front again, with the run
        // still behind it.
        p.Host.PressKey(Key.Escape);
        LetItOpen(p);
        Assert.False(Page.isActive);
        Assert.True(Shown("UIGamePause"));
        Assert.IsType<UIGamePause>(UIManager.Instance.GetFrontPage());
        Assert.Equal(3, PlayPageHost.Cards.Count);
    }

    [Fact]
    public void Every_opening_starts_from_the_first_step()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        // Two turns leave the page on its third step, so opening on step 0 again cannot be a
        // leftover position.
        home.Host.PressKey(Key.Right);
        home.Host.PressKey(Key.Right);
        home.Host.ClickPath(Guide + "Panel/Button_Close");
        home.Host.RunFor(0.3f);

        home.Click("Anchors_Down/Button_Help");
        home.Host.RunFor(0.3f);

        Assert.Equal(0, Page.CurrentStep);
        Assert.Equal(Page.pager!.PagePositions[0], Page.pager.ScrollRect!.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_steps_say_the_games_own_prices_and_counts()
    {
        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        // The step objects are numbered from 1, so Step_4 is the one that CurrentStep calls 3.
        const string steps = "Panel/Pager/Content/";

        // The expected words are built from the game's constants, so changing a price or a count
        // without changing the page's text fails here.
        Assert.Equal(GameStaticData.HammerPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(steps + "Step_4/Hammer/Price/Text"));
        Assert.Equal(GameStaticData.RainbowPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(steps + "Step_4/Rainbow/Price/Text"));
        Assert.Contains($"up to {GameStaticData.CardCount} cards", Text(steps + "Step_4/Fill/Text_Line"), StringComparison.Ordinal);
        Assert.Contains($"revive {GameStaticData.ReviveCount} times", Text(steps + "Step_3/Text_Body"), StringComparison.Ordinal);
        Assert.Contains($"first free or {GameStaticData.FirstRevivePrice} gems, then {GameStaticData.SecondRevivePrice} gems", Text(steps + "Step_3/Text_Body"), StringComparison.Ordinal);
        Assert.Contains($"{GameStaticData.MinMergeCount} or more", Text(steps + "Step_2/Text_Body"), StringComparison.Ordinal);
        Assert.Contains("+1, -1, +2 or -2", Text(steps + "Step_1/Text_Body"), StringComparison.Ordinal);
        Assert.All(Enumerable.Range(1, 4), i => Assert.NotEmpty(Text(steps + $"Step_{i}/Text_Heading")));
    }

    [Fact]
    public void The_fill_line_says_as_many_fills_a_run_as_the_fill_button_gives()
    {
        // Played: a card down, a fill, until the button refuses.
        var given = 0;
        // The block disposes the played game before the home page is started further down.
        using (var p = new PlayPageHost())
        {
            // A run as a new one starts it, with its fills untouched.
            p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1, 1, 1], beforeRun: () => PlayPageHost.Prefs.SaveData(Persistence.GamePlayerPrefsManager.PlayerFill, GameStaticData.FillCount));
            // The limit of ten only keeps the loop finite; it normally ends at the first click
            // that adds no card.
            for (var tries = 0; tries < 10; tries++)
            {
                // Playing a card first makes room in the hand, so a refusal later means that the
                // fills are used up and not that the hand is full.
                p.Play(EndingPages.Column, EndingPages.Line);
                Assert.True(p.RunUntilSettled());
                // Read after the board has settled and just before the click, so a higher count
                // can only come from the fill.
                var before = PlayPageHost.Cards.Count;
                p.Host.ClickPath(PlayPageHosts.FillButton);
                p.Host.RunFor(0.2f);
                if (PlayPageHost.Cards.Count == before)
                {
                    break;
                }

                given++;
                // Lets a break that the fill may have started run out, so it cannot swallow the
                // next try's clicks.
                p.Host.RunFor(Platform.AdsLocalStandIn.BreakSeconds + 0.2f);
            }
        }

        using var home = new HomeRig();
        home.Click("Anchors_Down/Button_Help");
        // Two fills give "2 times", so the line must contain "2 times a run"; a single fill would
        // have to read "once".
        var said = given == 1 ? "once" : $"{given} times";
        // Pins the played count as well, so the page and the button cannot drift to another number
        // together unnoticed.
        Assert.Equal(2, given);
        Assert.Contains($"up to {GameStaticData.CardCount} cards, {said} a run", Text("Panel/Pager/Content/Step_4/Fill/Text_Line"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Shares its name with the Text component; inside GetComponent the name can only mean the
    /// type. A wrong path makes the test fail with a null reference.
    /// </summary>
    private static string Text(string path) => GameObject.Find(Guide + path)!.GetComponent<Text>()!.text;
}
