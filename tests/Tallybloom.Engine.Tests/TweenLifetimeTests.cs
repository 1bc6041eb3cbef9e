/*
 * Callbacks write to `log`, so each test can tell which ones ran, how often and in what order. The
 * tests start tweens or sequences, end them through `Kill`, `DOKill` or the destruction of an
 * object, and then step well past the natural end to catch late calls. xUnit builds a new instance
 * per test, so `host` and `log` start fresh each time.
 */
using System.Numerics;
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

/// <summary>How tweens end: completion, kill, kill-complete and the loss of their target.</summary>
[Collection("Engine")]
public sealed class TweenLifetimeTests
{
    private readonly TweenTestHost host = new();
    private readonly List<string> log = new();

    [Fact]
    public void A_tween_whose_target_is_destroyed_mid_way_never_calls_back()
    {
        var go = Thing();
        go.transform.DOLocalMoveX(1f, 0.3f).OnComplete(() => log.Add("move done"));
        // A sequence isn't tied to an object by its pauses and callbacks, so `SetTarget` has to
        // bind it before the destruction can stop it.
        DOTween.Sequence().AppendInterval(0.2f).AppendCallback(() => log.Add("sequence callback")).SetTarget(go);
        host.Step(6);

        EngineObject.Destroy(go);
        host.Step(30);

        Assert.Empty(log);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void A_destroy_asked_for_earlier_in_the_frame_stops_a_tween_that_would_complete_in_it()
    {
        var go = Thing();
        go.transform.DOScale(2f, 0.1f).OnComplete(() => log.Add("done"));
        var killer = Thing("Killer").AddComponent<DestroyOnFrame>();
        killer.Victim = go;
        // The 0.1 s scale is due to complete in frame 6, the very frame in which the component's
        // `Update` asks for the destruction. The log stays empty only if tweens notice the request
        // before they finish in that frame.
        killer.Frame = 6;

        host.Step(10);

        Assert.Empty(log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_callback_that_destroys_its_sequence_target_silences_the_later_callbacks()
    {
        var go = Thing();
        // Both callbacks and the completion are due at time zero. The target therefore has to be
        // checked between callbacks; one check per frame would let "after destroy" through.
        DOTween.Sequence()
            .AppendCallback(() => EngineObject.Destroy(go))
            .AppendCallback(() => log.Add("after destroy"))
            .SetTarget(go)
            .OnComplete(() => log.Add("done"));

        host.Step(2);

        Assert.Empty(log);
    }

    [Fact]
    public void A_tween_inside_a_sequence_that_loses_its_target_drops_out_and_the_sequence_goes_on()
    {
        var doomed = Thing("Doomed");
        var kept = Thing("Kept");
        DOTween.Sequence()
            .Append(doomed.transform.DOLocalMoveX(1f, 0.25f).OnComplete(() => log.Add("doomed done")))
            .Join(kept.transform.DOLocalMoveX(1f, 0.25f))
            .OnComplete(() => log.Add("sequence done"));
        host.Step(1, Eighth);
        // Taken halfway through the move. The same X at the end proves that the dropped tween
        // wrote nothing more, while its sequence ran to completion.
        var x = doomed.transform.localPosition.X;
        EngineObject.Destroy(doomed);

        host.Step(2, Eighth);

        Assert.Equal(["sequence done"], log);
        Assert.Equal(1f, kept.transform.localPosition.X);
        Assert.Equal(x, doomed.transform.localPosition.X);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back_once()
    {
        var go = Thing();
        var tween = go.transform.DOLocalMove(new Vector3(4, 2, 0), 1f).SetDelay(0.5f).OnComplete(() => log.Add("done"));
        // Three frames are 0.05 s, still inside the 0.5 s delay, so the kill has to skip the delay
        // as well as the move.
        host.Step(3);

        tween.Kill(complete: true);
        Assert.Equal(new Vector3(4, 2, 0), go.transform.localPosition);
        Assert.Equal(["done"], log);

        // A second kill finds the tween already ended and must not call back again.
        tween.Kill(complete: true);
        host.Step(120);
        Assert.Equal(["done"], log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_complete_on_a_sequence_runs_its_remaining_callbacks_once_in_order()
    {
        var seq = DOTween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("b"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("done"));
        // Lets "a" run in the normal way, so the kill below must run only "b" and "c", then the
        // completion.
        host.Step(2);

        seq.Kill(complete: true);
        host.Step(200);

        Assert.Equal(["a", "b", "c", "done"], log);
    }

    [Fact]
    public void Kill_with_complete_from_inside_its_own_callback_finishes_after_that_callback()
    {
        // Declared before the steps are added because the callback captures the variable.
        var seq = DOTween.Sequence();
        seq.AppendCallback(() =>
            {
                log.Add("a");
                // The completion waits until this callback has returned; done on the spot, it
                // would log "b" ahead of "a returns".
                seq.Kill(complete: true);
                log.Add("a returns");
            })
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("done"));

        host.Step(3);

        Assert.Equal(["a", "a returns", "b", "done"], log);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_stops_every_tween_bound_to_it_and_counts_them()
    {
        var go = Thing();
        var other = Thing("Other");
        go.transform.DOLocalMoveX(1f, 1f).OnComplete(() => log.Add("move"));
        go.transform.DOScale(2f, 1f).OnComplete(() => log.Add("scale"));
        other.transform.DOScale(2f, 0.5f).OnComplete(() => log.Add("other"));

        // Returns the number of tweens ended, here the move and the scale. The tween on `other`
        // isn't counted and later completes by itself.
        Assert.Equal(2, DOTween.Kill(go, complete: true));
        Assert.Equal(["move", "scale"], log);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);

        host.Step(40);
        Assert.Equal(["move", "scale", "other"], log);
        Assert.Equal(0, go.transform.DOKill());
    }

    [Fact]
    public void A_tween_on_an_inactive_object_keeps_running()
    {
        var go = Thing();
        // Tweens are ticked by the engine, not by the object's own updates, so deactivation
        // doesn't pause them.
        go.SetActive(false);
        go.transform.DOLocalMoveY(3f, 0.25f).OnComplete(() => log.Add("done"));

        host.Step(2, Eighth);

        Assert.Equal(3f, go.transform.localPosition.Y);
        Assert.Equal(["done"], log);
    }

    private sealed class DestroyOnFrame : Component
    {
        public GameObject? Victim { get; set; }

        public int Frame { get; set; }

        protected internal override void Update()
        {
            // Compares for equality, so the request is made in one frame only.
            if (Time.frameCount == Frame)
            {
                EngineObject.Destroy(Victim);
            }
        }
    }
}
