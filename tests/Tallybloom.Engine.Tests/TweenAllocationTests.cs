/*
 * Guards the per-frame path of the tween engine against garbage. The test starts endless tweens of
 * many kinds plus one sequence, warms them up through the host, then ticks the tween list directly
 * and compares the thread's allocation counter before and after. Endless loops matter, as a tween
 * that ended would drop out of the measurement.
 */
using System.Numerics;

namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TweenAllocationTests
{
    private readonly TweenTestHost host = new();

    [Fact]
    public void Ticking_running_tweens_and_sequences_allocates_nothing()
    {
        var go = TweenTestHost.Thing();
        var (_, image) = TweenTestHost.UiImage();
        var group = image.gameObject.AddComponent<CanvasGroup>();
        var value = 0f;
        var calls = 0;
        go.transform.DOLocalMove(new Vector3(1, 2, 3), 0.4f).SetLoops(-1, LoopType.Yoyo);
        go.transform.DOMoveX(5f, 0.3f).SetLoops(-1, LoopType.Incremental);
        go.transform.DOScale(2f, 0.5f).SetLoops(-1).SetEase(Ease.OutElastic);
        go.transform.DOLocalRotate(new Vector3(0, 0, 360), 1f).SetLoops(-1);
        image.rectTransform.DOAnchorPos(new Vector2(10, 10), 0.2f).SetLoops(-1, LoopType.Yoyo);
        image.DOColor(Color.black, 0.3f).SetLoops(-1, LoopType.Yoyo);
        image.DOFade(0f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        group.DOFade(0.5f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        DOTween.To(() => value, v => value = v, 1f, 0.2f).SetLoops(-1);
        DOTween.Sequence()
            .Append(go.transform.DOLocalMoveZ(1f, 0.1f))
            .Join(image.DOFade(1f, 0.1f))
            .AppendCallback(() => calls++)
            .AppendInterval(0.05f)
            .SetLoops(-1, LoopType.Restart);
        // Half a second of warm-up lets first-run costs fall outside the measured stretch.
        host.Step(30);
        var before = calls;

        var tweens = host.World.Tweens;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // 120 ticks are two seconds, so even the slowest loop, 1 s, crosses its boundary while
        // measured.
        for (var i = 0; i < 120; i++)
        {
            tweens.Tick(TweenTestHost.Frame60, TweenTestHost.Frame60);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        Assert.True(calls > before, "the sequence kept running");
        // Nine separate tweens and one sequence; the two tweens inside the sequence aren't
        // counted.
        Assert.Equal(10, DOTween.ActiveCount);
    }
}
