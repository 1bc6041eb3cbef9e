/*
 * Checks the easing curves, both by calling `Easing.Evaluate` directly and by running tweens
 * through the host. `Curves` and `AllEases` feed the two theories: the first pins known points,
 * the second pins both ends of each curve. The remaining tests cover curves that leave the 0 to 1
 * range on purpose.
 */
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TweenEasingTests
{
    private readonly TweenTestHost host = new();

    /// <summary>
    /// Ease, time and expected value. Times must be multiples of an eighth, since the test turns
    /// them into whole frames. OutQuad at 0.25 is 1 - 0.75² = 0.4375; `Unset` shares OutQuad's
    /// value at 0.5.
    /// </summary>
    public static TheoryData<Ease, float, float> Curves => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.OutQuad, 0.25f, 0.4375f },
        { Ease.Unset, 0.5f, 0.75f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.InQuad, 0.75f, 0.5625f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InSine, 0.5f, 0.29289323f },
        { Ease.OutSine, 0.5f, 0.70710677f },
        { Ease.InOutSine, 0.25f, 0.14644662f },
        { Ease.OutBounce, 0.25f, 0.47265625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_float_tween_follows_its_curve(Ease ease, float at, float expected)
    {
        // Starts outside the curve's results, so a setter that is never called fails the check.
        var value = -1f;
        DOTween.To(() => 0f, v => value = v, 1f, 1f).SetEase(ease);

        host.Step((int)(at / Eighth), Eighth);

        Near(expected, value);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Fact]
    public void Out_back_overshoots_past_the_end_before_settling()
    {
        var peak = 0f;
        for (var t = 0.5f; t < 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        }

        Assert.InRange(peak, 1.05f, 1.15f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void Out_elastic_swings_round_the_end()
    {
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.25f) < 1f);
        Near(1f, Easing.Evaluate(Ease.OutElastic, 0.95f), 0.01f);
    }

    [Fact]
    public void A_scale_tween_with_out_back_passes_its_end_value_and_lands_on_it()
    {
        var go = Thing();
        // From zero to one, the scale equals the eased fraction, so the peak can be read straight
        // from X.
        go.transform.localScale = System.Numerics.Vector3.Zero;
        go.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
        var max = 0f;
        // 18 frames at sixty a second make up the 0.3 s duration. The peak is sampled after each
        // frame because the final value no longer shows the overshoot.
        for (var i = 0; i < 18; i++)
        {
            host.Step(1);
            max = MathF.Max(max, go.transform.localScale.X);
        }

        Assert.True(max > 1.05f, $"peak {max}");
        Assert.Equal(1f, go.transform.localScale.X);
    }
}
