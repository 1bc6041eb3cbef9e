using Tallybloom.Common;
using Tallybloom.Engine;
using Tallybloom.Persistence;
using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    public const string InitDetectionTimeName = "InitDetectionTime";

    /// <summary>Seconds of stagger per column, in the opening fall and per refilled column.</summary>
    public const float MergeDropColumnInterval = 0.025f;

    /// <summary>Seconds of stagger per line in the opening fall, and per block entering one column.</summary>
    public const float MergeDropLineInterval = 0.025f;

    /// <summary>Seconds a block takes to fall to its rest position.</summary>
    public const float MergeItemDropTimes = 0.3f;

    /// <summary>Seconds of the gravity fall, and the wait from gravity to refill.</summary>
    public const float SurplusDropTimes = 0.3f;

    private readonly RefillPlan refillPlan = new();
    private readonly List<MergeItemCtrl>[] columnLists = NewColumnLists();

    /// <summary>Sets up the board and hand of the run (restored, guided or new) and starts the opening fall.</summary>
    public void SetMergeAndCardInfo()
    {
        CancelRun();
        SetUpPreview();
        var gm = GameManager.Instance;
        var prefs = GamePlayerPrefsManager.Instance;
        gm.ClearMergeItems();
        gm.ClearCards();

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

        MakeBoardViews();
        MakeHandViews();
        History.RunHistory.BeginRun(
            History.RunState.Of(gm.boardModel, gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond),
            restored,
            GameData.Level,
            Clock.Now);
        SetToolAttention();
        MergeItemsDrop();
    }

    // The board's views, one per block of the model, each above its cell for the opening fall.
    private void MakeBoardViews()
    {
        var model = GameManager.Instance.boardModel;
        ResetBoardLists();
        for (var c = 0; c < BoardModel.Columns; c++)
        {
            for (var l = 0; l < model.ColumnLength(c); l++)
            {
                var block = MakeBlock(c, l, model.Number(c, l), l);
                block?.SetDiamond(model.IsDiamond(c, l));
            }
        }
    }

    /// <summary>The opening fall: every block drops to its cell, staggered by column and line; then the settle check.</summary>
    public void MergeItemsDrop()
    {
        var board = GameManager.Instance.mergeItemCtrls;
        for (var c = 0; c < board.Count; c++)
        {
            var column = board[c];
            for (var l = 0; l < column.Count; l++)
            {
                StartFall(column[l], (c * MergeDropColumnInterval) + (l * MergeDropLineInterval));
            }
        }

        var last = ((GameStaticData.MergeColumn - 1) * MergeDropColumnInterval) + ((GameStaticData.MergeLine - 1) * MergeDropLineInterval) + MergeItemDropTimes;
        StartRunTimer(InitDetectionTimeName, last, settleCheck!);
    }

    /// <summary>Gravity: the blocks of every column that lost some fall to close the gaps; then the refill.</summary>
    public void SurplusMergeItemsDrop()
    {
        var board = GameManager.Instance.mergeItemCtrls;
        for (var c = 0; c < board.Count; c++)
        {
            var column = board[c];
            if (column.Count >= GameStaticData.MergeLine)
            {
                continue;
            }

            for (var j = 0; j < column.Count; j++)
            {
                var block = column[j];
                block.LineIndex = j;
                block.transform!.DOLocalMoveY(RestY(j), Ui.Motion.Travel(SurplusDropTimes));
            }
        }

        StartRunTimer(pageObject, SurplusDropTimes, supplyMergeItem!);
    }

    /// <summary>New blocks enter every short column from the top; the diamond comes with them when it is due; then the settle check.</summary>
    public void SupplyMergeItem()
    {
        var gm = GameManager.Instance;
        gm.boardModel.Refill(RandomTool.Draws, refillPlan);
        var d = 0f;
        MergeItemCtrl? diamond = null;
        for (var i = 0; i < refillPlan.Count; i++)
        {
            var line = refillPlan.Line(i);
            var k = refillPlan.Entry(i);
            var block = MakeBlock(refillPlan.Column(i), line, refillPlan.Number(i), k);
            d = MathF.Max(d, (refillPlan.ColumnOrder(i) * MergeDropColumnInterval) + (k * MergeDropLineInterval));
            if (block is null)
            {
                continue;
            }

            StartFall(block, d);
            if (i == refillPlan.DiamondIndex)
            {
                diamond = block;
            }
        }

        if (diamond is not null)
        {
            diamond.SetDiamond(true);
            gm.SaveDiamondMerge();
        }

        StartRunTimer(pageObject, d + MergeItemDropTimes, settleCheck!);
    }

    /// <summary>Rest x of column <paramref name="column"/> under <see cref="MergeFrame"/>.</summary>
    public float RestX(int column) => ((MergeItemCtrl.size.X - FrameSize.X) / 2f) + (MergeItemCtrl.size.X * column);

    /// <summary>Rest y of line <paramref name="line"/> under <see cref="MergeFrame"/>.</summary>
    public float RestY(int line) => ((MergeItemCtrl.size.Y - FrameSize.Y) / 2f) + (MergeItemCtrl.size.Y * line);

    /// <summary>Entry y of the <paramref name="k"/>-th block entering a column in one refill, above the board.</summary>
    public float EntryY(int k) => ((FrameSize.Y + MergeItemCtrl.size.Y) / 2f) + (MergeItemCtrl.size.Y * k);

    private System.Numerics.Vector2 FrameSize => MergeFrame is null ? default : MergeFrame.Size;

    private MergeItemCtrl? MakeBlock(int column, int line, int number, int entry)
    {
        var block = GameEntityManager.Instance.CreateMergeItem(MergeFrame, number, MergeEffectFrame);
        if (block is null)
        {
            return null;
        }

        block.SetButtonClick(() => MergeClick(block));
        block.ColumnIndex = column;
        block.LineIndex = line;
        block.SetLocalPosition(new System.Numerics.Vector3(RestX(column), EntryY(entry), 0f));
        GameManager.Instance.mergeItemCtrls[column].Add(block);
        return block;
    }

    // The block falls to its line: it was placed there (LineIndex) when the fall was planned, and nothing moves it
    // before the board settles.
    private void StartFall(MergeItemCtrl block, float delay) =>
        StartRunTimer(block.gameObject, delay, Callback.With(fallNow ??= FallNow, block));

    // With reduced motion a block that enters the board appears in its cell at the moment it would start to fall.
    private void FallNow(MergeItemCtrl block)
    {
        if (Ui.Motion.Reduced)
        {
            block.SetLocalPosition(new System.Numerics.Vector3(RestX(block.ColumnIndex), RestY(block.LineIndex), 0f));
            return;
        }

        block.transform?.DOLocalMoveY(RestY(block.LineIndex), MergeItemDropTimes);
    }

    private Action<MergeItemCtrl>? fallNow;

    // The board is made anew as five empty column lists; the lists themselves are kept from run to run.
    private void ResetBoardLists()
    {
        var board = GameManager.Instance.mergeItemCtrls;
        board.Clear();
        for (var c = 0; c < columnLists.Length; c++)
        {
            columnLists[c].Clear();
            board.Add(columnLists[c]);
        }
    }

    private static List<MergeItemCtrl>[] NewColumnLists()
    {
        var lists = new List<MergeItemCtrl>[GameStaticData.MergeColumn];
        for (var c = 0; c < lists.Length; c++)
        {
            lists[c] = new List<MergeItemCtrl>(GameStaticData.MergeLine + 1);
        }

        return lists;
    }
}
