/*
 * Drives a float held elsewhere: Init stores the two delegates, Capture reads the start through
 * the getter and Apply passes each blended value to the setter.
 */
namespace Tallybloom.Engine.Tweening;

/// <summary>Tweens a float through a getter (read once, at the start) and a setter.</summary>
internal sealed class FloatTween : ValueTween
{
    private Func<float>? getter;
    private Action<float>? setter;
    private float end;
    private float from;

    public FloatTween Init(Func<float> getter, Action<float> setter, float end, float seconds)
    {
        SetDuration(seconds);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        return this;
    }

    protected override void Capture() => from = getter!();

    protected override void Apply(float progress) => setter!(from + ((end - from) * progress));

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // Dropped so that a pooled tween does not keep alive whatever the delegates captured.
        getter = null;
        setter = null;
    }

    internal override void ReturnTo(TweenPool pool) => pool.floats.Push(this);
}
