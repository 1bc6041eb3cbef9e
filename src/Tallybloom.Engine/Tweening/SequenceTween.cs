/*
 * Plays child tweens, pauses and callbacks along one timeline, with loops. The adding methods only
 * record items; Prepare then gives each a start time, sorts them into the timeline and locks the
 * layout. Render turns elapsed time into a pass number and a position, WalkTo finishes the passes
 * in between, and MoveTo and Step bring each child to its local time. The pass, playhead and last
 * time persist between frames, and the walk checks Stopped after running outside code, since that
 * may kill the sequence.
 */
using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>
/// A timeline of tweens, pauses and callbacks. The layout is fixed when the sequence first advances (so settings
/// made on its tweens until then count); after that it cannot change. Callbacks run when the playhead passes them
/// going forward, once per pass, in time order; a yoyo sequence runs its callbacks on its forward passes only.
/// Incremental loops replay a sequence like Restart.
/// </summary>
internal sealed class SequenceTween : Sequence
{
    private readonly List<SequenceItem> items = new();
    private readonly List<SequenceItem> timeline = new();

    // Items of earlier uses of this sequence, cleared, for the next.
    private readonly Stack<SequenceItem> spareItems = new();
    private bool laidOut;
    private double length;

    // Current loop, position in it (in timeline seconds) and the pass number that callbacks compare against.
    private int pass;
    /// <summary>
    /// Not the same as pass: it rises whenever callbacks are re-armed, which includes rewinds and a
    /// parent's new pass, and in a yoyo only at the forward passes.
    /// </summary>
    private int passId;
    private double playhead;
    /// <summary>
    /// The time last rendered, delay included; a smaller one next means time is running backward.
    /// </summary>
    private double lastTau;

    internal override double LoopLength => length;

    private bool Yoyo => loopType == LoopType.Yoyo;

    // True once something (a kill, a kill-complete request, a lost target) means this frame's walk must stop here.
    private bool Stopped
    {
        get
        {
            // Climbs through the parents, so killing an outer sequence also halts the walk of one
            // nested in it.
            for (Tween? s = this; s is not null; s = s.parentSequence)
            {
                if (s.killed || s.completeRequested || s.TargetGone)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override Sequence Append(Tween t) => Add(t, Placement.Append, 0f);

    public override Sequence Join(Tween t) => Add(t, Placement.Join, 0f);

    /// <summary>
    /// A negative time is taken as 0, the start of the sequence.
    /// </summary>
    public override Sequence Insert(float atSeconds, Tween t) => Add(t, Placement.Insert, MathF.Max(0f, atSeconds));

    public override Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        var item = NewItem(Placement.Interval);
        item.seconds = MathF.Max(0f, seconds);
        items.Add(item);
        return this;
    }

    public override Sequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return AppendCallback(new Callback(action));
    }

    public override Sequence AppendCallback(Callback callback)
    {
        ThrowIfStarted();
        var item = NewItem(Placement.Callback);
        item.callback = callback;
        items.Add(item);
        return this;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Clear();
            spareItems.Push(item);
        }

        // ReturnTo walks this list to recycle the child tweens, so it has to run before the list
        // is emptied.
        items.Clear();
        timeline.Clear();
        laidOut = false;
        length = 0;
        pass = 0;
        passId = 0;
        playhead = 0;
        lastTau = 0;
    }

    // The tweens of the sequence are its own: they go back with it.
    internal override void ReturnTo(TweenPool pool)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].tween is { } t)
            {
                pool.Recycle(t);
            }
        }

        pool.sequences.Push(this);
    }

    private SequenceItem NewItem(Placement placement)
    {
        var item = spareItems.Count > 0 ? spareItems.Pop() : new SequenceItem();
        item.placement = placement;
        return item;
    }

    private SequenceTween Add(Tween t, Placement placement, float at)
    {
        ArgumentNullException.ThrowIfNull(t);
        ThrowIfStarted();
        // Checks the ancestors as well: if A holds B, adding A to B throws. Such a ring would
        // leave the climb in Stopped without an end.
        for (Tween? s = this; s is not null; s = s.parentSequence)
        {
            if (s == t)
            {
                throw new ArgumentException("a sequence cannot contain itself", nameof(t));
            }
        }

        if (t.nested)
        {
            throw new ArgumentException("the tween is already part of a sequence", nameof(t));
        }

        if (t.advanced || t.killed || t.completed)
        {
            throw new ArgumentException("only a tween that has not started yet can join a sequence", nameof(t));
        }

        t.nested = true;
        t.parentSequence = this;
        var item = NewItem(placement);
        item.tween = t;
        item.seconds = at;
        items.Add(item);
        return this;
    }

    private void ThrowIfStarted()
    {
        // A nested sequence is locked as soon as its parent is laid out, even if its own turn
        // comes much later.
        if (laidOut)
        {
            throw new InvalidOperationException("a sequence cannot change once it has started");
        }
    }

    /// <summary>
    /// Walks the items in the order they were added; end is the furthest end so far and anchor the
    /// start that a Join takes. Append 2 s, Join 3 s, Append 1 s gives starts 0, 0 and 3 and a
    /// length of 4.
    /// </summary>
    internal override void Prepare()
    {
        if (laidOut)
        {
            return;
        }

        laidOut = true;
        double end = 0;
        double anchor = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            double span = 0;
            if (item.tween is { } t)
            {
                t.advanced = true;
                // A nested sequence has no length until it is laid out, so this must come before
                // its span is read.
                t.Prepare();
                span = t.Span;
            }

            double start;
            switch (item.placement)
            {
                case Placement.Append:
                    start = end;
                    anchor = start;
                    end = start + span;
                    break;
                case Placement.Join:
                    // The anchor stays put, so several joins in a row share one start.
                    start = anchor;
                    end = Math.Max(end, start + span);
                    break;
                case Placement.Insert:
                    start = item.seconds;
                    // A Join after an Insert starts with the inserted tween, while the end moves
                    // only if that tween reaches past it.
                    anchor = start;
                    end = Math.Max(end, start + span);
                    break;
                case Placement.Interval:
                    start = end;
                    anchor = start;
                    end += item.seconds;
                    break;
                default:
                    start = end;
                    anchor = start;
                    break;
            }

            item.start = start;
            item.span = span;

            // Stable insertion by start time: equal times keep the order they were added in.
            var at = timeline.Count;
            while (at > 0 && timeline[at - 1].start > start)
            {
                at--;
            }

            timeline.Insert(at, item);
        }

        length = end;
    }

    internal override void Render(double tau)
    {
        Prepare();
        if (tau < delay)
        {
            // Nothing is rendered during the delay. Once started, a time inside the delay counts
            // as the first moment of the timeline instead.
            if (!started)
            {
                return;
            }

            tau = delay;
        }

        var backward = started && tau < lastTau;
        started = true;
        lastTau = tau;
        Locate(tau - delay, out var k, out var p);
        // Earlier passes cannot be stepped back into one by one: going from pass 3 to pass 1
        // rewinds to pass 0 and replays up to pass 1 without callbacks.
        if (backward && k < pass)
        {
            RewindToStart();
            if (!Stopped)
            {
                WalkTo(k, p, silent: true);
            }

            return;
        }

        // Silence is passed apart from direction, because in a yoyo's odd pass going back in time
        // moves the playhead forward.
        WalkTo(k, p, silent: backward);
    }

    internal override void RenderEnd()
    {
        Prepare();
        // Endless loops have no final moment, so they complete at the end of the pass they are in.
        if (EffectiveLoops >= 0 || length <= 0)
        {
            Render(Span);
            return;
        }

        if (!started)
        {
            Render(delay);
        }

        if (!Stopped)
        {
            MoveTo(PassEnd(pass), silent: false);
        }
    }

    /// <summary>
    /// Turns time since the delay into pass k and position p. With length 2 and yoyo, s = 3.5 gives
    /// k = 1 and r = 1.5, so p = 0.5.
    /// </summary>
    private void Locate(double s, out int k, out double p)
    {
        if (length <= 0 || s <= 0)
        {
            k = 0;
            p = 0;
            return;
        }

        var n = EffectiveLoops;
        var q = s / length;
        double r;
        if (n >= 0 && q >= n)
        {
            // The very end belongs to the last pass: length 2 with 3 loops puts s = 6 at the end
            // of pass 2, not at the start of a pass 3.
            k = n - 1;
            r = length;
        }
        else
        {
            // Capped because a tiny length under endless loops can give a quotient too large for
            // an int.
            k = q >= int.MaxValue ? int.MaxValue - 1 : (int)Math.Floor(q);
            r = s - (k * length);
        }

        p = Yoyo && (k & 1) == 1 ? length - r : r;
    }

    private double PassEnd(int k) => Yoyo && (k & 1) == 1 ? 0 : length;

    private void WalkTo(int k, double p, bool silent)
    {
        while (pass < k)
        {
            // Each pass is played to its end first, so a long frame that spans several still runs
            // their callbacks and completions.
            MoveTo(PassEnd(pass), silent);
            if (Stopped)
            {
                return;
            }

            BeginNextPass();
            if (Stopped)
            {
                return;
            }
        }

        MoveTo(p, silent);
    }

    private void BeginNextPass()
    {
        pass++;
        if (Yoyo)
        {
            // Turning round: the tweens run back from where they are; callbacks wait for the next forward pass.
            if ((pass & 1) == 0)
            {
                RefreshCallbacks();
            }

            return;
        }

        RewindChildren();
        playhead = 0;
        RefreshCallbacks();
    }

    private void RewindToStart()
    {
        RewindChildren();
        pass = 0;
        playhead = 0;
        RefreshCallbacks();
    }

    // Latest first, so where several tweens drive one value the earliest start value is the one left.
    private void RewindChildren()
    {
        for (var i = timeline.Count - 1; i >= 0; i--)
        {
            var item = timeline[i];
            // A child not yet rendered is left alone, as rendering it here would start it before
            // its turn.
            if (item.tween is not { } t || !item.rendered || t.killed || item.last == 0)
            {
                continue;
            }

            item.last = 0;
            t.GuardedRender(0);
            if (Stopped)
            {
                return;
            }
        }
    }

    private void RefreshCallbacks()
    {
        passId++;
        for (var i = 0; i < timeline.Count; i++)
        {
            // Nested sequences are re-armed too, or their callbacks would stay marked as run when
            // the parent repeats.
            if (timeline[i].tween is SequenceTween child)
            {
                child.RefreshCallbacks();
            }
        }
    }

    private void MoveTo(double p, bool silent)
    {
        if (p >= playhead)
        {
            for (var i = 0; i < timeline.Count; i++)
            {
                var item = timeline[i];
                if (item.tween is null)
                {
                    if (silent || item.placement != Placement.Callback || item.start > p || item.firedPass == passId)
                    {
                        continue;
                    }

                    // Marked before the call, so a callback that leads back into this walk does
                    // not run twice.
                    item.firedPass = passId;
                    item.callback.Invoke();
                }
                else
                {
                    Step(item, p, forward: !silent);
                }

                if (Stopped)
                {
                    return;
                }
            }
        }
        else
        {
            // Backward movement undoes the latest items first and passes over callbacks.
            for (var i = timeline.Count - 1; i >= 0; i--)
            {
                var item = timeline[i];
                if (item.tween is not null)
                {
                    Step(item, p, forward: false);
                    if (Stopped)
                    {
                        return;
                    }
                }
            }
        }

        playhead = p;
    }

    private static void Step(SequenceItem item, double p, bool forward)
    {
        var t = item.tween!;
        if (t.killed)
        {
            return;
        }

        if (t.TargetGone)
        {
            // Only this child ends when its target is gone; the rest of the sequence plays on.
            t.killed = true;
            return;
        }

        if (!item.rendered && p < item.start)
        {
            return;
        }

        // With start 2 and span 3, position 4 gives 2, position 9 gives 3, and position 1 gives 0
        // for a child already rendered.
        var local = Math.Clamp(p - item.start, 0, item.span);
        // A finished child is not written again each frame, which leaves its value free for later
        // tweens.
        if (item.rendered && local == item.last)
        {
            return;
        }

        // The -1 lets a child of zero length count as crossing its end on its first render.
        var previous = item.rendered ? item.last : -1;
        item.rendered = true;
        item.last = local;
        t.GuardedRender(local);
        // Completion needs the end to be crossed going forward, so a child rewound for a new pass
        // can complete again.
        if (forward && !t.killed && local >= item.span && previous < item.span)
        {
            t.FireComplete();
        }
    }

    private enum Placement
    {
        Append,
        Join,
        Insert,
        Interval,
        Callback,
    }

    private sealed class SequenceItem
    {
        public Placement placement;
        public Tween? tween;
        public Callback callback;

        // Insert: the time; Interval: the length.
        public float seconds;
        public double start;
        public double span;
        /// <summary>
        /// Local time last rendered; it means something only while rendered is true.
        /// </summary>
        public double last;
        public bool rendered;
        /// <summary>
        /// The value -1 matches no pass, as passId counts up from 0.
        /// </summary>
        public int firedPass = -1;

        public void Clear()
        {
            placement = Placement.Append;
            // Cleared so that a spare item does not hold on to a tween that is back in the pool.
            tween = null;
            callback = default;
            seconds = 0f;
            start = 0;
            span = 0;
            last = 0;
            rendered = false;
            firedPass = -1;
        }
    }
}
