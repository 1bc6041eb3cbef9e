using Tallybloom.Ui.Options;


namespace Tallybloom.Ui.Animation;

/// <summary>
/// Plays the entries of <see cref="DataList"/> by their key: every step of the entry side by side, and the completion
/// after the entry's own time. The block, card and effect animator and the page animator are this with other keys.
/// </summary>
public abstract class KeyedUIAnimator<TEntry, TKey> : BaseUIAnimator
    where TEntry : class, IUIAnimatorEntry<TKey>
{
    public List<TEntry> DataList = new();

    /// <summary>Whether an entry with no steps still waits its time before the completion (a page's does).</summary>
    private protected abstract bool EmptyEntryWaits { get; }

    /// <summary>Whether reduced motion plays these animations as a short fade (a page's and a celebration's do).</summary>
    private protected abstract bool Reducible { get; }

    /// <summary>Whether the entry brings its object in, as opposed to taking it away, when played as a fade.</summary>
    private protected abstract bool Arrives(TEntry data);

    /// <summary>
    /// Plays the first entry with key <paramref name="key"/>; <paramref name="callback"/> runs the entry's time later,
    /// or at once (before this returns) when no entry has that key.
    /// </summary>
    public void RunAnimation(TKey key, Action? callback) => RunAnimation(key, new Callback(callback));

    /// <summary><see cref="RunAnimation(TKey, Action?)"/> with a callback that may carry its state.</summary>
    public void RunAnimation(TKey key, Callback callback)
    {
        for (var i = 0; i < DataList.Count; i++)
        {
            var entry = DataList[i];
            if (entry is not null && EqualityComparer<TKey>.Default.Equals(entry.Key, key))
            {
                RunAnimation(entry, entry.Seconds, callback);
                return;
            }
        }

        AnimationComplete(callback);
    }

    /// <summary>
    /// Starts every step of <paramref name="data"/> side by side and calls <paramref name="callback"/> after
    /// <paramref name="delay"/> seconds. An entry without a step list completes at once, and so does one with an
    /// empty list unless <see cref="EmptyEntryWaits"/>.
    /// </summary>
    public void RunAnimation(TEntry? data, float delay, Action? callback) => RunAnimation(data, delay, new Callback(callback));

    /// <summary><see cref="RunAnimation(TEntry?, float, Action?)"/> with a callback that may carry its state.</summary>
    public void RunAnimation(TEntry? data, float delay, Callback callback)
    {
        var steps = data?.Steps;
        if (steps is null || (steps.Count == 0 && !EmptyEntryWaits))
        {
            AnimationComplete(callback);
            return;
        }

        if (Reducible && Motion.Reduced)
        {
            var arrive = Arrives(data!);
            for (var i = 0; i < steps.Count; i++)
            {
                RunReducedAnimation(steps[i], arrive);
            }

            delay = ReducedTime(delay);
        }
        else
        {
            for (var i = 0; i < steps.Count; i++)
            {
                RunAnimation(steps[i]);
            }
        }

        if (callback.IsSet)
        {
            DelayFunction(delay, callback);
        }
    }
}
