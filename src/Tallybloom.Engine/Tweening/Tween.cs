namespace Tallybloom.Engine;

/// <summary>
/// Something that changes over time: a value tween or a sequence. Tweens run after Update each frame, in scaled
/// time unless <see cref="SetUpdate"/> asks for real time. A tween starts playing on its own: made during frame N,
/// it first advances in frame N+1, and a value tween reads its start value on the first advance after its delay.
/// A tween bound to a target object dies with it: once the target is destroyed (or its destroy is pending) no
/// callback of it ever runs. Tweens of transforms and graphics are bound to their object; tweens on inactive
/// objects keep running. Durations and delays are in seconds.
/// </summary>
public abstract partial class Tween
{
    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? Target { get; protected internal set; }

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public abstract Tween SetDelay(float seconds);

    public abstract Tween SetEase(Ease ease);

    /// <summary>
    /// Plays <paramref name="loops"/> times in all; -1 loops forever (inside a sequence: once). Yoyo runs every other
    /// loop backwards in mirrored time; Incremental moves each loop on by the first loop's change.
    /// </summary>
    public abstract Tween SetLoops(int loops, LoopType loopType = LoopType.Restart);

    /// <summary>True: advance in real time, ignoring the time scale.</summary>
    public abstract Tween SetUpdate(bool independentUpdate);

    /// <summary>Binds the tween to an object; destroying the object kills the tween without callbacks.</summary>
    public abstract Tween SetTarget(GameObject target);

    /// <summary>
    /// Called once when the tween (all loops) completes, inside the tween tick. A tween inside a sequence
    /// completes each time the sequence's playhead passes its end going forward.
    /// </summary>
    public abstract Tween OnComplete(Action action);

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (for endless loops, the end of
    /// the current loop), running the sequence callbacks it passes, then calls its completion once. Asked for
    /// from inside one of its own callbacks, the jump happens when that callback returns.
    /// </summary>
    public abstract void Kill(bool complete = false);

    /// <summary>Whether the tween is still running or waiting.</summary>
    public abstract bool IsActive { get; }
}
