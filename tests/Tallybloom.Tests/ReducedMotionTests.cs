/*
 * Measures motion in frames: the tests step a host, read positions, scales and alphas after each
 * step, and hold the counts against FramesFor of the timing constants. PlaySeededTurns is the long
 * comparison; it plays 200 turns and writes each as a line of text into a Played, while
 * MergeFrames, as the page's turn observer, notes the frame of each merge. FallOfOneRefill times a
 * single refill and Scales samples a pulse. The reduced motion switch, the game speed and the
 * random source are static, so the point at which a test sets them matters.
 */
using System.Text;
using Tallybloom.Board;
using Tallybloom.Common;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Options;
using Tallybloom.Ui.Widgets;
using Xunit.Abstractions;

namespace Tallybloom.Tests;

/// <summary>
/// Reduced motion changes how things move, never what the rules do or when: the same seeded turns end on the same
/// boards, hands and scores, merge at the same frames and settle at the same frames with it on or off, while the
/// blocks' falls and slides do run faster, pages and celebrations only fade, briefly, and pulses hold still.
/// </summary>
[Collection("Game")]
public sealed class ReducedMotionTests(ITestOutputHelper output)
{
    private const string Pause = "UIRoot/NormalRoot/UIGamePause/";

    [Theory]
    [InlineData(4711)]
    [InlineData(12)]
    [InlineData(2026)]
    public void The_same_seeded_turns_end_on_the_same_board_and_score_at_the_same_frames_with_reduced_motion_on_or_off(int seed)
    {
        var normal = PlaySeededTurns(reduced: false, seed);
        var reduced = PlaySeededTurns(reduced: true, seed);

        // Runs to the longer of the two lists, so a side that stopped early is reported in words
        // and not as an index error.
        for (var i = 0; i < Math.Max(normal.Turns.Count, reduced.Turns.Count); i++)
        {
            Assert.True(i < normal.Turns.Count && i < reduced.Turns.Count, $"one side ended after {Math.Min(normal.Turns.Count, reduced.Turns.Count)} turns, the other went on");
            // Each entry describes a whole turn, so the first unequal pair names the turn at which
            // the two sides parted.
            Assert.Equal(normal.Turns[i], reduced.Turns[i]);
        }

        // Two runs with hardly a merge would agree without proving anything, so a minimum of
        // merges and of chains is demanded.
        Assert.True(normal.Merges > 100, $"only {normal.Merges} merges in {normal.Turns.Count} turns: too few to show anything");
        Assert.True(normal.Chains > 20, $"only {normal.Chains} chain merges: the settle timing is hardly exercised");

        output.WriteLine($"{normal.Turns.Count} turns in {normal.Runs} runs, {normal.Merges} merges ({normal.Chains} in chains), the same with reduced motion");
    }

    [Fact]
    public void With_reduced_motion_a_refilled_block_appears_in_its_cell_while_the_turn_settles_as_before()
    {
        var normal = FallOfOneRefill(reduced: false);
        var reduced = FallOfOneRefill(reduced: true);

        // The full fall may be one frame off its nominal length either way.
        Assert.InRange(normal.FallFrames, PlayPageHost.FramesFor(BoardView.MergeItemDropTimes) - 1, PlayPageHost.FramesFor(BoardView.MergeItemDropTimes) + 1);
        // A count of 1 means that the block first moved and came to rest in the same frame.
        Assert.Equal(1, reduced.FallFrames);
        Assert.Equal(normal.SettleFrames, reduced.SettleFrames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_the_hammer_strikes_where_it_shows_without_a_flight_and_at_the_same_moment(bool reduced)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board((3, 1, 7)), [1, 1, 1], beforeRun: () => GameData.GameToken = 40);
        GameOptions.ReducedMotion = reduced;
        var block = p.Block(3, 1);
        // Kept from before the strike, since the block's object is gone or inactive afterwards.
        var at = block.transform!.position;
        p.Host.ClickPath(PlayPageHosts.HammerButton);
        p.Host.Click(TestHost.ScreenCenterOf(block.gameObject!));

        var away = 0;
        var frames = 0;
        // Stays -1 until the block is seen to vanish.
        var struck = -1;
        Engine.Scene.GameObject? hammer = null;
        for (; frames < PlayPageHost.FramesFor(1.5f); frames++)
        {
            p.Host.Step();
            // Looks the hammer up until it first appears and then keeps that object.
            hammer ??= GameObject.Find("UIRoot/NormalRoot/UIGameRun/Anchors_Center/MergeEffectFrame/Hammer");
            // Counts the frames in which the hammer shows anywhere but on the block; 0.01 allows
            // for rounding.
            if (hammer is { ActiveInHierarchy: true } && System.Numerics.Vector3.Distance(hammer.transform.position, at) > 0.01f)
            {
                away++;
            }

            if (struck < 0 && block.gameObject is not { ActiveInHierarchy: true })
            {
                struck = frames;
            }
        }

        Assert.NotNull(hammer);
        // Works in both directions: with reduced motion no frame may show the hammer elsewhere,
        // and without it at least one must.
        Assert.Equal(reduced, away == 0);
        // Both data rows are held to the same window, so the strike may not come early just
        // because the flight is left out.
        Assert.InRange(struck, PlayPageHost.FramesFor(RunTools.HammerMergeTime) - 2, PlayPageHost.FramesFor(RunTools.HammerMergeTime) + 40);
    }

    [Fact]
    public void With_reduced_motion_a_pop_up_is_whole_at_once_fades_in_and_out_within_the_limit_and_goes()
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        GameOptions.ReducedMotion = true;

        p.Host.ClickPath(PlayPageHosts.PauseButton);
        var page = UIManager.Instance.GetPage("UIGamePause")!;
        var group = page.pageObject!.GetComponent<CanvasGroup>()!;
        var panel = page.transform!.Find("Panel")!;

        // Read straight after the click, before any waiting, so a panel that grew into place would
        // be caught small.
        Assert.Equal(1f, panel.localScale.X);
        Assert.Equal(1f, page.transform.Find("Button_Continue")!.localScale.X);
        var opened = p.FramesUntil(() => group.alpha == 1f, 60);
        // The lower bound of 1 shows that there is a fade at all: alpha was not yet full when the
        // wait began.
        Assert.InRange(opened, 1, PlayPageHost.FramesFor(Motion.ReducedFadeSeconds) + 1);
        Assert.Equal(1f, panel.localScale.X);

        p.Host.ClickPath(Pause + "Button_Continue");
        var closed = p.FramesUntil(() => !page.isActive, 60);
        Assert.InRange(closed, 1, PlayPageHost.FramesFor(Motion.ReducedFadeSeconds) + 1);
        Assert.Equal(1f, panel.localScale.X);
    }

    [Theory]
    [InlineData("UIGameNewRecord", "Text")]
    [InlineData("UIGameLevelUp", "Level")]
    [InlineData("UIGameMaxBox", "MaxBox")]
    public void With_reduced_motion_a_celebration_stands_still_and_only_fades_for_at_most_the_limit(string page, string child)
    {
        using var p = new PlayPageHost();
        p.StartSavedRun(PlayPageHost.Board(), [1, 1, 1]);
        GameOptions.ReducedMotion = true;
        var shown = PageCatalog.Show(page, page == "UIGameLevelUp" ? 2 : null)!;
        var animated = shown.transform!.Find(child)!;
        var group = animated.gameObject.GetComponent<CanvasGroup>()!;
        var fading = 0;
        for (var i = 0; i < 30; i++)
        {
            p.Host.Step();
            Assert.Equal(1f, animated.localScale.X);
            // Adds one for each frame that is not fully opaque. The range below then demands at
            // least one such frame and no more than the limit.
            fading += group.alpha < 1f ? 1 : 0;
        }

        Assert.InRange(fading, 1, PlayPageHost.FramesFor(Motion.ReducedFadeSeconds));
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void With_reduced_motion_an_attention_pulse_holds_still_and_without_it_beats()
    {
        using var home = new HomeRig();
        HomeRig.FreeIn(-1);
        home.Host.Step(2);
        var pulse = HomeRig.FreeAnimation;
        // A pulse that is off would hold still in either mode, so it must be on before the
        // sampling.
        Assert.True(pulse.isOn);

        var beating = Scales(home, pulse);
        // Switched while the pulse is running, so the scale has to be back at 1 by the very next
        // frame.
        GameOptions.ReducedMotion = true;
        var still = Scales(home, pulse);

        Assert.True(beating.Max() - beating.Min() > 0.05f, "the pulse never beat");
        Assert.All(still, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void With_reduced_motion_the_first_games_finger_rests_on_its_block()
    {
        using var p = new PlayPageHost();
        // Set before the course starts, so the finger appears with the option already on.
        GameOptions.ReducedMotion = true;
        p.StartCourseRun();
        var finger = GameObject.Find("UIRoot/FixedRoot/UIGameCourse/Image_Finger01")!;
        Assert.True(finger.ActiveInHierarchy);
        // A copy of the position, to be compared after a second in which a moving finger would
        // have shown itself.
        var rest = finger.transform.localPosition;

        p.Host.RunFor(1f);

        Assert.Equal(rest, finger.transform.localPosition);
    }

    private static List<float> Scales(HomeRig home, AttentionPulse pulse)
    {
        var scales = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            home.Host.Step();
            scales.Add(pulse.transform.localScale.X);
        }

        return scales;
    }

    // One merge of three 2s on the filler board: column 1 loses its bottom block and one new block falls in at its top.
    private static (int FallFrames, int SettleFrames) FallOfOneRefill(bool reduced)
    {
        using var p = new PlayPageHost();
        // Column 1 and column 3 have a 2 on the bottom line and column 2 a 1 between them. The +1
        // card played on (2,0) makes it 1 + 1 = 2, which completes the three.
        p.StartSavedRun(PlayPageHost.Board((1, 0, 2), (2, 0, 1), (3, 0, 2)), [1, 1, 1]);
        GameOptions.ReducedMotion = reduced;
        var gm = PlayPageHost.Gm;
        // Copied, because the column itself changes during the turn and the new block is
        // recognised by not being in this list.
        var before = PlayPageHost.Blocks[1].ToList();

        p.Play(2, 0);
        MergeItemCtrl? entering = null;
        float entryY = 0f;
        int? moved = null;
        int? landed = null;
        var frame = 0;
        for (; frame < 600 && !gm.isDrag; frame++)
        {
            p.Host.Step();
            var column = PlayPageHost.Blocks[1];
            // The column is back at five blocks and its top one was not there before, so that
            // block is the refill.
            if (entering is null && column.Count == 5 && !before.Contains(column[4]))
            {
                entering = column[4];
                entryY = entering.transform!.localPosition.Y;
            }

            var y = entering?.transform?.localPosition.Y;
            // The first frame in which the block has left its entry height starts the count.
            if (y is not null && moved is null && y != entryY)
            {
                moved = frame;
            }

            if (y is not null && landed is null && y == p.Page.Board.RestY(4))
            {
                landed = frame;
            }
        }

        Assert.True(gm.isDrag, "the turn never settled");
        Assert.True(moved is not null && landed is not null, "no block fell into column 1");
        // Both end frames count: moved at 10 and landed at 14 gives 5, and both at 10 gives 1.
        return (landed!.Value - moved!.Value + 1, frame);
    }

    // Runs played to their empty hands and their results, and the next run started from there, as a player does.
    internal static Played PlaySeededTurns(bool reduced, int seed, bool fast = false)
    {
        const int turns = 200;
        using var p = new PlayPageHost(seed: 5);
        var gm = PlayPageHost.Gm;
        // The settings and the seed go in by the callback, so the opening deal draws from the
        // given seed as well as the turns do.
        p.StartNewRun(() =>
        {
            GameOptions.ReducedMotion = reduced;
            GameSpeed.Fast = fast;
            RandomTool.Seed(seed);
        });
        var played = new Played();
        var merges = new MergeFrames(played);
        p.Page.TurnObserver = merges;
        // The choice of targets has its own source, so picking a cell takes nothing from the
        // game's seeded draws.
        var pick = new Random(seed + 1);
        var group = new MergeGroup();
        played.Runs = 1;
        for (var turn = 0; turn < turns; turn++)
        {
            if (gm.isFinish)
            {
                played.Turns.Add($"run {played.Runs} ended");
                EndingPages.ToResults(p);
                // Seeded after the results and before Continue starts the next deal, so whatever
                // was drawn in between cannot make the two sides differ. The first run to end
                // gives seed + 1.
                RandomTool.Seed(seed + played.Runs);
                p.Host.ClickPath(EndingPages.Result + "Button_Continue");
                Assert.True(p.RunUntilSettled(), "the next run's opening fall never settled");
                played.Runs++;
            }

            // The target depends on the current board and first card, so once two sides differ
            // their later moves may differ too.
            var (c, l) = ModelFixtures.MergingTarget(gm.boardModel, PlayPageHost.Cards[0].Number, group, pick, 0.75);
            // The start frame and the empty list must be in place before the play, because the
            // observer counts from the one and detects chains by the other.
            merges.Start = Time.frameCount;
            merges.Seen.Clear();
            p.Play(c, l);
            var frames = p.FramesUntil(() => gm.isDrag || gm.isFinish, 1200);
            var line = new StringBuilder();
            line.Append($"turn {turn} on ({c},{l}): settled after {frames} frames; merges [{string.Join(" ", merges.Seen)}]; board ");
            line.Append(string.Join("|", PlayPageHost.Numbers().Select(column => string.Join(",", column))));
            line.Append($"; hand {string.Join(",", PlayPageHost.Cards.Select(k => k.Number))}; score {gm.curScore}; level {GameData.Level}/{GameData.Exp}; gems {GameData.GameToken}; diamond {gm.isHaveDiamond}");
            played.Turns.Add(line.ToString());
            played.Frames += frames;
            // The effects run out after the settle frames have been counted, so their length,
            // which reduced motion may change, stays out of the turn's line. A finished run skips
            // this wait.
            Assert.True(gm.isFinish || p.RunUntilQuiet(600), $"turn {turn} (reduced {reduced}): the effects never ended: {Services.TimeReckonManager.Instance.reckonDic.Count} timers, {DOTween.ActiveCount} tweens, {GameEntityManager.Instance.entitys.Count} entities, pages {string.Join(",", PageNames())}");
        }

        played.Profile = GameRig.StoredProfile;
        // The speed is static, so it is set back before the result is returned.
        GameSpeed.Fast = false;
        return played;
    }

    private static IEnumerable<string> PageNames() =>
        new[] { "UIGameLevelUp", "UIGameMaxBox", "UIGameNewRecord", "UIGameTips", "UIGameReward" }.Where(EndingPages.Shown);

    /// <summary>
    /// Turns also takes a line for each run that ended before a further turn, so it can hold more
    /// entries than turns played.
    /// </summary>
    internal sealed class Played
    {
        public List<string> Turns { get; } = new();

        /// <summary>Frames from each release of a card to the settled board, added up.</summary>
        public int Frames { get; set; }

        /// <summary>The stored profile after the last turn.</summary>
        public string Profile { get; set; } = "";

        public int Merges { get; set; }

        public int Chains { get; set; }

        public int Runs { get; set; }
    }

    // Each merge of a turn with the frame it began on, counted from the release of the card.
    private sealed class MergeFrames(Played played) : ITurnObserver
    {
        public int Start { get; set; }

        /// <summary>
        /// Cleared at each release and joined in order of arrival into the turn's line.
        /// </summary>
        public List<string> Seen { get; } = new();

        public void OnDiamondCollected(int column, int line) => Seen.Add($"gem({column},{line})@{Time.frameCount - Start}");

        public void OnMerge(MergeGroup group)
        {
            played.Merges++;
            // Must be asked before this merge is added. A turn that notes 3x2@12 and then 3x3@30
            // raises Merges by two and Chains by one.
            if (Seen.Count > 0)
            {
                played.Chains++;
            }

            Seen.Add($"{group.Size}x{group.Number}@{Time.frameCount - Start}");
        }

        public void OnRunBest(int number) => Seen.Add($"best {number}@{Time.frameCount - Start}");
    }
}
