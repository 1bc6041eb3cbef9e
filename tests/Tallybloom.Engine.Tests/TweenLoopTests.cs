/*
 * Covers where a looped tween stands at a given moment and when it completes. Time is stepped in
 * eighths of a second, so each loop spans a whole number of frames and its boundaries can be hit
 * exactly.
 */
using static Tallybloom.Engine.Tests.TweenTestHost;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TweenLoopTests
{
    private readonly TweenTestHost host = new();

    // A linear tween of 2 -> 6 over 0.5 s, looped twice; eighths of a second after the start.
    public static TheoryData<LoopType, int, float> Samples => new()
    {
        { LoopType.Restart, 2, 4f },
        { LoopType.Restart, 4, 2f },
        { LoopType.Restart, 5, 3f },
        { LoopType.Restart, 8, 6f },
        { LoopType.Yoyo, 3, 5f },
        { LoopType.Yoyo, 5, 5f },
        { LoopType.Yoyo, 7, 3f },
        { LoopType.Yoyo, 8, 2f },
        { LoopType.Incremental, 5, 7f },
        { LoopType.Incremental, 8, 10f },
    };

    /// <summary>
    /// With four eighths per loop, a boundary belongs to the next loop: Restart is back at 2 after
    /// 4 steps, yet ends on 6 after 8. Yoyo at 5 is one step back from 6, giving 5. Incremental at
    /// 5 carries on from 6 to 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void A_looped_tween_is_where_its_loop_type_puts_it(LoopType type, int eighths, float expected)
    {
        var value = 2f;
        DOTween.To(() => value, v => value = v, 6f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type);

        host.Step(eighths, Eighth);

        Near(expected, value);
    }

    [Fact]
    public void A_yoyo_runs_back_in_mirrored_time_so_its_curve_is_mirrored_too()
    {
        var value = 0f;
        DOTween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        host.Step(5, Eighth);

        // One of four return steps leaves the time at 0.75, so InQuad gives 0.5625. Easing the
        // return afresh would give 1 - 0.0625 = 0.9375.
        Near(Easing.Evaluate(Ease.InQuad, 0.75f), value);
    }

    [Fact]
    public void A_looped_tween_completes_once_after_its_last_loop()
    {
        var calls = new List<int>();
        DOTween.To(() => 0f, _ => { }, 1f, 0.25f).SetLoops(3).OnComplete(() => calls.Add(host.FrameCount));

        host.Step(10, Eighth);

        // Three loops of two frames end in frame 6; the four further steps add no second call.
        Assert.Equal([6], calls);
    }

    [Fact]
    public void An_endless_loop_never_completes_until_it_is_killed()
    {
        var done = 0;
        var value = 0f;
        var tween = DOTween.To(() => value, v => value = v, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);

        host.Step(100, Eighth);
        Assert.True(tween.IsActive);
        Assert.Equal(0, done);

        // A plain kill ends the tween without its completion callback.
        tween.Kill();
        host.Step(1, Eighth);
        Assert.False(tween.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, DOTween.ActiveCount);
    }
}
