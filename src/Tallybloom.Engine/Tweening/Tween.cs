namespace Tallybloom.Engine;

/// <summary>Easing curves.</summary>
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

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}

/// <summary>
/// Something that changes over time: a value tween or a sequence. Tweens run after Update each frame, in scaled
/// time unless <see cref="SetUpdate"/> asks for real time. A tween bound to a target object dies with it: no
/// callback of it ever runs once the target has been destroyed.
/// </summary>
public abstract partial class Tween
{
    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? Target { get; protected internal set; }

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public abstract Tween SetDelay(float seconds);

    public abstract Tween SetEase(Ease ease);

    /// <summary>Repeats; -1 loops forever.</summary>
    public abstract Tween SetLoops(int loops, LoopType loopType = LoopType.Restart);

    /// <summary>True: advance in real time, ignoring the time scale.</summary>
    public abstract Tween SetUpdate(bool independentUpdate);

    /// <summary>Binds the tween to an object; destroying the object kills the tween without callbacks.</summary>
    public abstract Tween SetTarget(GameObject target);

    /// <summary>Called once when the tween (all loops) completes.</summary>
    public abstract Tween OnComplete(Action action);

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls its completion.</summary>
    public abstract void Kill(bool complete = false);

    /// <summary>Whether the tween is still running or waiting.</summary>
    public abstract bool IsActive { get; }
}

/// <summary>Tweens played one after another (or side by side where joined).</summary>
public abstract partial class Sequence : Tween
{
    /// <summary>Adds a tween after everything so far.</summary>
    public abstract Sequence Append(Tween t);

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public abstract Sequence Join(Tween t);

    /// <summary>Adds a pause of <paramref name="seconds"/>.</summary>
    public abstract Sequence AppendInterval(float seconds);

    /// <summary>Adds a callback at the current end.</summary>
    public abstract Sequence AppendCallback(Action action);

    /// <summary>Adds a tween at an absolute time of the sequence.</summary>
    public abstract Sequence Insert(float atSeconds, Tween t);
}
