using Tallybloom.Engine;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>The award of one merged block, shown over it and rising until it goes back to its pool.</summary>
public sealed class MergeScoreCtrl : BaseCtrl
{
    /// <summary>Canvas units the popup rises.</summary>
    public const float MoveHeight = 200f;

    /// <summary>Seconds the popup lives.</summary>
    public const float MoveTimes = 0.3f;

    public Text? text;

    private readonly TimeReckon.CallBack recover;

    public MergeScoreCtrl(GameObject go, int number)
        : base(go)
    {
        text = go.GetComponent<Text>();
        if (text is not null)
        {
            text.text = NumberTexts.Get(number);
        }

        AnimatorPlay.Run(go.GetComponent<UIAnimator>(), "Appear", null);
        recover = Recover;
        TimeReckonManager.Instance.CreateTimeReckon(go).StartTimerForSecond(MoveTimes, recover);
    }

    public override void Update()
    {
        if (transform is null)
        {
            return;
        }

        var p = transform.localPosition;
        p.Y += MoveHeight / MoveTimes * Time.deltaTime;
        transform.localPosition = p;
    }

    protected override void OnDestroy() => GamePoolManager.RecoverScore(gameObject);

    // The object may have gone back to the pool already (a new run clears the board's effects).
    private void Recover()
    {
        if (gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryScore(this);
        }
    }
}
