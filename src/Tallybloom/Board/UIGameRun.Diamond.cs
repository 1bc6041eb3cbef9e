using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>Seconds of the paid gem's flight to the gem counter.</summary>
    public const float DiamondMoveTime = 0.5f;

    /// <summary>
    /// The diamond check of the block at (column, line), whose view is <paramref name="block"/>: when the model
    /// pays the diamond, a gem pops up over the block and flies to the counter, which rises when it lands. The
    /// saved balance and the board's diamond change at once.
    /// </summary>
    public void DetectionDiamond(MergeItemCtrl block, int column, int line)
    {
        var gm = GameManager.Instance;
        if (!gm.boardModel.CollectDiamond(column, line, RandomTool.Draws))
        {
            return;
        }

        var gem = GameEntityManager.Instance.CreateDiamond(MergeEffectFrame, block.transform!.position);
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

    private void FlyToCounter(DiamondCtrl gem)
    {
        if (gem.transform is null || diamondIcon is null)
        {
            CreditDiamond(gem);
            return;
        }

        gem.transform.DOMove(diamondIcon.position, DiamondMoveTime).OnComplete(creditDiamond ??= CreditDiamond, gem);
    }

    private Action<DiamondCtrl>? flyToCounter;
    private Action<DiamondCtrl>? creditDiamond;

    // The gem lands (or a new run clears it first): the balance, the run's diamond count and the counter.
    private void CreditDiamond(DiamondCtrl gem)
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

    private static void Credit() => GemLedger.Land(GameStaticData.MergeReward);
}
