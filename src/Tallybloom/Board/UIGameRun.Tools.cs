using Tallybloom.Common;
using Tallybloom.Pages;
using Tallybloom.Session;

namespace Tallybloom.Board;

// The play page's face of its tools, and the turn steps a tool asks of it.
public sealed partial class UIGameRun : IToolTurn
{
    /// <summary>Sorting order of the board and the armed tool's button above the mask page.</summary>
    public const int LiftSortingOrder = MaskLift.SortingOrder;

    private RunTools? tools;
    private FreeGemsButton? freeGems;

    /// <summary>The hammer, the rainbow and the fill.</summary>
    public RunTools Tools => tools!;

    /// <summary>Whether the board container is lifted above the mask page (a tool is armed).</summary>
    public bool IsBoardLifted => tools?.IsBoardLifted ?? false;

    /// <summary>Pulses the hammer and rainbow buttons while the hand holds two cards or fewer.</summary>
    public void SetToolAttention() => tools!.SetAttention(GameManager.Instance.boardModel.HandCount <= 2);

    /// <summary>A block was tapped: with a tool armed it is the tool's target.</summary>
    public void MergeClick(MergeItemCtrl block) => tools!.Click(block);

    /// <summary>Puts an armed tool down for free (a click beside the board, the back key, a pause).</summary>
    public void DisarmTool() => tools!.Disarm();

    /// <summary>The free-gems countdown: text, button and its pulse.</summary>
    public void UpdateTime() => freeGems?.Refresh();

    void IToolTurn.HoldHint(string hint) => ShowHint(hint, 0f, held: true);

    void IToolTurn.ReleaseHint()
    {
        if (hintHeld)
        {
            HideHint();
        }
    }

    void IToolTurn.Eliminate(MergeItemCtrl block) => EliminateMerge(block);

    void IToolTurn.CollectDiamond(MergeItemCtrl block, int column, int line) => DetectionDiamond(block, column, line);

    void IToolTurn.FallAndRefill() => SurplusMergeItemsDrop();

    void IToolTurn.TopUpHand() => SupplyCardFull();

    private void OnFreeClick() => freeGems?.Press();

    // Developer button: throws the front card away.
    private void OnDeleteClick()
    {
        Services.TestExtend.PlayAudio(deleteBtn!);
        var gm = GameManager.Instance;
        if (!DebugSwitch.isDebug || gm.isCourse || !gm.isDrag || gm.boardModel.HandCount == 0)
        {
            return;
        }

        DiscardFront();
    }

    private void DiscardFront()
    {
        var gm = GameManager.Instance;
        gm.boardModel.DiscardFrontCard();
        History.RunHistory.Discard();
        hand.DiscardFront();
        gm.SaveCardNumber();
        hand.MoveUp();
        if (gm.boardModel.HandCount == 0)
        {
            if (replaying)
            {
                RunOutInReplay();
                return;
            }

            OpenRevive();
        }
    }
}
