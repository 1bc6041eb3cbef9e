using System.Numerics;
using Tallybloom.Services;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Board;

/// <summary>
/// Four stars that pop out of a merged block one after another and fly to the effect layer's origin, where the
/// hand's new card then appears.
/// </summary>
public sealed class MergeStarCtrl : BaseCtrl
{
    /// <summary>Seconds a star takes to grow in.</summary>
    public const float AppearTimes = 0.3f;

    /// <summary>Seconds between two stars.</summary>
    public const float AppearInterval = 0.15f;

    /// <summary>Seconds a star takes to fly off.</summary>
    public const float DisappearTimes = 0.5f;

    /// <summary>Seconds after the start when the stars leave their block for the effect layer.</summary>
    public const float ReparentTimes = 0.75f;

    /// <summary>Opacity a star fades to on its flight.</summary>
    public const float DisappearFade = 0.5f;

    public static readonly Vector3 DisappearScale = new(0.3f, 0.3f, 1f);

    public Transform? image01;
    public Transform? image02;
    public Transform? image03;
    public Transform? image04;

    public UIAnimator? uIAnimator;

    /// <summary>The layer the stars fly to and end under.</summary>
    public Transform? effectFrame;

    private static readonly Action<MergeStarCtrl> Revealed = static s => s.Reveal();
    private static readonly Action<MergeStarCtrl> Reparented = static s => s.Reparent();
    private static readonly Action<MergeStarCtrl> Landed = static s => s.Land();

    // What runs once the last star has arrived.
    private Callback arrived;

    public MergeStarCtrl(GameObject go, Transform? effectFrame)
        : base(go)
    {
        this.effectFrame = effectFrame;
        var t = go.transform;
        image01 = t.childCount > 0 ? t.GetChild(0) : null;
        image02 = t.childCount > 1 ? t.GetChild(1) : null;
        image03 = t.childCount > 2 ? t.GetChild(2) : null;
        image04 = t.childCount > 3 ? t.GetChild(3) : null;
        uIAnimator = go.GetComponent<UIAnimator>();
        ResetImages();
        AnimatorPlay.Run(uIAnimator, "Init", null);
    }

    /// <summary>Plays the stars; when the last has arrived the star goes back to its pool, then <paramref name="then"/> runs.</summary>
    public void RunAnimation(Action? then) => RunAnimation(new Callback(then));

    /// <summary><see cref="RunAnimation(Action?)"/> with a callback that may carry its state.</summary>
    public void RunAnimation(Callback then)
    {
        var go = gameObject;
        if (go is null)
        {
            return;
        }

        arrived = then;
        AnimatorPlay.Run(uIAnimator, "Init", Callback.With(Revealed, this));
        TimeReckonManager.Instance.CreateTimeReckon(go).StartTimerForSecond(ReparentTimes, Callback.With(Reparented, this));
    }

    protected override void OnDestroy()
    {
        if (gameObject is not null)
        {
            DOTween.Kill(gameObject);
        }

        GamePoolManager.RecoverMergeStar(gameObject);
    }

    private void Reveal()
    {
        if (gameObject is null)
        {
            return;
        }

        var to = effectFrame is not null ? effectFrame.position : transform!.position;
        RevealOne(image01, 0, to, last: false);
        RevealOne(image02, 1, to, last: false);
        RevealOne(image03, 2, to, last: false);
        RevealOne(image04, 3, to, last: true);
    }

    // The last star has arrived: the effect goes back to its pool, then the caller's callback runs.
    private void Land()
    {
        if (gameObject is null)
        {
            return;
        }

        var then = arrived;
        arrived = default;
        GameEntityManager.Instance.RecoveryMergeStar(this);
        then.Invoke();
    }

    private void RevealOne(Transform? image, int index, Vector3 to, bool last)
    {
        if (image is null)
        {
            if (last)
            {
                Land();
            }

            return;
        }

        var group = image.gameObject.GetComponent<CanvasGroup>();
        var seq = DOTween.Sequence();
        seq.AppendInterval(AppearInterval * index);
        seq.Append(image.DOScale(1f, AppearTimes));
        if (group is not null)
        {
            seq.Join(group.DOFade(1f, AppearTimes));
        }

        seq.Append(image.DOScale(DisappearScale, DisappearTimes));
        if (group is not null)
        {
            seq.Join(group.DOFade(DisappearFade, DisappearTimes));
        }

        seq.Join(image.DOMove(to, DisappearTimes));
        seq.SetTarget(gameObject!);
        if (last)
        {
            seq.OnComplete(Landed, this);
        }
    }

    // Each star back on its corner of the block as the template has it, unseen: a pooled star has flown before.
    private void ResetImages()
    {
        var template = GamePoolManager.mergeStarPrefab?.transform;
        for (var i = 0; i < 4; i++)
        {
            var image = i switch
            {
                0 => image01,
                1 => image02,
                2 => image03,
                _ => image04,
            };
            if (image is null)
            {
                continue;
            }

            if (template is not null && i < template.childCount)
            {
                image.localPosition = template.GetChild(i).localPosition;
            }

            image.localScale = new Vector3(0f, 0f, 1f);
            if (image.gameObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.alpha = 0f;
            }
        }
    }

    private void Reparent()
    {
        if (transform is not null && effectFrame is not null)
        {
            transform.SetParent(effectFrame, true);
        }
    }
}
