using Tallybloom.Ui.Animation;

namespace Tallybloom.Services;

/// <summary>The gem a diamond block pays, on its way from the block to the gem counter.</summary>
public sealed class DiamondCtrl : BaseCtrl
{
    public UIAnimator? uIAnimator;

    public DiamondCtrl(GameObject go)
        : base(go) => uIAnimator = go.GetComponent<UIAnimator>();

    /// <summary>Whether the gem has been credited (on arrival, or early when a new run clears the board).</summary>
    public bool isCredited;

    /// <summary>Whether the gem is a reward page's: the page pays it, and a new run leaves it flying.</summary>
    public bool isReward;

    public void RunAnimation(string name, Action? then) => AnimatorPlay.Run(uIAnimator, name, then);

    public void RunAnimation(string name, Callback then) => AnimatorPlay.Run(uIAnimator, name, then);

    protected override void OnDestroy() => GamePoolManager.RecoverDiamond(gameObject);
}
