/*
 * Tween objects are pooled, so a reference to one may later stand for a different animation, while
 * a `Handle` stays tied to the use it was taken from. The tests end a tween or sequence, step the
 * host so the object becomes free, make a new one and use `Assert.Same` to prove the reuse before
 * checking for leftovers. `Counter` supplies a callback that needs no closure, which the
 * allocation test depends on.
 */
using System.Numerics;
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

/// <summary>Ended tweens are used again: nothing of an earlier use (its callback, target, handle) reaches a later one.</summary>
[Collection("Engine")]
public sealed class TweenPoolTests
{
    private readonly TweenTestHost host = new();
    private readonly List<string> log = new();

    [Fact]
    public void An_ended_tween_serves_the_next_one_after_a_frame_and_its_handle_goes_quiet()
    {
        var go = Thing();
        var first = go.transform.DOLocalMoveX(1f, 0.1f);
        var kept = first.Handle;
        // The move ends after 6 frames; the remaining ones give its object time to become free.
        host.Step(10);
        Assert.False(kept.IsActive);

        var second = go.transform.DOLocalMoveY(2f, 0.5f);
        Assert.Same(first, second);
        Assert.False(kept.IsActive);

        kept.Kill(complete: true);
        host.Step(3);
        Assert.True(second.IsActive, "killing through the old handle leaves the new tween alone");
        Assert.True(second.Handle.IsActive);
        // Completing through the old handle would have put Y at 2. Three frames of a 0.5 s move
        // leave it strictly between the ends.
        Assert.True(go.transform.localPosition.Y is > 0f and < 2f);
    }

    [Fact]
    public void A_killed_tween_waits_a_frame_before_its_object_is_used_again()
    {
        var go = Thing();
        var first = go.transform.DOScale(2f, 1f);
        host.Step(2);
        first.Kill();

        var same = go.transform.DOScale(3f, 1f);
        Assert.NotSame(first, same);
        // Has to be checked before the next step: once the object is reused, `first` refers to a
        // live tween again.
        Assert.False(first.IsActive);

        host.Step(1);
        Assert.Same(first, go.transform.DOScale(4f, 1f));
    }

    [Fact]
    public void A_reused_tween_runs_none_of_its_earlier_callbacks_and_keeps_no_earlier_target()
    {
        var gone = Thing("Gone");
        // Sets delay, ease, loops, callback and target together, so any setting that survives the
        // reuse shows up in the second tween.
        var first = gone.transform.DOLocalMoveX(1f, 0.5f).SetDelay(0.2f).SetEase(Ease.InBack).SetLoops(2).OnComplete(() => log.Add("first"));
        host.Step(2);
        EngineObject.Destroy(gone);
        host.Step(2);

        // The first one's delay, ease and two loops would stretch this one past 0.25 s; its dead target would kill it.
        var live = Thing("Live");
        var second = live.transform.DOLocalMoveY(2f, 0.25f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        Assert.Same(live, second.Target);
        host.Step(7);
        // Seven frames are 0.117 s of 0.25 s, so a linear move to 2 stands near 0.93.
        Assert.True(live.transform.localPosition.Y is > 0.8f and < 1.1f, $"halfway at {live.transform.localPosition.Y}");
        host.Step(9);

        Near(2f, live.transform.localPosition.Y);
        Assert.False(second.IsActive);
        Assert.Empty(log);
    }

    [Fact]
    public void A_sequence_gives_its_tweens_back_with_it_and_plays_the_same_when_made_again()
    {
        var go = Thing();
        var (_, image) = UiImage();
        // One recipe for both runs, so a difference between them can come only from the reused
        // objects.
        Tween Make(string name) => DOTween.Sequence()
            .Append(go.transform.DOLocalMoveX(1f, 0.1f))
            .Join(image.DOFade(0f, 0.1f))
            .AppendCallback(() => log.Add(name))
            .Append(go.transform.DOScale(2f, 0.1f))
            .SetTarget(go);

        var first = Make("first");
        host.Step(20);
        // Puts the animated values back by hand; otherwise the second run would begin at its own
        // end values and prove nothing.
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = Vector3.One;
        image.color = Color.white;

        var second = Make("second");
        Assert.Same(first, second);
        host.Step(20);

        Assert.Equal(["first", "second"], log);
        Near(new Vector3(1f, 0f, 0f), go.transform.localPosition);
        Near(new Vector3(2f, 2f, 2f), go.transform.localScale);
        Near(0f, image.color.a);
        Assert.Equal(0, DOTween.ActiveCount);
    }

    [Fact]
    public void Tweens_and_sequences_made_again_and_again_with_handed_in_state_allocate_nothing()
    {
        var go = Thing();
        var (_, image) = UiImage();
        var group = image.gameObject.AddComponent<CanvasGroup>();
        var counter = new Counter();
        void Turn()
        {
            go.transform.DOLocalMove(new Vector3(1f, 2f, 0f), 0.1f).OnComplete(Counter.Bump, counter);
            go.transform.DOScale(1.2f, 0.05f).SetDelay(0.02f);
            image.DOColor(Color.black, 0.1f);
            group.DOFade(0.5f, 0.1f).OnComplete(Counter.Bump, counter);
            DOTween.Delay(0.05f).SetTarget(go).OnComplete(Counter.Bump, counter);
            DOTween.Sequence()
                .AppendInterval(0.02f)
                .Append(image.DOFade(0f, 0.05f))
                .Join(go.transform.DOLocalRotate(new Vector3(0f, 0f, 90f), 0.05f))
                .AppendCallback(Counter.Bump, counter)
                .SetTarget(go);
            // Ten frames outlast the longest tween of the turn, 0.1 s, so the objects can serve
            // the next turn. A shorter step would leave tweens running and make the pool grow.
            host.Step(10);
        }

        // The first turns fill the pool and take the one-time costs before counting begins.
        for (var i = 0; i < 3; i++)
        {
            Turn();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Turn();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each turn bumps the counter four times: the move, the group fade, the delay and the
        // sequence callback. With 3 warm-up and 20 measured turns that makes 92, proof that the
        // reused tweens did run.
        Assert.Equal(23 * 4, counter.Calls);
    }

    [Fact]
    public void Handed_in_state_reaches_the_callback_and_a_gone_target_still_silences_it()
    {
        var go = Thing();
        var counter = new Counter();
        DOTween.Sequence().AppendInterval(0.1f).AppendCallback(Counter.Bump, counter).SetTarget(go);
        go.transform.DOScale(2f, 0.2f).OnComplete(Counter.Bump, counter);
        host.Step(20);
        Assert.Equal(2, counter.Calls);

        go.transform.DOScale(1f, 0.2f).OnComplete(Counter.Bump, counter);
        // A delay has no object of its own; the explicit target is what lets the destruction below
        // silence it.
        DOTween.Delay(0.2f).SetTarget(go).OnComplete(Counter.Bump, counter);
        host.Step(3);
        EngineObject.Destroy(go);
        host.Step(20);
        // Still 2: both new callbacks were due after 0.2 s, but the object was gone after three
        // frames.
        Assert.Equal(2, counter.Calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.35f)]
    public void A_delay_ends_in_the_frame_a_sequence_pause_of_its_length_would(float seconds)
    {
        // -1 marks a callback that never ran. If neither ran, the two would be equal, which is why
        // the check against `start` comes first. That check also demands that a zero delay ends in
        // a later frame, not on creation.
        var delayFrame = -1;
        var sequenceFrame = -1;
        DOTween.Delay(seconds).OnComplete(() => delayFrame = host.FrameCount);
        DOTween.Sequence().AppendInterval(seconds).AppendCallback(() => sequenceFrame = host.FrameCount);
        var start = host.FrameCount;

        host.Step(40);

        Assert.True(delayFrame > start, "the delay ended");
        Assert.Equal(sequenceFrame, delayFrame);
    }

    private sealed class Counter
    {
        /// <summary>
        /// Held in a static field and given its counter as an argument, so passing it creates
        /// neither a closure nor a new delegate.
        /// </summary>
        public static readonly Action<Counter> Bump = static c => c.Calls++;

        public int Calls { get; private set; }
    }
}
