using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    /// <summary>Seconds of the paid gem's flight to the gem counter.</summary>
    public const float DiamondMoveTime = 0.5f;

    /// <summary>
    /// Pays the diamond when <paramref name="block"/> carries it: a gem pops up over the block and flies to the
    /// counter, which rises when it lands. The balance, the run's diamond count and the board's diamond state
    /// change at once, so a run that ends while the gem flies counts it.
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

        var old = Credit();
        if (gem is null)
        {
            gm.SetCurToken(old);
        }
        else
        {
            gemsInFlight++;
        }

        var model = gm.SyncBoardModel();
        var column = gm.mergeItemCtrls[block.ColumnIndex];
        model.CollectDiamond(block.ColumnIndex, column.IndexOf(block), RandomTool.Draws);
        block.SetDiamond(false);
        gm.isHaveDiamond = false;
        gm.mergeStep = model.MergeStep;
        gm.diamondNeedStep = model.DiamondNeedStep;
        gm.SaveDiamondMerge();
    }

    // Gems collected whose flight to the counter has not ended: the counter shows the balance without them.
    private int gemsInFlight;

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

    // The gem lands (or a new run clears it first): the counter rolls up by it; the balance already holds it.
    private void CreditDiamond(DiamondCtrl gem)
    {
        if (gem.isCredited)
        {
            return;
        }

        gem.isCredited = true;
        gemsInFlight = Math.Max(0, gemsInFlight - 1);
        GameManager.Instance.SetCurToken(GameData.GameToken - gemsInFlight - GameStaticData.MergeReward);
        if (gem.gameObject is not null)
        {
            GameEntityManager.Instance.RecoveryDiamond(gem);
        }
    }

    // The balance and the run's diamond count; returns the balance before.
    private static int Credit()
    {
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        var old = GameData.GameToken;
        GameData.GameToken = GamePlayerPrefsManager.SumTokens(old, GameStaticData.MergeReward);
        gm.rewardDiamond = GamePlayerPrefsManager.SumTokens(gm.rewardDiamond, GameStaticData.MergeReward);
        gm.SaveToken();
        prefs.SaveData(GamePlayerPrefsManager.RewardDiamond, gm.rewardDiamond);
        return old;
    }
}
