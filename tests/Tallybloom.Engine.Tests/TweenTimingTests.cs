/*
 * Checks on which frame a tween starts, moves and completes, by stepping a headless world a set
 * number of frames and reading positions and callbacks in between. xUnit builds a new instance for
 * each test, so the host field resets the world before a test makes its first tween. Tests that
 * need round times step by Eighth; the others use 1/60 s frames.
 */
using System.Numerics;
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TweenTimingTests
{
    private readonly TweenTestHost host = new();

    [Fact]
    public void A_0_3_second_move_at_60_fps_completes_on_the_18th_frame_at_its_end()
    {
        var go = Thing();
        var completedOn = -1;
        go.transform.DOMove(new Vector3(3, 0, 0), 0.3f).OnComplete(() => completedOn = host.FrameCount);

        // After 17 of 18 frames 1/18 of the time is left; on the default ease-out x is 3 * (1 -
        // (1/18)^2), about 2.99.
        host.Step(17);
        Assert.Equal(-1, completedOn);
        Assert.True(go.transform.position.X is > 2.9f and < 3f, $"x = {go.transform.position.X} on frame 17");

        host.Step(1);
        Assert.Equal(18, completedOn);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        var go = Thing();
        var maker = go.AddComponent<MakeTweenInUpdate>();
        host.Step(1);
        Assert.Equal(1, DOTween.ActiveCount);
        Assert.Equal(0f, go.transform.localPosition.X);

        host.Step(1);
        // One frame covers a tenth of the 1/6 s tween, so the ease-out gives 1 - 0.9 * 0.9 = 0.19.
        Near(1f - ((1f - 0.1f) * (1f - 0.1f)), go.transform.localPosition.X);
        Assert.Equal(1, maker.Made);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_waits_for_the_next_frame()
    {
        var go = Thing();
        go.transform.DOLocalMoveX(1f, 0f).OnComplete(() => go.transform.DOLocalMoveY(1f, 0f));

        // The zero-length X tween ends in this frame. The one tween still active is the Y tween
        // from its callback, with y still 0.
        host.Step(1);
        Assert.Equal(new Vector3(1, 0, 0), go.transform.localPosition);
        Assert.Equal(1, DOTween.ActiveCount);

        host.Step(1);
        Assert.Equal(new Vector3(1, 1, 0), go.transform.localPosition);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var go = Thing();
        go.transform.DOLocalMoveX(20f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        host.Step(1, Eighth);

        // Set during the delay: the tween starts from here, not from 0.
        go.transform.localPosition = new Vector3(10, 0, 0);
        host.Step(1, Eighth);
        Assert.Equal(10f, go.transform.localPosition.X);

        // 0.25 s of 0.5 s on the way from 10 to 20 gives 15; a start value read at creation would
        // give 10.
        host.Step(2, Eighth);
        Near(15f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_delay_adds_to_the_time_before_completion()
    {
        var done = false;
        DOTween.To(() => 0f, _ => { }, 1f, 0.25f).SetDelay(0.25f).OnComplete(() => done = true);

        // 0.25 s of delay plus 0.25 s of tween is 0.5 s, or 30 frames.
        Assert.Equal(30, host.StepUntil(() => done));
    }

    [Fact]
    public void A_real_time_tween_runs_while_the_time_scale_is_0_and_a_scaled_one_waits()
    {
        var go = Thing();
        var scaledRead = false;
        var real = 0f;
        var realDone = false;
        DOTween.To(() => 0f, v => real = v, 1f, 0.5f).SetUpdate(true).OnComplete(() => realDone = true);
        DOTween.To(() => { scaledRead = true; return 0f; }, _ => { }, 1f, 0.5f);
        Time.timeScale = 0f;

        host.Step(2, Eighth);
        // Halfway through its 0.5 s the ease-out stands at 1 - 0.5 * 0.5 = 0.75.
        Near(0.75f, real);
        Assert.False(scaledRead);

        host.Step(2, Eighth);
        Assert.True(realDone);
        Assert.Equal(1f, real);
        Assert.False(scaledRead);
        Assert.Equal(1, DOTween.ActiveCount);
    }

    private sealed class MakeTweenInUpdate : Component
    {
        public int Made { get; private set; }

        protected internal override void Update()
        {
            if (Made == 0)
            {
                Made++;
                transform.DOLocalMoveX(1f, 1f / 6f);
            }
        }
    }
}
