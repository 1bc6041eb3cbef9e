using Tallybloom.Services;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Board;

/// <summary>The burst where a block was removed; it plays once and goes back to its pool.</summary>
public sealed class EliminateEffectCtrl : BaseCtrl
{
    /// <summary>Seconds from the start of the burst to its return to the pool.</summary>
    public const float EliminateTime = 0.9f;

    /// <summary>The burst's animation on the template.</summary>
    public const string BurstAnimation = "Burst";

    public EliminateEffectCtrl(GameObject go)
        : base(go)
    {
    }

    protected override void Start()
    {
        if (gameObject is null)
        {
            return;
        }

        AnimatorPlay.Run(gameObject.GetComponent<UIAnimator>(), BurstAnimation, null);
        TimeReckonManager.Instance.CreateTimeReckon(gameObject).StartTimerForSecond(EliminateTime, Callback.With(Recovered, this));
    }

    private static readonly Action<EliminateEffectCtrl> Recovered = static e => e.Recover();

    protected override void OnDestroy() => GamePoolManager.RecoverEliminate(gameObject);

    private void Recover()
    {
        if (gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryEliminate(this);
        }
    }
}
