namespace Tallybloom.Engine.Tweening;

/// <summary>
/// A tween of one value from where it is when the tween starts (read once, after the delay) to an end value.
/// Loops replay from that start value; yoyo loops run back in mirrored time; incremental loops go on from the
/// last end.
/// </summary>
internal abstract class ValueTween : Tween
{
    /// <summary>Sets the length of a new use; the factory calls it before anything else.</summary>
    protected void SetDuration(float seconds) => duration = MathF.Max(0f, seconds);

    internal override double LoopLength => duration;

    /// <summary>Reads the start value from the tweened object.</summary>
    protected abstract void Capture();

    /// <summary>Writes start + (end - start) x <paramref name="progress"/>; progress is 1 at the end of the first loop.</summary>
    protected abstract void Apply(float progress);

    internal override void Render(double tau)
    {
        if (tau < delay)
        {
            // Only a sequence running back or restarting brings a started tween before its delay.
            if (started)
            {
                ApplyLoop(0, 0f);
            }

            return;
        }

        if (!started)
        {
            started = true;
            Capture();
        }

        var t = tau - delay;
        var n = EffectiveLoops;
        if (duration <= 0f)
        {
            ApplyLoop(n < 0 ? 0 : n - 1, 1f);
            return;
        }

        var q = t / duration;
        if (n >= 0 && q >= n)
        {
            ApplyLoop(n - 1, 1f);
            return;
        }

        var k = q >= int.MaxValue ? int.MaxValue - 1 : (int)Math.Floor(q);
        ApplyLoop(k, (float)(q - k));
    }

    internal override void RenderEnd()
    {
        if (!started)
        {
            started = true;
            Capture();
        }

        var n = EffectiveLoops;
        if (n >= 0)
        {
            ApplyLoop(n - 1, 1f);
            return;
        }

        var q = duration <= 0f ? 0d : Math.Max(0d, elapsed - delay) / duration;
        var k = q >= int.MaxValue ? int.MaxValue - 1 : (int)Math.Floor(q);
        ApplyLoop(k, 1f);
    }

    private void ApplyLoop(int loop, float fraction)
    {
        switch (loopType)
        {
            case LoopType.Yoyo:
                Apply(Easing.Evaluate(ease, (loop & 1) == 1 ? 1f - fraction : fraction));
                break;
            case LoopType.Incremental:
                Apply(loop + Easing.Evaluate(ease, fraction));
                break;
            default:
                Apply(Easing.Evaluate(ease, fraction));
                break;
        }
    }
}
