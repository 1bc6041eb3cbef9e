using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

// The state every tween shares, the rules for its completion and kill, and its return to the pool.
public abstract partial class Tween
{
    // Ends reached within this many seconds count as reached: frame durations are floats, and eighteen
    // sixtieths should finish a 0.3 s tween on the eighteenth frame, not the nineteenth.
    internal const double EndSlack = 1e-5;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool independentUpdate;
    internal Callback onComplete;

    // Counts the uses of this object: a handle taken in an earlier use sees a different number.
    internal int use;

    // Seconds this tween has been advanced by its manager, delay included (unused for nested tweens).
    internal double elapsed;
    internal int createdFrame;
    internal SequenceTween? parentSequence;

    internal bool advanced;
    internal bool started;
    internal bool nested;
    internal bool completed;
    internal bool killed;

    // Set while the tween renders, so a Kill(true) from its own callbacks is deferred instead of re-entering.
    internal bool rendering;
    internal bool completeRequested;
    internal bool completing;

    /// <summary>Whether the target has been destroyed or is about to be, which kills the tween silently.</summary>
    internal bool TargetGone => Target is { } t && (t.IsDestroyed || t.IsDestroyPending);

    /// <summary>Loops as they count for the length: an endless tween inside a sequence plays once.</summary>
    internal int EffectiveLoops => loops == 0 ? 1 : loops < 0 ? (nested ? 1 : -1) : loops;

    /// <summary>Seconds from the start (delay included) to the end of the last loop; infinite for endless loops.</summary>
    internal double Span
    {
        get
        {
            var n = EffectiveLoops;
            var one = LoopLength;
            if (n < 0)
            {
                return one <= 0 ? delay : double.PositiveInfinity;
            }

            return delay + (one * (double)n);
        }
    }

    /// <summary>Seconds of one loop.</summary>
    internal abstract double LoopLength { get; }

    /// <summary>Shows the tween as it is <paramref name="tau"/> seconds after its start (delay included).</summary>
    internal abstract void Render(double tau);

    /// <summary>Shows the end: the last loop's end, or the end of the current loop when the loops are endless.</summary>
    internal abstract void RenderEnd();

    /// <summary>Fixes the sequence layout (sequences); nothing for value tweens.</summary>
    internal virtual void Prepare()
    {
    }

    internal bool Alive => !killed && !completed && !TargetGone;

    internal void ApplyKill(bool complete)
    {
        if (killed || completed)
        {
            return;
        }

        if (!complete || TargetGone)
        {
            killed = true;
            return;
        }

        if (completing)
        {
            return;
        }

        if (rendering)
        {
            // Finish once the running render step has unwound.
            completeRequested = true;
            return;
        }

        completing = true;
        rendering = true;
        try
        {
            RenderEnd();
        }
        finally
        {
            rendering = false;
            completing = false;
        }

        if (killed)
        {
            return;
        }

        killed = true;
        FireComplete();
    }

    /// <summary>Calls the completion unless the target is gone.</summary>
    internal void FireComplete()
    {
        if (!TargetGone)
        {
            onComplete.Invoke();
        }
    }

    /// <summary>Renders with the re-entry guard on; a Kill(true) asked for meanwhile is carried out after.</summary>
    internal void GuardedRender(double tau)
    {
        rendering = true;
        try
        {
            Render(tau);
        }
        finally
        {
            rendering = false;
        }

        if (completeRequested && !killed)
        {
            completeRequested = false;
            ApplyKill(true);
        }
    }

    /// <summary>
    /// Makes an ended tween's object ready for its next use: every setting back to its default, no target and no
    /// callback left, and handles of this use inactive. The concrete tweens let go of what they tweened.
    /// </summary>
    internal virtual void ResetForReuse()
    {
        use++;
        Target = null;
        delay = 0f;
        duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Unset;
        independentUpdate = false;
        onComplete = default;
        elapsed = 0;
        createdFrame = 0;
        parentSequence = null;
        advanced = false;
        started = false;
        nested = false;
        completed = false;
        rendering = false;
        completeRequested = false;
        completing = false;

        // Until its next use the object answers as the ended tween it was.
        killed = true;
    }

    /// <summary>Puts the ended tween (and what it holds) back into <paramref name="pool"/>.</summary>
    internal abstract void ReturnTo(TweenPool pool);

    // A nested tween's length is fixed once its sequence has started.
    private void ThrowIfLaidOut()
    {
        if (nested && advanced)
        {
            throw new InvalidOperationException("a tween inside a running sequence cannot change its delay or loops");
        }
    }
}
