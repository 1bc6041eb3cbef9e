/*
 * Checks the pages that celebrate a level-up, a new biggest number and a new record: what they
 * show, how long they stay and what follows them. Most tests start a saved run in PlayPageHost,
 * trigger the page by a card, a state change or a direct call, and then step frames until
 * something changes. FramesUntil returns a frame count, which times PlayPageHost.Frame gives the
 * seconds compared with the animation lengths plus the 3 s hold. Level-up tests also subscribe
 * OnSent to collect analytics events.
 */
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using static Tallybloom.Tests.EndingPages;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class CelebrationPageTests
{
    // A +1 on the 4 merges three 5s (150 points), at the top and at the bottom of the filler board.
    private static readonly (int, int, int)[] TwoMergesOf150 = [(1, 4, 5), (2, 4, 4), (3, 4, 5), (1, 0, 5), (2, 0, 4), (3, 0, 5)];

    /// <summary>
    /// Events in the order they were sent, filled by OnSent once a test subscribes. xUnit creates a
    /// new instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> analytics = new();

    // At the Fast game speed too: the run plays faster, the banner is read at its own pace.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_up_page_plays_its_sound_shows_the_level_and_after_enable_and_3_s_reports_it_then_closes(bool fast)
    {
        using var p = new PlayPageHost();
        using var speed = new FastSpeed(fast);
        // 900 experience is near enough to the end of level 1 for the single merge on (2, 4) to
        // reach level 2.
        p.StartSavedRun(PlayPageHost.Board(TwoMergesOf150), [1, 1], beforeRun: () => SetLevel(1, 900));
        GameAnalytics.Sent += OnSent;
        var sounds = p.Host.Backend.NullAudio.Log;

        p.Play(2, 4);
        p.FramesUntil(() => Shown("UIGameLevelUp"), PlayPageHost.FramesFor(1f));
        var page = Page<UIGameLevelUp>();
        Assert.Equal("2", page.levelText!.text);
        Assert.Equal("oneshot LevelUp", sounds[^1]);

        // Enable (0.4 s in its template) and 3 s, then the event; the run went on meanwhile.
        var shownFor = p.FramesUntil(() => analytics.Count > 0, PlayPageHost.FramesFor(4f)) * PlayPageHost.Frame;
        // The accepted range is 3.35 s to 3.5 s, counted from the frame in which the page was
        // first seen.
        Assert.InRange(shownFor, 0.4f + 3f - 0.05f, 0.4f + 3f + 0.1f);
        Assert.True(PlayPageHost.Gm.isDrag);
        var (name, parameters) = Assert.Single(analytics);
        Assert.Equal(GameAnalytics.LevelUpEvent, name);
        Assert.Equal(["level", "character", "hit_accuracy"], parameters.Select(kv => kv.Key));
        Assert.Equal(2, parameters[0].Value);
        Assert.Equal("user", parameters[1].Value);
        // This is the float 3.14 widened to a double, so a comparison with the double 3.14 would
        // fail.
        Assert.Equal(3.140000104904175, (double)parameters[2].Value);

        // Then "Disable" and the page closes.
        Assert.True(page.isActive);
        Assert.True(p.Host.RunUntil(() => !page.isActive, PlayPageHost.FramesFor(0.7f)));
    }

    [Fact]
    public void Two_level_ups_in_quick_succession_show_the_page_again_with_the_newer_level_for_its_full_time()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(TwoMergesOf150), [1, 1], beforeRun: () => SetLevel(1, 900));
        GameAnalytics.Sent += OnSent;
        p.Play(2, 4);
        p.FramesUntil(() => Shown("UIGameLevelUp"), PlayPageHost.FramesFor(1f));
        Assert.True(p.RunUntilSettled());
        // Set while the first banner is still up: 10 short of the next level, so the second merge
        // is certain to bring level 3.
        SetLevel(2, Board.UIGameRun.RequiredExp(2) - 10);

        p.Play(2, 0);
        // Waits for the text, not for the page, because the page is already showing from the first
        // level-up.
        p.FramesUntil(() => Page<UIGameLevelUp>().levelText!.text == "3", PlayPageHost.FramesFor(1.5f));
        var page = Page<UIGameLevelUp>();

        // The first showing's clock is gone: the banner stays its whole time for level 3 and reports once.
        var up = p.FramesUntil(() => !page.isActive, PlayPageHost.FramesFor(5f)) * PlayPageHost.Frame;
        // Counted from the change to level 3, giving 3.6 s to 4.1 s. A clock left from the first
        // showing would close the page sooner.
        Assert.InRange(up, 0.4f + 3f + 0.2f, 0.4f + 3f + 0.7f);
        var (_, parameters) = Assert.Single(analytics);
        Assert.Equal(3, parameters[0].Value);
    }

    [Theory]
    [InlineData(14, 14, "Num_15")]
    [InlineData(15, 15, null)]
    [InlineData(11, 11, null)]
    public void A_new_biggest_number_shows_its_picture_only_at_a_listed_milestone(int merged, int allTimeBest, string? picture)
    {
        // Three blocks of `merged`, the middle one a step below, in the top line: a +1 merges them into merged + 1.
        using var p = new PlayPageHost();
        // For 14 the cells are 14, 13, 14: the card makes three 14s, which merge into 15, a listed
        // number above the best of 14. The cases ending in 16 and 12 also beat their all-time
        // best, but neither number is listed.
        p.StartSavedRun(PlayPageHost.Board((1, 4, merged), (2, 4, merged - 1), (3, 4, merged)), [1, 1], beforeRun: () => GameData.MaxNumber = allTimeBest);

        p.Play(2, 4);
        p.Host.RunFor(0.6f);

        Assert.Equal(merged + 1, PlayPageHost.Gm.curMaxNumber);
        Assert.Equal(picture is not null, Shown("UIGameMaxBox"));
        if (picture is null)
        {
            Assert.DoesNotContain("UIGameMaxBox", p.Rig.PagesShown);
            return;
        }

        var page = Page<UIGameMaxBox>();
        Assert.Equal(picture, page.numberImage!.sprite!.Name);

        // The run goes on underneath: the next card plays through the page.
        Assert.True(p.RunUntilSettled());
        var cards = PlayPageHost.Cards.Count;
        p.Play(0, 0);
        Assert.True(p.RunUntilSettled());
        // One card fewer shows that the play was accepted while the page was open.
        Assert.Equal(cards - 1, PlayPageHost.Cards.Count);
        Assert.True(page.isActive);
        Assert.True(p.Host.RunUntil(() => !page.isActive, PlayPageHost.FramesFor(4.5f)));
    }

    [Fact]
    public void The_new_record_page_plays_its_sound_shows_the_best_score_holds_3_s_between_its_animations_then_leads_to_the_results()
    {
        using var p = new PlayPageHost();
        // With a best score of 0, the 4321 set below is sure to be a record.
        p.StartSavedRun(PlayPageHost.Board(), [1, 1], beforeRun: () => GameData.MaxGameScore = 0);
        var sounds = p.Host.Backend.NullAudio.Log;
        PlayPageHost.Gm.SetCurScore(4321);

        Flow.GameStateManager.Instance.EnterNextState(Session.GameStateEnum.Over);
        var page = Page<UIGameNewRecord>();

        Assert.True(page.isActive);
        Assert.Equal("oneshot LevelUp", sounds[^1]);
        Assert.Equal("4321", page.scorelText!.text);
        // The record is already stored while the page is showing, before it closes.
        Assert.Equal(4321, GameRig.Prefs.GetIntData(GamePlayerPrefsManager.PlayerScore));

        // "Enable" (0.45 s in its template), then held whole for 3 s, then "Disable" (0.35 s).
        var banner = page.transform!.Find("Text")!.gameObject.GetComponent<Engine.Ui.CanvasGroup>()!;
        p.Host.RunFor(0.45f + 3f - 0.1f);
        // At 3.35 s the banner must still be fully opaque, to two decimals.
        Assert.Equal(1f, banner.alpha, 2);
        Assert.False(Shown("UIGameResult"));
        // Moves on to 3.6 s, which is 0.15 s into the closing animation, so the banner must have
        // begun to fade.
        p.Host.RunFor(0.25f);
        Assert.True(banner.alpha < 1f, "the banner is still held after 3 s");
        var results = p.FramesUntil(() => Shown("UIGameResult"), PlayPageHost.FramesFor(1f)) * PlayPageHost.Frame;
        // Adds the time already run to the wait for the results; the full course is 0.45 + 3 +
        // 0.35 = 3.8 s, accepted from 3.75 s to 3.9 s.
        Assert.InRange(0.45f + 3f - 0.1f + 0.25f + results, 0.45f + 3f + 0.35f - 0.05f, 0.45f + 3f + 0.35f + 0.1f);
        Assert.False(page.isActive && !page.isHiding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_biggest_number_page_holds_3_s_between_its_animations(bool fast)
    {
        using var p = new PlayPageHost();
        using var speed = new FastSpeed(fast);
        p.StartSavedRun(PlayPageHost.Board(), [1, 1]);
        // The page is opened directly, without a merge, so the run's best is put on a listed
        // number first.
        PlayPageHost.Gm.boardModel.CurMaxNumber = 15;

        Ui.PageCatalog.Show(nameof(UIGameMaxBox));
        var page = Page<UIGameMaxBox>();

        // "Enable" is 0.4 s in its template, "Disable" 0.32 s; then the page closes.
        var up = p.FramesUntil(() => page.isHiding || !page.isActive, PlayPageHost.FramesFor(5f)) * PlayPageHost.Frame;
        Assert.InRange(up, 0.4f + 3f + 0.32f - 0.05f, 0.4f + 3f + 0.32f + 0.1f);
    }

    [Fact]
    public void The_biggest_number_list_lives_on_its_page()
    {
        Assert.Equal([10, 15, 20, 25, 30, 35, 40, 45, 50], UIGameMaxBox.NewNumberList);
    }

    /// <summary>
    /// Writes level and experience both to the saved preferences and to GameData, so the two agree
    /// whether a run is about to start or is already under way.
    /// </summary>
    private static void SetLevel(int level, int exp)
    {
        PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, level);
        PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerExp, exp);
        GameData.Level = level;
        GameData.Exp = exp;
    }

    private void OnSent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => analytics.Add((name, parameters));

    // The player's game speed for one test.
    private sealed class FastSpeed : IDisposable
    {
        /// <summary>
        /// The switch is static and would carry over into later tests, so Dispose puts it back to
        /// normal.
        /// </summary>
        public FastSpeed(bool fast) => Ui.GameSpeed.Fast = fast;

        public void Dispose() => Ui.GameSpeed.Fast = false;
    }
}
