namespace Tallybloom.Engine;

/// <summary>Easing curves (see <see cref="Easing.Evaluate"/>); <see cref="Unset"/> means the default, OutQuad.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
}

/// <summary>How a looping tween repeats: from its start again, back and forth, or on from its last end.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}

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

/// <summary>
/// Tweens played one after another (or side by side where joined), with pauses and callbacks. A tween added to a
/// sequence is driven by it alone and must not have started. The layout is fixed on the first advance; after that
/// nothing can be added. Callbacks run once each time the playhead passes them going forward, in time order, even
/// when one frame passes several; a yoyo sequence runs them on its forward passes only, and Incremental loops
/// replay a sequence like Restart. The sequence's own ease is not used; its tweens keep theirs.
/// </summary>
public abstract partial class Sequence : Tween
{
    /// <summary>Adds a tween after everything so far.</summary>
    public abstract Sequence Append(Tween t);

    /// <summary>Adds a tween that starts with the last tween, pause or callback added.</summary>
    public abstract Sequence Join(Tween t);

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public abstract Sequence AppendInterval(float seconds);

    /// <summary>Adds a callback at the current end.</summary>
    public abstract Sequence AppendCallback(Action action);

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the sequence's start (after its delay).</summary>
    public abstract Sequence Insert(float atSeconds, Tween t);
}
