namespace Tallybloom.Engine.Tweening;

/// <summary>A world's ended tweens, by kind, waiting to be used again.</summary>
internal sealed class TweenPool
{
    public readonly Stack<Vector3Tween> vectors = new(64);
    public readonly Stack<FloatTween> floats = new(16);
    public readonly Stack<ColorTween> colors = new(16);
    public readonly Stack<GroupFadeTween> groupFades = new(16);
    public readonly Stack<DelayTween> delays = new(32);
    public readonly Stack<SequenceTween> sequences = new(32);

    /// <summary>Takes back an ended tween (a sequence with its tweens), cleared, for a later use.</summary>
    public void Recycle(Tween t)
    {
        t.ReturnTo(this);
        t.ResetForReuse();
    }

    /// <summary>A tween object ready for a new use: an ended one from <paramref name="stack"/>, else a new one.</summary>
    public static T Take<T>(Stack<T> stack)
        where T : Tween, new()
    {
        if (stack.Count == 0)
        {
            return new T();
        }

        var t = stack.Pop();
        t.killed = false;
        return t;
    }
}
