using Tallybloom.Ui.Options;


namespace Tallybloom.Ui.Animation;

/// <summary>
/// Plays animation steps and owns their timed waits. The waits (step delays and completion waits) belong to the
/// animator's object: deactivating or destroying it cancels those pending; tweens already started run to their end.
/// A wait never ends in the frame it was started in, even with no delay. Waits are kept for reuse, so an animator
/// that plays every turn allocates nothing for them.
/// </summary>
public abstract class BaseUIAnimator : Behaviour
{
    private static readonly Action<Wait> WaitOver = static w => w.Owner!.Finish(w);

    [NonSerialized]
    private readonly List<Wait> waits = new(4);
    [NonSerialized]
    private readonly Stack<Wait> spareWaits = new(4);

    /// <summary>
    /// Plays one step: activates the animator's object if needed, waits the step's <see cref="UIAnimatorInfo.delayTime"/>,
    /// then sets the start value and tweens to the end value over <see cref="UIAnimatorInfo.AniTime"/> seconds.
    /// A step without a target (or of kind <see cref="AniType.None"/>) does nothing.
    /// </summary>
    public void RunAnimation(UIAnimatorInfo? info)
    {
        if (info is null)
        {
            return;
        }

        if (!gameObject.ActiveSelf)
        {
            gameObject.SetActive(true);
        }

        if (Target(info) is not { } target)
        {
            return;
        }

        StartWait(info.delayTime, default, info, target);
    }

    /// <summary>
    /// Plays one step as reduced motion has it: a fade at once and over at most <see cref="Motion.ReducedFadeSeconds"/>;
    /// any other step puts its target at the step's end at once when <paramref name="arrive"/> (an animation that
    /// brings something in), and leaves it where it is otherwise (one that takes it away, which the fade does).
    /// </summary>
    protected void RunReducedAnimation(UIAnimatorInfo? info, bool arrive)
    {
        if (info is null || Target(info) is not { } target)
        {
            return;
        }

        if (!gameObject.ActiveSelf)
        {
            gameObject.SetActive(true);
        }

        if (info.aniType == AniType.Fade)
        {
            var fade = new UIAnimatorInfo
            {
                aniType = AniType.Fade,
                AniTime = ReducedTime(info.AniTime),
                StartFade = info.StartFade,
                EndFade = info.EndFade,
            };
            DelayFunction(0f, () => PlayStep(fade, target));
        }
        else if (arrive)
        {
            PutAtEnd(info, target);
        }
    }

    /// <summary>Seconds until a completion with reduced motion: the animation's own, but at most <see cref="Motion.ReducedFadeSeconds"/>.</summary>
    protected static float ReducedTime(float seconds) => MathF.Min(seconds, Motion.ReducedFadeSeconds);

    /// <summary>Waits <paramref name="seconds"/> on this object, then calls <paramref name="callback"/> when there is one.</summary>
    public void DelayFunction(float seconds, Action? callback) => DelayFunction(seconds, new Callback(callback));

    /// <summary><see cref="DelayFunction(float, Action?)"/> with a callback that may carry its state.</summary>
    public void DelayFunction(float seconds, Callback callback) => StartWait(seconds, callback, null, null);

    /// <summary>Calls <paramref name="callback"/> at once when there is one.</summary>
    public void AnimationComplete(Action? callback) => callback?.Invoke();

    /// <summary><see cref="AnimationComplete(Action?)"/> with a callback that may carry its state.</summary>
    public void AnimationComplete(Callback callback) => callback.Invoke();

    protected override void OnDisable() => CancelWaits();

    protected override void OnDestroy() => CancelWaits();

    private void StartWait(float seconds, Callback callback, UIAnimatorInfo? step, Transform? target)
    {
        var wait = spareWaits.Count > 0 ? spareWaits.Pop() : new Wait();
        wait.Owner = this;
        wait.Callback = callback;
        wait.Step = step;
        wait.Target = target;
        wait.Tween = DOTween.Delay(seconds).SetTarget(gameObject).OnComplete(WaitOver, wait).Handle;
        waits.Add(wait);
    }

    private void Finish(Wait wait)
    {
        waits.Remove(wait);
        var callback = wait.Callback;
        var step = wait.Step;
        var target = wait.Target;
        Release(wait);
        if (step is not null)
        {
            PlayStep(step, target!);
        }
        else
        {
            callback.Invoke();
        }
    }

    private void CancelWaits()
    {
        // A callback of a killed wait never runs, so the list does not change while it is walked.
        for (var i = 0; i < waits.Count; i++)
        {
            waits[i].Tween.Kill();
            Release(waits[i]);
        }

        waits.Clear();
    }

    private void Release(Wait wait)
    {
        wait.Owner = null;
        wait.Callback = default;
        wait.Step = null;
        wait.Target = null;
        wait.Tween = default;
        spareWaits.Push(wait);
    }

    // The step's target, or null for a step that plays nothing.
    private Transform? Target(UIAnimatorInfo info)
    {
        var target = info.targetType == AniTargetType.Other ? info.Target?.transform : transform;
        return target is null || info.aniType == AniType.None ? null : target;
    }

    private static void PutAtEnd(UIAnimatorInfo info, Transform target)
    {
        switch (info.aniType)
        {
            case AniType.Move:
                target.localPosition = info.EndPosition;
                break;
            case AniType.Scale:
                target.localScale = info.EndScale;
                break;
            case AniType.Color when target.gameObject.GetComponent<Image>() is { } tinted:
                tinted.color = info.EndColor;
                break;
        }
    }

    private static void PlayStep(UIAnimatorInfo info, Transform target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        switch (info.aniType)
        {
            case AniType.Move:
                target.localPosition = info.StartPosition;
                target.DOLocalMove(info.EndPosition, info.AniTime);
                break;
            case AniType.Scale:
                target.localScale = info.StartScale;
                target.DOScale(info.EndScale, info.AniTime);
                break;
            case AniType.Color:
                if (target.gameObject.GetComponent<Image>() is { } tinted)
                {
                    tinted.color = info.StartColor;
                    tinted.DOColor(info.EndColor, info.AniTime);
                }

                break;
            case AniType.Fade:
                if (target.gameObject.GetComponent<CanvasGroup>() is { } group)
                {
                    group.alpha = info.StartFade;
                    group.DOFade(info.EndFade, info.AniTime);
                }
                else if (target.gameObject.GetComponent<Image>() is { } image)
                {
                    image.SetAlpha(info.StartFade);
                    image.DOFade(info.EndFade, info.AniTime);
                }

                break;
        }
    }

    // One pending wait: a completion to call, or a step to play, when its delay tween ends.
    private sealed class Wait
    {
        public BaseUIAnimator? Owner;
        public Callback Callback;
        public UIAnimatorInfo? Step;
        public Transform? Target;
        public TweenHandle Tween;
    }
}
