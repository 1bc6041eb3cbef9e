/*
 * Covers how a sequence lays its steps out in time and plays them through loops, nesting and
 * kills. Each test builds a sequence, steps the host and compares animated values or `log`, where
 * many entries carry `host.FrameCount` to pin the exact frame. A sequence owns what is added to
 * it: its inner tweens move only as it plays, and `DOTween.ActiveCount` counts the whole as one.
 * The structure has to be finished before the first step.
 */
using System.Numerics;
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TweenSequenceTests
{
    private readonly TweenTestHost host = new();
    private readonly List<string> log = new();

    [Fact]
    public void Append_join_interval_and_callback_run_in_their_places()
    {
        var go = Thing();
        var t = go.transform;
        // In eighths of a second, the move takes 0 to 2, the joined scale 0 to 4 and the pause 4
        // to 6. The callback falls at 6 and the last move takes 6 to 8, which gives the frame
        // numbers in the log.
        DOTween.Sequence()
            .Append(t.DOLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Join(t.DOScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add($"callback {host.FrameCount} y={t.localPosition.Y}"))
            .Append(t.DOLocalMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done {host.FrameCount}"));

        host.Step(1, Eighth);
        Near(new Vector3(0.5f, 0, 0), t.localPosition);
        Near(1.25f, t.localScale.X);

        // The join lasts past the appended move, so the interval starts after the longer of the two (0.5 s).
        host.Step(3, Eighth);
        Near(new Vector3(1, 0, 0), t.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        Assert.Empty(log);

        host.Step(2, Eighth);
        // Y is still 0 here because the callback runs before the move appended after it.
        Assert.Equal(["callback 6 y=0"], log);

        host.Step(1, Eighth);
        Near(0.5f, t.localPosition.Y);
        host.Step(1, Eighth);
        Assert.Equal(["callback 6 y=0", "done 8"], log);
        Assert.Equal(new Vector3(1, 1, 0), t.localPosition);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void An_appended_move_of_the_same_value_starts_where_the_previous_one_ended()
    {
        var go = Thing();
        DOTween.Sequence()
            .Append(go.transform.DOLocalMoveX(1f, 0.25f))
            .Append(go.transform.DOLocalMoveX(3f, 0.25f).SetEase(Ease.Linear));

        // One frame crosses the end of the first move and the middle of the second.
        host.Step(1, 0.375f - 0.0625f);
        host.Step(1, 0.0625f);

        // 0.375 s in total is halfway through the second move, so X is 1 + (3 - 1) / 2 = 2. Had
        // that move taken its start value when it was made, it would run from 0 and stand at 1.5.
        Near(2f, go.transform.localPosition.X);
    }

    [Fact]
    public void One_frame_that_crosses_several_callbacks_calls_each_once_in_time_order()
    {
        var seq = DOTween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("c"))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add("d"));

        // Inserted last but earlier in time than "c".
        seq.Insert(0.05f, DOTween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => log.Add("b")));
        seq.OnComplete(() => log.Add("done"));

        // One 0.3 s frame passes the whole 0.2 s timeline; the further steps would expose a
        // repeated call.
        host.Step(1, 0.3f);
        host.Step(5);

        Assert.Equal(["a", "b", "c", "d", "done"], log);
    }

    [Fact]
    public void A_tween_inside_a_sequence_moves_only_when_the_sequence_reaches_it()
    {
        var go = Thing();
        var inner = go.transform.DOLocalMoveX(1f, 0.25f);
        DOTween.Sequence().AppendInterval(0.5f).Append(inner);
        // Appending took the inner tween off the list of separately running ones, so only the
        // sequence counts.
        Assert.Equal(1, DOTween.ActiveCount);

        host.Step(4, Eighth);
        // The sequence has just reached the move's start at 0.5 s, so X hasn't changed yet.
        Assert.Equal(0f, go.transform.localPosition.X);

        host.Step(2, Eighth);
        Assert.Equal(1f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_sequence_delay_and_loops_repeat_its_callbacks_and_complete_once()
    {
        DOTween.Sequence()
            .AppendCallback(() => log.Add($"tick {host.FrameCount}"))
            .AppendInterval(0.25f)
            .SetDelay(0.25f)
            .SetLoops(3)
            .OnComplete(() => log.Add($"done {host.FrameCount}"));

        host.Step(12, Eighth);

        // The delay is spent once, before the first loop. If it came before each loop, the ticks
        // would fall on frames 2, 6 and 10.
        Assert.Equal(["tick 2", "tick 4", "tick 6", "done 8"], log);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_moves_from_their_start_values()
    {
        var go = Thing();
        DOTween.Sequence()
            .Append(go.transform.DOLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(go.transform.DOLocalMoveX(2f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);

        host.Step(3, Eighth);
        Near(1.5f, go.transform.localPosition.X);

        host.Step(2, Eighth);
        // One step into the second pass. The first move starts from 0 again, not from the 2 where
        // the previous pass ended.
        Near(0.5f, go.transform.localPosition.X);
        host.Step(3, Eighth);
        Assert.Equal(2f, go.transform.localPosition.X);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_calls_back_on_forward_passes_only()
    {
        var go = Thing();
        DOTween.Sequence()
            .Append(go.transform.DOLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"end of pass {host.FrameCount}"))
            .SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => log.Add("done"));

        host.Step(6, Eighth);
        Near(0.5f, go.transform.localPosition.X);
        host.Step(2, Eighth);
        Assert.Equal(0f, go.transform.localPosition.X);
        host.Step(4, Eighth);

        Assert.Equal(1f, go.transform.localPosition.X);
        // Passes end at frames 4, 8 and 12. The second runs backwards, so the callback at the far
        // end isn't called again on the way back.
        Assert.Equal(["end of pass 4", "end of pass 12", "done"], log);
    }

    [Fact]
    public void A_nested_sequence_runs_its_callbacks_on_every_pass_of_the_outer_one()
    {
        var inner = DOTween.Sequence()
            .AppendInterval(0.125f)
            .AppendCallback(() => log.Add($"inner {host.FrameCount}"));
        inner.OnComplete(() => log.Add($"inner done {host.FrameCount}"));
        DOTween.Sequence()
            .AppendInterval(0.125f)
            .Append(inner)
            .SetLoops(2)
            .OnComplete(() => log.Add($"outer done {host.FrameCount}"));
        Assert.Equal(1, DOTween.ActiveCount);

        host.Step(6, Eighth);

        // Each outer pass takes two frames and replays the inner sequence, including its
        // completion callback. The outer completion comes once, after the inner one of the last
        // pass.
        Assert.Equal(["inner 2", "inner done 2", "inner 4", "inner done 4", "outer done 4"], log);
    }

    [Fact]
    public void A_started_sequence_and_a_tween_already_in_one_refuse_to_be_rearranged()
    {
        var inner = DOTween.To(() => 0f, _ => { }, 1f, 1f);
        var seq = DOTween.Sequence().Append(inner);
        // A tween can belong to one sequence only; a second owner is refused as a bad argument.
        Assert.Throws<ArgumentException>(() => DOTween.Sequence().Append(inner));

        host.Step(1);
        // After its first step the sequence accepts no further steps, and for the same reason
        // can't be put inside another one.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => DOTween.Sequence().Append(seq));
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest()
    {
        var seq = DOTween.Sequence();
        seq.AppendCallback(() => log.Add("first"))
            .AppendCallback(() => seq.Kill())
            .AppendCallback(() => log.Add("never"))
            .OnComplete(() => log.Add("never done"));

        host.Step(3);

        Assert.Equal(["first"], log);
        Assert.Equal(0, DOTween.ActiveCount);
    }
}
