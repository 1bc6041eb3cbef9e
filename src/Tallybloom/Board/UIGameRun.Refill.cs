using Tallybloom.Common;
using Tallybloom.Flow;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Board;

// Setting up a run's board and hand, and the falls of a turn: the model decides, the board view shows.
public sealed partial class UIGameRun
{
    public const string InitDetectionTimeName = "InitDetectionTime";

    private readonly RefillPlan refillPlan = new();
    private readonly BoardView board;

    /// <summary>The board's block views.</summary>
    public BoardView Board => board;

    /// <summary>Sets up the board and hand of the run (restored, guided or new) and starts the opening fall.</summary>
    public void SetMergeAndCardInfo()
    {
        CancelRun();
        SetUpPreview();
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        board.Clear();
        hand.Clear();

        var restored = false;
        if (prefs.GetIntData(GamePlayerPrefsManager.HaveGame) != 0)
        {
            if (gm.boardModel.TryRestore(prefs.GetMergeNumberInfo(), prefs.GetCardNumberInfo(), prefs.GetDiamondMergeData(), out var fault))
            {
                restored = true;
            }
            else
            {
                Log.Warning("Saved run not restored (" + fault + "); dealing a new run.");
                StartFreshRunValues();
            }
        }

        if (!restored)
        {
            if (gm.isCourse)
            {
                gm.boardModel.DealCourse();
            }
            else
            {
                gm.boardModel.DealBoard(RandomTool.Draws);
                gm.boardModel.DealHand(RandomTool.Draws);
            }

            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
            gm.SaveMergeNumber();
            gm.SaveCardNumber();

            // A diamond list left by an earlier run belongs to a board that is gone.
            gm.SaveDiamondMerge();
        }

        board.Build(gm.boardModel);
        hand.Show(gm.boardModel);
        History.RunHistory.BeginRun(
            History.RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond),
            restored,
            GameData.Level,
            Clock.Now);
        SetToolAttention();
        StartRunTimer(InitDetectionTimeName, board.OpeningFall(), settleCheck!);
    }

    /// <summary>Every block and card back to its pool: the run has ended and its board is left.</summary>
    public void ClearViews()
    {
        board.Clear();
        hand.Clear();
    }

    /// <summary>Gravity: the blocks of every column that lost some fall to close the gaps; then the refill.</summary>
    public void SurplusMergeItemsDrop() => StartRunTimer(pageObject, board.CloseGaps(), supplyMergeItem!);

    /// <summary>New blocks enter every short column from the top; the diamond comes with them when it is due; then the settle check.</summary>
    public void SupplyMergeItem()
    {
        var gm = GameManager.Instance;
        gm.boardModel.Refill(RandomTool.Draws, refillPlan);
        var landed = board.ShowRefill(refillPlan, out var diamond);
        if (diamond)
        {
            gm.SaveDiamondMerge();
        }

        StartRunTimer(pageObject, landed, settleCheck!);
    }

    /// <summary>Rest x of column <paramref name="column"/> under <see cref="MergeFrame"/>.</summary>
    public float RestX(int column) => board.RestX(column);

    /// <summary>Rest y of line <paramref name="line"/> under <see cref="MergeFrame"/>.</summary>
    public float RestY(int line) => board.RestY(line);

    /// <summary>Entry y of the <paramref name="k"/>-th block entering a column in one refill, above the board.</summary>
    public float EntryY(int k) => board.EntryY(k);
}
