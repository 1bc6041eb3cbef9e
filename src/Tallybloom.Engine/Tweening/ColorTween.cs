namespace Tallybloom.Engine;

/// <summary>Tweens a graphic's colour, or only its opacity (the tint stays free for other code).</summary>
internal sealed class ColorTween : ValueTween
{
    private readonly Graphic graphic;
    private readonly Color end;
    private readonly bool alphaOnly;
    private Color from;

    public ColorTween(Graphic graphic, Color end, float seconds, bool alphaOnly)
        : base(seconds)
    {
        this.graphic = graphic;
        this.end = end;
        this.alphaOnly = alphaOnly;
        Target = graphic.gameObject;
    }

    protected override void Capture() => from = graphic.color;

    protected override void Apply(float progress)
    {
        if (alphaOnly)
        {
            graphic.color = graphic.color.WithAlpha(from.a + ((end.a - from.a) * progress));
            return;
        }

        graphic.color = Color.LerpUnclamped(from, end, progress);
    }
}
