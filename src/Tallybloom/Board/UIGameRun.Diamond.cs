using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>Seconds of the paid gem's flight to the gem counter.</summary>
    public const float DiamondMoveTime = 0.5f;

    /// <summary>
    /// Pays the diamond when <paramref name="block"/> carries it: a gem pops up over the block and flies to the
    /// counter, and the balance rises when it lands. The saved balance, the run's diamond count and the board's
    /// diamond state change at once.
    /// </summary>
    public void DetectionDiamond(MergeItemCtrl block)
    {
        if (!block.isDiamond)
        {
            return;
        }

        var gm = GameManager.Instance;
        var gem = GameEntityManager.Instance.CreateDiamond(MergeEffectFrame, block.transform!.position);
        if (gem is not null)
        {
            gem.RunAnimation("Appear", Callback.With(flyToCounter ??= FlyToCounter, gem));
        }

        // The run counts the gem at once, so an end of the run while it flies offers to double it too.
        GemLedger.Promise(GameStaticData.MergeReward);
        gm.rewardDiamond = GamePlayerPrefsManager.SumTokens(gm.rewardDiamond, GameStaticData.MergeReward);
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.RewardDiamond, gm.rewardDiamond);
        var model = gm.SyncBoardModel();
        var column = gm.mergeItemCtrls[block.ColumnIndex];
        model.CollectDiamond(block.ColumnIndex, column.IndexOf(block), RandomTool.Draws);
        block.SetDiamond(false);
        gm.isHaveDiamond = false;
        gm.mergeStep = model.MergeStep;
        gm.diamondNeedStep = model.DiamondNeedStep;
        gm.SaveDiamondMerge();
        if (gem is null)
        {
            GemLedger.Land(GameStaticData.MergeReward);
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

    // The gem lands (or a new run clears it first): the balance and the counter rise by it.
    private void CreditDiamond(DiamondCtrl gem)
    {
        if (gem.isCredited)
        {
            return;
        }

        gem.isCredited = true;
        GemLedger.Land(GameStaticData.MergeReward);
        if (gem.gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryDiamond(gem);
        }
    }
}
