/*
 * Drives a GameHost frame by frame through TestHost and checks when it reports AtRest, how long
 * RestSeconds lets it sleep and which frames reach the renderer. Most tests first take two steps
 * to let the new scene settle, then disturb one thing and look at the next frame. The small
 * behaviours at the end act from Update, so what they ask for takes effect only once a frame has
 * run. Step and RunFor pass frames in the ordinary way, while direct calls to Host.Frame also say
 * how much of the time was slept.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

/// <summary>When the frame loop may sleep, for how long, and what a sleep does to the game's clock.</summary>
[Collection("Engine")]
public sealed class RestTests
{
    /// <summary>
    /// Builds a host with a single red tile to change. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static TestHost Drawing(out Image image)
    {
        var host = new TestHost();
        host.Host.RenderListOnDemand = false;
        var rig = UiRig.Create();
        image = UiRig.Image("Tile", rig.RootTransform, Vector2.Zero, new Vector2(200f, 200f), new Color(1f, 0f, 0f, 1f));
        return host;
    }

    [Fact]
    public void A_still_screen_rests_as_long_as_the_earliest_wake_asked_for_allows()
    {
        using var host = Drawing(out var image);
        host.Step(2);
        Assert.True(host.Host.AtRest);
        // With nobody asking for a wake, the rest is capped at LongestRest.
        Assert.Equal(GameHost.LongestRest, host.Host.RestSeconds);

        var asker = image.gameObject.AddComponent<WakeAsker>();
        // Set before the step runs Update; the default of 0 would ask for the very next frame.
        asker.Seconds = 0.4f;
        host.Step();
        Assert.True(host.Host.AtRest);
        Assert.Equal(0.4, host.Host.RestSeconds, 3);

        // Asking for the very next frame is not a rest.
        asker.Seconds = 0f;
        host.Step();
        Assert.False(host.Host.AtRest);
    }

    [Theory]
    [InlineData("change")]
    [InlineData("tween")]
    [InlineData("input")]
    [InlineData("posted")]
    public void Whatever_moves_or_waits_to_run_keeps_the_frames_coming(string what)
    {
        using var host = Drawing(out var image);
        host.Step(2);
        Assert.True(host.Host.AtRest);

        switch (what)
        {
            case "change":
                image.color = new Color(0f, 1f, 0f, 1f);
                break;
            case "tween":
                // Delay and movement take 0.25 + 0.5 = 0.75 seconds, within the one second run
                // below. The frame checked first falls in the delay, so a tween that has yet to
                // move must count too.
                image.transform.DOLocalMoveX(20f, 0.5f).SetDelay(0.25f);
                break;
            case "input":
                host.Backend.Feed(new PointerSample(PointerAction.Move, new Vector2(5f, 5f)));
                break;
            default:
                // The action is posted from within a frame's Update, so it is the waiting action
                // that must keep the host awake.
                image.gameObject.AddComponent<Poster>();
                break;
        }

        host.Step();
        Assert.False(host.Host.AtRest);

        // Long enough for the tween to end and the input to go quiet: the screen rests again.
        host.RunFor(1f);
        Assert.True(host.Host.AtRest);
    }

    [Fact]
    public void A_change_woken_on_time_rests_again_at_once_but_one_that_came_with_input_does_not()
    {
        using var host = Drawing(out var image);
        var ticker = image.gameObject.AddComponent<SecondTicker>();
        // The ticker has not reached a full second yet, so it changes nothing and only asks for a
        // wake.
        host.Step(2);
        Assert.True(host.Host.AtRest);

        // The next second comes after a rest: the tile changes, and nothing else waits.
        host.Host.Frame((float)host.Host.RestSeconds, (float)host.Host.RestSeconds);
        Assert.True(host.Host.LastFrameDrawn);
        Assert.Equal(1, ticker.Ticks);
        Assert.True(host.Host.AtRest);
        // The wake came at about a full second, so the next one is nearly a whole second away.
        Assert.InRange(host.Host.RestSeconds, 0.9, 1.0);

        // Same wake and same tile change as before; the pointer sample is the only difference, so
        // it alone keeps the host from resting.
        host.Backend.Feed(new PointerSample(PointerAction.Move, new Vector2(5f, 5f)));
        host.Host.Frame((float)host.Host.RestSeconds, (float)host.Host.RestSeconds);
        Assert.Equal(2, ticker.Ticks);
        Assert.False(host.Host.AtRest);
    }

    [Fact]
    public void Time_slept_at_rest_counts_whole_while_a_hitch_is_clamped()
    {
        using var host = new TestHost();
        host.Host.Frame(2f);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);

        // Of the 2 seconds 1.9 were slept, which leaves 0.1 spent awake, below the limit of a
        // third, so nothing is cut.
        host.Host.Frame(2f, 1.9f);
        Assert.Equal(2f, Time.deltaTime, 5);

        // A wake asked in game time comes in real time: at half speed it is twice as far.
        Time.timeScale = 0.5f;
        Application.WakeInGameTime(1f);
        // 1 second of game time / 0.5 = 2 real seconds.
        Assert.Equal(2.0, World.Current.Time.wakeWithin, 5);
    }

    [Fact]
    public void An_unseen_window_draws_nothing_rests_when_still_and_is_drawn_once_when_seen_again()
    {
        using var host = Drawing(out var image);
        host.Step(2);
        var drawn = host.Backend.RenderCount;

        host.Backend.Shown = false;
        host.Step();
        Assert.False(Application.isShown);
        image.color = new Color(0f, 1f, 0f, 1f);
        host.Step();
        // A change keeps the frames coming for a while even though nobody can see it.
        Assert.False(host.Host.AtRest);
        host.Step(10);
        Assert.True(host.Host.AtRest);
        Assert.Equal(drawn, host.Backend.RenderCount);

        host.Backend.Shown = true;
        host.Step();
        // One frame shows everything that changed while hidden, and the steps after it draw
        // nothing more.
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
        host.Step(3);
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
    }

    [Fact]
    public void A_hidden_window_rests_though_a_redraw_waits_and_is_drawn_whole_at_once_when_seen_again()
    {
        using var host = Drawing(out _);
        host.Step(2);
        var drawn = host.Backend.RenderCount;

        host.Backend.Shown = false;
        host.Step(10);
        Assert.True(host.Host.AtRest);
        Assert.Equal(drawn, host.Backend.RenderCount);

        // A redraw asked for while hidden (focus lost, say) waits for the window to be seen.
        host.Backend.NeedsRedraw = true;
        host.Step(2);
        // The waiting redraw must not hold off the rest, or a hidden window would keep running
        // frames it cannot draw.
        Assert.True(host.Host.AtRest);
        Assert.Equal(drawn, host.Backend.RenderCount);

        host.Backend.Shown = true;
        host.Step();
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
        // The frame must be a whole one, since the redraw asked for was not tied to any change in
        // the scene.
        Assert.True(host.Backend.LastWhole);
        host.Step(3);
        Assert.Equal(drawn + 1, host.Backend.RenderCount);
        Assert.True(host.Host.AtRest);
    }

    private sealed class WakeAsker : Behaviour
    {
        public float Seconds;

        /// <summary>
        /// Asks anew in every frame, so a changed Seconds counts from the next step on.
        /// </summary>
        protected internal override void Update() => Application.WakeIn(Seconds);
    }

    // Changes the tile's colour once a second of game time and asks to wake for the next one, as a countdown does.
    private sealed class SecondTicker : Behaviour
    {
        public int Ticks;

        protected internal override void Update()
        {
            // Adding 1 to the floor keeps the wait above zero: at 0.25 it is 0.75, and at exactly
            // 1.0 it is a full second.
            var next = MathF.Floor(Time.time) + 1f;
            // Compares whole seconds, so a frame that skips several of them makes a single change
            // and catches up.
            if ((int)Time.time > Ticks)
            {
                Ticks = (int)Time.time;
                // Red alternates between 1 and 0, so each successive second really changes the
                // tile and forces a draw.
                gameObject.GetComponent<Image>()!.color = new Color(Ticks % 2, 0f, 1f, 1f);
            }

            Application.WakeInGameTime(next - Time.time);
        }
    }

    /// <summary>
    /// Posts a single empty action. Without the flag it would post in every frame and the host
    /// could never come to rest again.
    /// </summary>
    private sealed class Poster : Behaviour
    {
        private bool posted;

        protected internal override void Update()
        {
            if (!posted)
            {
                posted = true;
                GameHost.Current!.Post(() => { });
            }
        }
    }
}
