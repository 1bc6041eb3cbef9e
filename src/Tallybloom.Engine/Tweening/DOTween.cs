using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Tweening;

/// <summary>Entry points of the tweening facility.</summary>
public static partial class DOTween
{
    /// <summary>A new empty sequence, playing on its own from the next frame; it has no target until one is set.</summary>
    public static Sequence Sequence() => TweenFactory.NewSequence();

    /// <summary>Kills every tween bound to <paramref name="target"/> (not those inside sequences); answers how many.</summary>
    public static int Kill(GameObject target, bool complete = false) => TweenFactory.KillTarget(target, complete);

    /// <summary>
    /// A tween of a float from the getter's value at its start to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds, written through the setter each frame. It has no target until one is set.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => TweenFactory.Float(getter, setter, end, duration);

    /// <summary>
    /// A tween that changes nothing for <paramref name="seconds"/>: a wait to hang a completion on, timed like any
    /// tween (it first advances in the next frame). It has no target until one is set.
    /// </summary>
    public static Tween Delay(float seconds) => TweenFactory.Delay(seconds);

    /// <summary>Number of tweens of the current world running or waiting to start; a sequence counts once.</summary>
    public static int ActiveCount => TweenFactory.ActiveCount;
}

/// <summary>Makes the concrete tweens and hands them to the current world's manager.</summary>
internal static partial class TweenFactory
{
}
