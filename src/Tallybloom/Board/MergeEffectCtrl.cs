using Tallybloom.Engine;
using Tallybloom.Services;
using Tallybloom.Ui;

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

    /// <summary>Plays <paramref name="name"/>; when it ends, <paramref name="then"/> runs and the effect returns to its pool.</summary>
    public void RunAnimation(string name, Action? then)
    {
        void Done()
        {
            then?.Invoke();
            GameEntityManager.Instance.RecoveryMergeEffect(this);
        }

        if (uIAnimator is null)
        {
            Done();
            return;
        }

        uIAnimator.RunAnimation(name, Done);
    }

    protected override void OnDestroy() => GamePoolManager.RecoverMergeEffect(gameObject);
}
