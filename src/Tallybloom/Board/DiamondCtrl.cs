using Tallybloom.Engine;
using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>The gem a diamond block pays, on its way from the block to the gem counter.</summary>
public sealed class DiamondCtrl : BaseCtrl
{
    public UIAnimator? uIAnimator;

    public DiamondCtrl(GameObject go)
        : base(go) => uIAnimator = go.GetComponent<UIAnimator>();

    /// <summary>Whether the gem has been credited (on arrival, or early when a new run clears the board).</summary>
    public bool isCredited;

    public void RunAnimation(string name, Action? then) => AnimatorPlay.Run(uIAnimator, name, then);

    protected override void OnDestroy() => GamePoolManager.RecoverDiamond(gameObject);
}
