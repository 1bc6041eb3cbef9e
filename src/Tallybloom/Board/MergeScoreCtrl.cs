using Tallybloom.Services;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>
/// The award of one merged block, shown over it: it pops in, rises and fades until it goes back to its pool.
/// The frame step drives it, so a popup allocates nothing after it is made.
/// </summary>
public sealed class MergeScoreCtrl : BaseCtrl
{
    /// <summary>Canvas units the popup rises.</summary>
    public const float MoveHeight = 200f;

    /// <summary>Seconds the popup lives.</summary>
    public const float MoveTimes = 0.3f;

    /// <summary>Seconds of the pop-in from <see cref="PopScale"/> to full size.</summary>
    public const float PopTimes = 0.1f;

    /// <summary>Scale a popup starts at.</summary>
    public const float PopScale = 0.6f;

    /// <summary>Seconds before the end when the popup starts to fade.</summary>
    public const float FadeTimes = 0.12f;

    /// <summary>Opacity a popup fades to before it goes.</summary>
    public const float FadeTo = 0.2f;

    public Text? text;

    private static readonly Action<MergeScoreCtrl> Recovered = static s => s.Recover();

    private readonly CanvasGroup? group;
    private float age;

    public MergeScoreCtrl(GameObject go, int number)
        : base(go)
    {
        text = go.GetComponent<Text>();
        if (text is not null)
        {
            text.text = NumberTexts.Get(number);
        }

        group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = 1f;
        }

        go.transform.localScale = new System.Numerics.Vector3(PopScale, PopScale, 1f);
        TimeReckonManager.Instance.CreateTimeReckon(go).StartTimerForSecond(MoveTimes, Callback.With(Recovered, this));
    }

    public override void Update()
    {
        if (transform is null)
        {
            return;
        }

        var dt = Time.deltaTime;
        age += dt;
        var p = transform.localPosition;
        p.Y += MoveHeight / MoveTimes * dt;
        transform.localPosition = p;
        var pop = PopScale + ((1f - PopScale) * MathF.Min(1f, age / PopTimes));
        transform.localScale = new System.Numerics.Vector3(pop, pop, 1f);
        if (group is not null)
        {
            var fade = MathF.Max(0f, (age - (MoveTimes - FadeTimes)) / FadeTimes);
            group.alpha = 1f - ((1f - FadeTo) * MathF.Min(1f, fade));
        }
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
