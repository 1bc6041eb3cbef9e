/*
 * Plays a one-card game to its end in the shared window and follows the pages that come after it.
 * The test seeds the saved values, plays the card by pointer or keys, then repeatedly waits for a
 * page with Up, pictures it with Shot and, where input is needed, leaves it with Press. Watch
 * collects the pages requested meanwhile, and the values read at the end leave window.Run to be
 * compared outside it. The platform settings outlive the game, so the finally block puts them
 * back.
 */
using System.Diagnostics;
using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Persistence;
using Tallybloom.Shell;
using Tallybloom.Ui;
using Xunit.Abstractions;

namespace Tallybloom.Desktop.Tests;

/// <summary>
/// A run played to its end in the real window, through real X pointer clicks or real X keys alone: the revive
/// offer, no thanks, the double-gems offer taken, the reward, the new record, the results with the rating prompt
/// and home. Each step's screenshot is written with the time since the last card was played.
/// </summary>
[Collection("Window")]
public sealed class WholeEndingWindowTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>
    /// Bounds each single wait, so a whole run may take longer than this.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Looked up afresh on each use, so no component of an earlier case's game is kept.
    /// </summary>
    private static KeyCommands Commands => GameObject.Find("GameLogic")!.GetComponent<KeyCommands>()!;

    [WindowTheory(Needs = ["xdotool"])]
    [InlineData(1f, false)]
    [InlineData(1.5f, false)]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    public void A_run_ends_through_the_revive_double_gems_record_and_results_pages_and_goes_home(float scale, bool keysOnly)
    {
        // Prefix of the screenshots and the timing file, distinct for each case: scale 1.5 with
        // keys gives ending-keys-150.
        var name = $"ending-{(keysOnly ? "keys" : "mouse")}-{(int)(scale * 100)}";
        var saved = (Engine.Platform.Config, Engine.Platform.Launcher);
        var id = X11.WindowNamed(GameInfo.Title);
        using var x = new X11();
        var steps = new List<string>();
        var shown = new List<string>();
        void Watch(string page) => shown.Add(page);
        try
        {
            var (gems, best, home) = window.Run(b =>
            {
                using var game = new GameInWindow(b, Board(), [1], gems: 40, uiScale: scale, beforeRun: () =>
                {
                    var prefs = GamePlayerPrefsManager.Instance;
                    // These must be in place before the game runs: 900 is the best score expected
                    // on the home page, and 3 is the reward the double-gems offer shows and pays,
                    // so 40 gems end as 43.
                    prefs.SaveData(GamePlayerPrefsManager.PlayerRevive, 2);
                    prefs.SaveData(GamePlayerPrefsManager.RewardDiamond, 3);
                    prefs.SaveData(GamePlayerPrefsManager.GameScore, 900);
                    Engine.Platform.Config = new PlatformConfig { StoreUrl = "https://store.example" };
                    // Reports success without opening anything.
                    Engine.Platform.Launcher = _ => true;
                });
                // Subscribed once the game exists, so pages requested while it was being built are
                // not in the list.
                PageCatalog.ShowRequested += Watch;
                x.Focus(id);
                game.Frames(5);
                var clock = Stopwatch.StartNew();
                // Lets 12 frames pass before the picture, and they count in the recorded time. The
                // number comes from the steps so far: the first picture with the mouse at scale 1
                // is ending-mouse-100-1-revive.
                void Shot(string step)
                {
                    game.Frames(12);
                    var path = game.Shoot().Save($"{name}-{steps.Count + 1}-{step}");
                    steps.Add($"{clock.Elapsed.TotalSeconds,5:0.00} s  {step}  {Path.GetFileName(path)}");
                }

                // The last card, on a block where it merges nothing.
                if (keysOnly)
                {
                    // Each key waits for its own effect before the next is sent: Up brings out the
                    // board ring, Down puts the cursor on (2, 1), Return empties the hand.
                    Assert.True(game.Keys("Up", () => Commands.BoardRing is { IsShown: true }, Limit), "no board cursor");
                    Assert.True(game.Keys("Down", () => GameInWindow.Page.Cursor == (2, 1), Limit), "the cursor did not move");
                    Assert.True(game.Keys("Return", () => GameInWindow.Page.Hand.Cards.Count == 0, Limit), "Enter did not play the card");
                }
                else
                {
                    Assert.Null(game.DragFrontCardTo(GameInWindow.Block(2, 1).transform!.position));
                }

                clock.Restart();
                Assert.True(game.RunUntil(() => Up("UIGameResurrection"), Limit), "no revive page");
                Shot("revive");
                var revive = Page<UIGameResurrection>();
                // The page can be up before its refuse button is active, so the button needs a
                // wait of its own.
                Assert.True(game.RunUntil(() => revive.refuseBtn!.isActiveAndEnabled, Limit), "no way out of the revive page");
                Shot("revive-no-thanks");
                Press(game, revive.refuseBtn!, () => Up("UIGameMoreGems"), keysOnly);
                Shot("double-gems");
                Assert.Equal("Double them +3", Page<UIGameMoreGems>().doubleText!.text);
                Press(game, Page<UIGameMoreGems>().revive1Btn!, () => Up("UIGameReward"), keysOnly);
                Shot("reward");
                // From the reward to the rating prompt the pages follow one another without input,
                // so the test only waits.
                Assert.True(game.RunUntil(() => Up("UIGameNewRecord"), Limit), "no new-record page");
                Shot("new-record");
                Assert.True(game.RunUntil(() => Up("UIGameResult"), Limit), "no results page");
                Shot("results");
                Assert.True(game.RunUntil(() => Up("UIGameEvaluate"), Limit), "no rating prompt");
                Shot("rating");
                if (keysOnly)
                {
                    // Closing the prompt leads back to the results instead of to a new page, so
                    // the effect to wait for is the prompt going away.
                    Assert.True(game.Keys("Escape", () => !Up("UIGameEvaluate"), Limit), "Esc did not close the rating prompt");
                }
                else
                {
                    Assert.True(game.ClickOn((RectTransform)Page<UIGameEvaluate>().closeBtn!.transform, () => !Up("UIGameEvaluate"), Limit));
                }

                Shot("results-again");
                Press(game, Page<UIGameResult>().homeBtn!, () => Up("UIGameStart"), keysOnly);
                Shot("home");
                PageCatalog.ShowRequested -= Watch;
                return (GameData.GameToken, GameData.MaxGameScore, HomeScore());
            });

            // Written before the comparisons, so the timings can be read even when one of those
            // fails.
            output.WriteLine(string.Join("\n", steps));
            File.WriteAllLines(Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".txt"), steps);
            Assert.Equal(40 + 3, gems);
            Assert.Equal(900, best);
            Assert.Equal("900", home);
            // Order and repeats count too: the results page is listed once, although it is seen
            // again after the prompt closes.
            Assert.Equal(
                ["UIGameResurrection", "UIGameMoreGems", "UIGameReward", "UIGameNewRecord", "UIGameResult", "UIGameEvaluate", "UIGameStart"],
                shown.Where(p => p is not ("UIGameRun" or "UIGameMaxBox" or "UIGameLevelUp")));
        }
        finally
        {
            (Engine.Platform.Config, Engine.Platform.Launcher) = saved;
        }
    }

    // Presses the button with the real pointer, or walks the focus to it with Tab and presses Enter.
    private static void Press(GameInWindow game, Button button, Func<bool> effect, bool keysOnly)
    {
        if (!keysOnly)
        {
            Assert.True(game.ClickOn((RectTransform)button.transform, effect, Limit), "the click on " + button.gameObject.Name + " did nothing");
            return;
        }

        // The Tab itself waits for no effect, so two frames are run for the focus to move before
        // it is checked again. Twelve tries bound the walk, and the assertion below catches
        // running out.
        for (var i = 0; i < 12 && Commands.FocusedButton != button; i++)
        {
            game.Keys("Tab", () => true, Limit);
            game.Frames(2);
        }

        Assert.True(Commands.FocusedButton == button, "Tab never reached " + button.gameObject.Name);
        Assert.True(game.Keys("Return", effect, Limit), "Enter on " + button.gameObject.Name + " did nothing");
    }

    /// <summary>
    /// False for a page that is missing, inactive or hiding, so a page on its way out already
    /// counts as gone.
    /// </summary>
    private static bool Up(string page) => UIManager.Instance.GetPage(page) is { isActive: true, isHiding: false };

    /// <summary>
    /// Finds the page by its class name, so the two names must match. Callers wait for Up first,
    /// because a missing page would come back as null.
    /// </summary>
    private static T Page<T>()
        where T : BaseUIPage => (T)UIManager.Instance.GetPage(typeof(T).Name)!;

    /// <summary>
    /// Gives empty text when a link in the path is missing, so the comparison with 900 fails with a
    /// readable difference.
    /// </summary>
    private static string HomeScore() =>
        GameObject.Find("UIRoot/NormalRoot/UIGameStart/Anchors_Up/Score/Text_Score")?.GetComponent<Text>()?.text ?? "";

    // The filler board of numbers 10 to 14 that no single card merges; (2, 1) holds a 14.
    private static int[][] Board() =>
        Enumerable.Range(0, 5).Select(c => Enumerable.Range(0, 5).Select(l => 10 + ((c + (2 * l)) % 5)).ToArray()).ToArray();
}
