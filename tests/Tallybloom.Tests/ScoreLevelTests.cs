/*
 * Plays one 150-point merge from different starting levels, exps and scores, and checks the level
 * bar, the level labels, the score text and the saved values. Each test seeds the profile in
 * beforeRun, plays the card at (2, 4), waits for the frame in which the score rises, and counts
 * frames from there, so timings are measured from the merge and not from the click. SetLevel
 * prepares the progress, and LevelUpPageOpened tells whether the level-up page was shown and is
 * still active.
 */
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Platform;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>
/// The tests read and write static game state, so they share one collection, within which xUnit
/// runs tests one after another.
/// </summary>
[Collection("Game")]
public sealed class ScoreLevelTests
{
    // A +1 on the 4 merges three 5s: 150 points.
    private static readonly (int, int, int)[] MergeOf150 = [(1, 4, 5), (2, 4, 4), (3, 4, 5)];

    [Fact]
    public void A_merge_that_fills_the_bar_raises_the_level_with_exp_0_and_0_5_s_later_shows_it_and_opens_the_level_up_page()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeOf150), [1, 1], beforeRun: () => SetLevel(1, 900));
        var page = p.Page;
        // Level 1 needs 1000 exp, so 900 fills the bar to 0.9 and the merge brings it to 1050,
        // enough to level up.
        Assert.Equal(0.9f, page.levelBar!.fillAmount, 4);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);

        // The level is raised and saved at once, the 50 over the requirement dropped.
        Assert.Equal((2, 0), (GameData.Level, GameData.Exp));
        Assert.Equal(2, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerLevel));
        Assert.Equal(0, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerExp));
        Assert.Equal(new PlatformCall("OnTDLevel", "2"), PlatformUtil.RecentCalls[^1]);

        // Stops one frame before the roll ends: the bar is almost full, but the labels still show
        // the old level although the data already holds the new one.
        p.Host.Step(PlayPageHost.FramesFor(RunHud.LevelRollTime) - 1);
        Assert.InRange(page.levelBar.fillAmount, 0.99f, 1f);
        Assert.Equal(("1", "2"), (page.curLevelText!.text, page.nextLevelText!.text));
        Assert.DoesNotContain(nameof(UIGameLevelUp), p.Rig.PagesShown);

        p.Host.Step();
        Assert.Equal(("2", "3"), (page.curLevelText.text, page.nextLevelText.text));
        Assert.Equal(0f, page.levelBar.fillAmount);
        Assert.True(LevelUpPageOpened(p));
    }

    [Fact]
    public void At_the_last_level_a_merge_past_the_requirement_keeps_the_level_and_a_full_bar()
    {
        using var p = new PlayPageHost();
        var last = 120;
        var required = 0;
        // The callback fills in required while the run is being started, so the value can be used
        // only after StartSavedRun returns.
        p.StartSavedRun(PlayPageHost.Board(MergeOf150), [1, 1], beforeRun: () =>
        {
            required = UIGameRun.RequiredExp(last);
            SetLevel(last, required - 10);
        });
        // Confirms that no level follows 120; if levels were added, the test would fail here and
        // not further down with a misleading result.
        Assert.Null(GameStaticDataManager.GetLevelDataBaseIndex(last + 1));
        Assert.True(required > 0);

        p.Play(2, 4);
        Assert.True(p.RunUntilSettled());
        // One second outlasts the 0.5 s roll, so a level-up page opened at its end would be seen
        // by the last assertion.
        p.Host.RunFor(1f);

        // Starting 10 short and gaining 150 leaves 140 over the requirement. Exp keeps the surplus
        // here, while the bar stops at 1.
        Assert.Equal((last, required + 140), (GameData.Level, GameData.Exp));
        Assert.Equal(1f, p.Page.levelBar!.fillAmount);
        Assert.False(LevelUpPageOpened(p));
    }

    [Fact]
    public void A_merge_that_does_not_fill_the_bar_rolls_it_to_exp_over_required_in_0_5_s()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeOf150), [1, 1], beforeRun: () => SetLevel(1, 0));
        var bar = p.Page.levelBar!;

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 0);
        var half = PlayPageHost.FramesFor(RunHud.LevelRollTime / 2f);
        p.Host.Step(half);
        // Half of the way to 150 / 1000 is 0.075; the range leaves room for the rounding of half
        // the roll to whole frames.
        Assert.InRange(bar.fillAmount, 0.06f, 0.09f);
        // Steps the remainder rather than a second half, so the two parts add up to the full roll
        // even if the half was rounded.
        p.Host.Step(PlayPageHost.FramesFor(RunHud.LevelRollTime) - half);

        Assert.Equal(0.15f, bar.fillAmount, 5);
        Assert.Equal(150, PlayPageHost.Prefs.GetIntData(GamePlayerPrefsManager.PlayerExp));
    }

    [Fact]
    public void The_score_rolls_up_without_passing_the_score_and_lands_on_it_exactly()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(MergeOf150), [1, 1], beforeRun: () => PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.GameScore, 4321));
        var text = p.Page.curScoreText!;
        Assert.Equal("4321", text.text);

        p.Play(2, 4);
        p.FramesUntil(() => PlayPageHost.Gm.curScore > 4321);
        var shown = new List<int>();
        p.Host.RunUntil(
            () =>
            {
                // The text is read before the flag is tested, so the value shown in the frame that
                // ends the roll is in the list too.
                shown.Add(int.Parse(text.text, System.Globalization.CultureInfo.InvariantCulture));
                return !PlayPageHost.Gm.isUpdateScore;
            },
            120);

        Assert.Equal(4471, PlayPageHost.Gm.curScore);
        Assert.Equal("4471", text.text);
        Assert.All(shown, v => Assert.InRange(v, 4321, 4471));
        // Comparing with the sorted list proves that the number never goes down; repeated values
        // are allowed.
        Assert.Equal(shown.Order(), shown);
        // There is one sample for each check of the condition, so the count bounds the length of
        // the roll and rejects a jump straight to 4471.
        Assert.InRange(shown.Count, 50, 62);
    }

    /// <summary>
    /// Writes the saved profile and the live values alike, so the run starts from the same progress
    /// whichever of the two it reads.
    /// </summary>
    private static void SetLevel(int level, int exp)
    {
        PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerLevel, level);
        PlayPageHost.Prefs.SaveData(GamePlayerPrefsManager.PlayerExp, exp);
        GameData.Level = level;
        GameData.Exp = exp;
    }

    /// <summary>
    /// PagesShown is a record of what was opened, so the active check is needed as well to know
    /// that the page is still up.
    /// </summary>
    private static bool LevelUpPageOpened(PlayPageHost p) =>
        p.Rig.PagesShown.Contains(nameof(UIGameLevelUp)) && PageCatalog.Get(nameof(UIGameLevelUp))?.isActive == true;
}
