/*
 * Maps a tween's time fraction to an eased fraction. Evaluate settles both ends itself, then picks
 * one formula by curve, with Square, Cube and OutBounce as its helpers. Nothing is stored between
 * calls, so a result depends on the arguments alone.
 */
namespace Tallybloom.Engine.Tweening;

/// <summary>The easing curves tweens use, as plain functions of the time fraction.</summary>
public static class Easing
{
    /// <summary>The curve a tween uses when none is set.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float HalfPi = MathF.PI / 2f;

    // One period of the elastic wobble is 0.3 of the tween.
    private const float ElasticFrequency = 2f * MathF.PI / 3f;

    /// <summary>
    /// The eased fraction at time fraction <paramref name="t"/>: 0 at 0 and exactly 1 at 1 for every curve; in
    /// between Back and Elastic may leave 0..1. <see cref="Ease.Unset"/> means <see cref="Default"/>.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Returned outright because a formula may miss 1: OutElastic at t = 1 would give 1 + 2^-10
        // * 0.5, about 1.0005, and leave the tween slightly off its end value.
        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                // Two half curves meet at 0.5, the second mirroring the first: t = 0.75 gives 1 -
                // (0.5 * 0.5) / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f);
            case Ease.InBack:
                // Dips below 0 first: t = 0.5 gives about 0.338 - 0.425 = -0.088. OutBack mirrors
                // this and is at about 1.088 there.
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.InOutBack:
                {
                    const float s = BackOvershootInOut;
                    if (t < 0.5f)
                    {
                        var a = 2f * t;
                        return a * a * (((s + 1f) * a) - s) / 2f;
                    }

                    var b = (2f * t) - 2f;
                    return ((b * b * (((s + 1f) * b) + s)) + 2f) / 2f;
                }

            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticFrequency)) + 1f;
            // A value with no case of its own also lands here and eases as OutQuad.
            case Ease.Unset:
            case Ease.OutQuad:
            default:
                return 1f - Square(1f - t);
        }
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // As n equals d squared, each arc reaches 1 where it meets the next; the added constants
        // are the low points of ever smaller bounces.
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
