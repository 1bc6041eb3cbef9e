using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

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

    /// <summary>
    /// Adds a callback at the current end with what it works on handed in: with a cached or static
    /// <paramref name="action"/> nothing is allocated.
    /// </summary>
    public Sequence AppendCallback<T>(Action<T> action, T state)
        where T : class => AppendCallback(Callback.With(action, state));

    /// <summary>Adds a callback, which may carry its state, at the current end.</summary>
    public abstract Sequence AppendCallback(Callback callback);

    /// <summary>Adds a tween at <paramref name="atSeconds"/> from the sequence's start (after its delay).</summary>
    public abstract Sequence Insert(float atSeconds, Tween t);
}
