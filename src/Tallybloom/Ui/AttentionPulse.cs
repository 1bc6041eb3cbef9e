using System.Numerics;
using Tallybloom.Engine;

namespace Tallybloom.Ui;

/// <summary>
/// A looping "look at me" beat for a button picture: it swells and settles once per <see cref="period"/>, with a
/// soft rest between beats. Switch it on and off through <see cref="Behaviour.enabled"/>; it starts each time from
/// its resting size and goes back to it when switched off or hidden.
/// </summary>
public sealed class AttentionPulse : Behaviour
{
    /// <summary>How much larger the picture grows at the top of a beat (0.1 = 10 %).</summary>
    public float amplitude = 0.1f;

    /// <summary>Seconds from one beat to the next.</summary>
    public float period = 1.2f;

    /// <summary>Part of each period spent beating; the rest is a pause at the resting size.</summary>
    public float beat = 0.5f;

    [NonSerialized]
    private float phase;

    [NonSerialized]
    private Vector3 rest = Vector3.One;

    protected override void OnEnable()
    {
        phase = 0f;
        rest = transform.localScale;
    }

    protected override void OnDisable() => transform.localScale = rest;

    protected override void Update()
    {
        var p = MathF.Max(period, 0.05f);
        phase += Time.deltaTime / p;
        phase -= MathF.Floor(phase);
        var b = MathUtil.Clamp01(beat);
        var s = b > 0f && phase < b ? MathF.Sin(MathF.PI * phase / b) : 0f;
        transform.localScale = rest * (1f + (amplitude * s));
    }
}
