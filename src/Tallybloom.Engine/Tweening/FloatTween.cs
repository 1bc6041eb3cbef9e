namespace Tallybloom.Engine;

/// <summary>Tweens a float through a getter (read once, at the start) and a setter.</summary>
internal sealed class FloatTween : ValueTween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float from;

    public FloatTween(Func<float> getter, Action<float> setter, float end, float seconds)
        : base(seconds)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    protected override void Capture() => from = getter();

    protected override void Apply(float progress) => setter(from + ((end - from) * progress));
}
