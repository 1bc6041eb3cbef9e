/*
 * Fades a canvas group from the alpha it has when Capture runs to the end value given to Init,
 * with the group's game object as the tween's target.
 */
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Tweening;

/// <summary>Tweens a canvas group's opacity.</summary>
internal sealed class GroupFadeTween : ValueTween
{
    private CanvasGroup? group;
    private float end;
    private float from;

    public GroupFadeTween Init(CanvasGroup group, float end, float seconds)
    {
        SetDuration(seconds);
        this.group = group;
        this.end = end;
        Target = group.gameObject;
        return this;
    }

    protected override void Capture() => from = group!.alpha;

    /// <summary>
    /// Progress is not clamped here, so an overshooting ease can pass the end value.
    /// </summary>
    protected override void Apply(float progress) => group!.alpha = from + ((end - from) * progress);

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        group = null;
    }

    internal override void ReturnTo(TweenPool pool) => pool.groupFades.Push(this);
}
