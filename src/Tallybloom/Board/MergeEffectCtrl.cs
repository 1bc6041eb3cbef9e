using Tallybloom.Services;
using Tallybloom.Ui;
using Tallybloom.Ui.Animation;

namespace Tallybloom.Board;

/// <summary>A short-lived copy of a block's number that plays one animation and goes back to its pool.</summary>
public sealed class MergeEffectCtrl : BaseCtrl
{
    public Image? image;
    public UIAnimator? uIAnimator;

    public MergeEffectCtrl(GameObject go, int number)
        : base(go)
    {
        image = go.GetComponent<Image>();
        uIAnimator = go.GetComponent<UIAnimator>();
        if (image is not null)
        {
            image.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(number));
        }
    }

    private static readonly Action<MergeEffectCtrl> Finished = static e => e.Done();

    private Callback afterward;

    /// <summary>Plays <paramref name="name"/>; when it ends, <paramref name="then"/> runs and the effect returns to its pool.</summary>
    public void RunAnimation(string name, Action? then)
    {
        afterward = new Callback(then);
        AnimatorPlay.Run(uIAnimator, name, Callback.With(Finished, this));
    }

    private void Done()
    {
        var then = afterward;
        afterward = default;
        then.Invoke();
        GameEntityManager.Instance.RecoveryMergeEffect(this);
    }

    protected override void OnDestroy() => GamePoolManager.RecoverMergeEffect(gameObject);
}
