using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a sequence. Tweens run after Update each frame, in scaled
/// time unless <see cref="SetUpdate"/> asks for real time. A tween starts playing on its own: made during frame N,
/// it first advances in frame N+1, and a value tween reads its start value on the first advance after its delay.
/// A tween bound to a target object dies with it: once the target is destroyed (or its destroy is pending) no
/// callback of it ever runs. Tweens of transforms and graphics are bound to their object; tweens on inactive
/// objects keep running. Durations and delays are in seconds.
/// <para>A tween's object is used again for a later tween once this one has ended (completed or killed) and a
/// frame has passed, so a turn full of tweens makes no garbage. Set it up in the statement that makes it; code
/// that keeps a tween to stop or ask about it later keeps its <see cref="Handle"/>, which goes quiet when the
/// tween ends.</para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? Target { get; protected internal set; }

    /// <summary>Whether the tween is still running or waiting.</summary>
    public bool IsActive => Alive;

    /// <summary>A handle on this use of the tween's object, safe to keep after the tween has ended.</summary>
    public TweenHandle Handle => new(this, use);

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        ThrowIfLaidOut();
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        this.ease = ease;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times in all; -1 loops forever (inside a sequence: once). Yoyo runs every other
    /// loop backwards in mirrored time; Incremental moves each loop on by the first loop's change.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        ThrowIfLaidOut();
        this.loops = loops;
        this.loopType = loopType;
        return this;
    }

    /// <summary>True: advance in real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool independentUpdate)
    {
        this.independentUpdate = independentUpdate;
        return this;
    }

    /// <summary>Binds the tween to an object; destroying the object kills the tween without callbacks.</summary>
    public Tween SetTarget(GameObject target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Called once when the tween (all loops) completes, inside the tween tick. A tween inside a sequence
    /// completes each time the sequence's playhead passes its end going forward.
    /// </summary>
    public Tween OnComplete(Action action)
    {
        onComplete = new Callback(action);
        return this;
    }

    /// <summary>
    /// <see cref="OnComplete(Action)"/> with what the callback works on handed in: with a cached or static
    /// <paramref name="action"/> nothing is allocated.
    /// </summary>
    public Tween OnComplete<T>(Action<T> action, T state)
        where T : class => OnComplete(Callback.With(action, state));

    /// <summary><see cref="OnComplete(Action)"/> with a callback that may carry its state.</summary>
    public Tween OnComplete(Callback callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (for endless loops, the end of
    /// the current loop), running the sequence callbacks it passes, then calls its completion once. Asked for
    /// from inside one of its own callbacks, the jump happens when that callback returns.
    /// </summary>
    public void Kill(bool complete = false) => ApplyKill(complete);
}
