namespace Tallybloom.Engine.Tweening;

/// <summary>A tween that changes nothing for its length: a wait to hang a completion on.</summary>
internal sealed class DelayTween : ValueTween
{
    public DelayTween Init(float seconds)
    {
        SetDuration(seconds);
        return this;
    }

    protected override void Capture()
    {
    }

    protected override void Apply(float progress)
    {
    }

    internal override void ReturnTo(TweenPool pool) => pool.delays.Push(this);
}
