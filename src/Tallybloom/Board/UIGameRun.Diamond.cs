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
    /// counter, which rises when it lands. The saved balance and the board's diamond state change at once.
    /// </summary>
    public void DetectionDiamond(MergeItemCtrl block)
    {
        if (!block.isDiamond)
        {
            return;
        }

        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        var gem = GameEntityManager.Instance.CreateDiamond(MergeEffectFrame, block.transform!.position);
        if (gem is not null)
        {
            gem.RunAnimation("Appear", Callback.With(flyToCounter ??= FlyToCounter, gem));
        }

        GemLedger.Promise(GameStaticData.MergeReward);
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

    private static void Credit()
    {
        var gm = GameManager.Instance;
        gm.rewardDiamond = GamePlayerPrefsManager.SumTokens(gm.rewardDiamond, GameStaticData.MergeReward);
        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.RewardDiamond, gm.rewardDiamond);
        GemLedger.Land(GameStaticData.MergeReward);
    }
}
