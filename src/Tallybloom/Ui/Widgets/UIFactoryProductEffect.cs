using System.Numerics;

namespace Tallybloom.Ui.Widgets;

/// <summary>A floating badge: half a second after it appears it bobs between two heights for as long as it is shown.</summary>
public sealed class UIFactoryProductEffect : Behaviour
{
    /// <summary>Seconds before the bobbing starts.</summary>
    public const float StartDelay = 0.5f;

    /// <summary>Seconds of each half of the bob.</summary>
    public const float LegTime = 0.8f;

    public static readonly Vector2 LowPosition = new(169f, 145f);
    public static readonly Vector2 HighPosition = new(169f, 175f);

    [NonSerialized]
    private TweenHandle pending;
    [NonSerialized]
    private TweenHandle bob;

    protected override void OnEnable()
    {
        pending = DOTween.Sequence().AppendInterval(StartDelay).AppendCallback(StartBob).SetTarget(gameObject).Handle;
    }

    protected override void OnDisable()
    {
        pending.Kill();
        bob.Kill();
        pending = default;
        bob = default;
    }

    private void StartBob()
    {
        pending = default;
        if (transform is not RectTransform rt)
        {
            return;
        }

        bob = DOTween.Sequence()
            .Append(rt.DOAnchorPos(LowPosition, LegTime).SetEase(Ease.Linear))
            .Append(rt.DOAnchorPos(HighPosition, LegTime).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(gameObject)
            .Handle;
    }
}
