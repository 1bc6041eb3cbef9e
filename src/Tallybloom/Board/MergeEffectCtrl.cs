using Tallybloom.Engine;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>A short-lived copy of a block's number that plays one animation and goes back to its pool.</summary>
public sealed class MergeEffectCtrl : BaseCtrl
{
    public Image? image;

    public MergeEffectCtrl(GameObject go, int number)
        : base(go)
    {
        image = go.GetComponent<Image>();
        if (image is not null)
        {
            image.sprite = NumberSprites.Get(NumberSprites.BlockName(number));
        }
    }

    /// <summary>Plays <paramref name="name"/>; when it ends, <paramref name="then"/> runs and the effect returns to its pool.</summary>
    public void RunAnimation(string name, Action? then) => EntityAnimation.Run(gameObject, name, () =>
    {
        then?.Invoke();
        GameEntityManager.Instance.RecoveryMergeEffect(this);
    });

    protected override void OnDestroy() => GamePoolManager.RecoverMergeEffect(gameObject);
}
