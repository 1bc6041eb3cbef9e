using Tallybloom.Common;
using Tallybloom.Rules;
using Tallybloom.Services;
using Tallybloom.Session;

namespace Tallybloom.Board;

/// <summary>
/// The board's diamond paid out: the model decides when, and this shows it. A gem pops up over the block and flies
/// to the gem counter, which rises when it lands.
/// </summary>
public sealed class DiamondPickup
{
    /// <summary>Seconds of the paid gem's flight to the gem counter.</summary>
    public const float MoveTime = 0.5f;

    private Transform? effectFrame;
    private Transform? counter;
    private Action<DiamondCtrl>? flyToCounter;
    private Action<DiamondCtrl>? land;

    /// <summary>The page's template is loaded: gems appear under <paramref name="effects"/> and fly to <paramref name="gemCounter"/>.</summary>
    public void Attach(Transform? effects, Transform? gemCounter)
    {
        effectFrame = effects;
        counter = gemCounter;
    }

    /// <summary>
    /// The diamond check of the block at (column, line), whose view is <paramref name="block"/>: when the model
    /// pays the diamond, its gem starts. The saved balance and the board's diamond change at once.
    /// </summary>
    public void Check(MergeItemCtrl block, int column, int line)
    {
        var gm = GameManager.Instance;
        if (!gm.boardModel.CollectDiamond(column, line, RandomTool.Draws))
        {
            return;
        }

        var gem = GameEntityManager.Instance.CreateDiamond(effectFrame, block.transform!.position);
        if (gem is not null)
        {
            gem.RunAnimation("Appear", Callback.With(flyToCounter ??= FlyToCounter, gem));
        }

        // The run counts the gem at once, so an end of the run while it flies offers to double it too.
        GemLedger.Promise(GameStaticData.MergeReward);
        gm.CountRewardDiamond(GameStaticData.MergeReward);
        block.SetDiamond(false);
        gm.SaveDiamondMerge();
        if (gem is null)
        {
            Credit();
        }
    }

    /// <summary>The gem lands (or a new run clears it first): the balance, the run's diamond count and the counter.</summary>
    public void Land(DiamondCtrl gem)
    {
        if (gem.isCredited)
        {
            return;
        }

        gem.isCredited = true;
        Credit();
        if (gem.gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryDiamond(gem);
        }
    }

    private void FlyToCounter(DiamondCtrl gem)
    {
        if (gem.transform is null || counter is null)
        {
            Land(gem);
            return;
        }

        gem.transform.DOMove(counter.position, MoveTime).OnComplete(land ??= Land, gem);
    }

    private static void Credit() => GemLedger.Land(GameStaticData.MergeReward);
}
