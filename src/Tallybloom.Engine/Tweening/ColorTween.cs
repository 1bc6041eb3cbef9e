/*
 * Moves a graphic's colour, or its alpha alone, from the value found at the start towards an end
 * value; Init binds the graphic, Capture stores the start and Apply writes each step.
 */
using Tallybloom.Engine.Mathx;
using Tallybloom.Engine.Ui;

namespace Tallybloom.Engine.Tweening;

/// <summary>Tweens a graphic's colour, or only its opacity (the tint stays free for other code).</summary>
internal sealed class ColorTween : ValueTween
{
    private Graphic? graphic;
    private Color end;
    private bool alphaOnly;
    private Color from;

    public ColorTween Init(Graphic graphic, Color end, float seconds, bool alphaOnly)
    {
        SetDuration(seconds);
        this.graphic = graphic;
        this.end = end;
        this.alphaOnly = alphaOnly;
        Target = graphic.gameObject;
        return this;
    }

    protected override void Capture() => from = graphic!.color;

    protected override void Apply(float progress)
    {
        if (alphaOnly)
        {
            // The colour is read afresh on each call, so a tint set elsewhere in the meantime
            // survives and only alpha is replaced.
            graphic!.color = graphic.color.WithAlpha(from.a + ((end.a - from.a) * progress));
            return;
        }

        graphic!.color = Color.LerpUnclamped(from, end, progress);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        graphic = null;
    }

    internal override void ReturnTo(TweenPool pool) => pool.colors.Push(this);
}
