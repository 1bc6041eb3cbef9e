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
            if (SavedRunIsPlayable(out var fault))
            {
                CreateMergeItemsBaseInfo();
                CreateCardsBaseInfo();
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
                CreateCourseMergeItems();
                CreateCourseCards();
            }
            else
            {
                CreateInitMergeItems();
                for (var i = 0; i < GameStaticData.CardCount; i++)
                {
                    CreateCard();
                }
            }

            prefs.SaveData(GamePlayerPrefsManager.HaveGame, 1);
            gm.SaveMergeNumber();
            gm.SaveCardNumber();

            // A diamond list left by an earlier run belongs to a board that is gone.
            gm.SaveDiamondMerge();
        }

        History.RunHistory.BeginRun(
            History.RunState.Of(gm.SyncBoardModel(), gm.curScore, gm.ReviveCount, gm.FillCount, gm.rewardDiamond),
            restored,
            GameData.Level,
            Clock.Now);
        SetToolAttention();
        MergeItemsDrop();
    }

    /// <summary>Deals a new board of 1..5 with no two equal numbers side by side.</summary>
    public void CreateInitMergeItems()
    {
        var model = GameManager.Instance.boardModel;
        model.DealBoard(RandomTool.Draws);
        ResetBoardLists();
        for (var c = 0; c < GameStaticData.MergeColumn; c++)
        {
            for (var l = 0; l < GameStaticData.MergeLine; l++)
            {
                MakeBlock(c, l, model.Number(c, l), l);
            }
        }
    }

    /// <summary>Restores the saved board and puts the diamond back on its saved cell.</summary>
    public void CreateMergeItemsBaseInfo()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        var saved = prefs.GetMergeNumberInfo();
        ResetBoardLists();
        for (var c = 0; c < saved.Count && c < GameStaticData.MergeColumn; c++)
        {
            var column = saved[c];
            for (var l = 0; l < column.Count; l++)
            {
                MakeBlock(c, l, column[l], l);
            }
        }

        var board = GameManager.Instance.mergeItemCtrls;
        var diamonds = prefs.GetDiamondMergeData();
        for (var i = 0; i < diamonds.Count; i++)
        {
            var d = diamonds[i];
            if (d.ColumnIndex >= 0 && d.ColumnIndex < board.Count && d.LineIndex >= 0 && d.LineIndex < board[d.ColumnIndex].Count)
            {
                board[d.ColumnIndex][d.LineIndex].SetDiamond(true);
            }
        }

        // The flag follows the board: a saved diamond that sits on no block is no diamond.
        GameManager.Instance.isHaveDiamond = GameManager.Instance.SyncBoardModel().IsHaveDiamond;
    }

    /// <summary>Lays out the guided first game's board.</summary>
    public void CreateCourseMergeItems()
    {
        ResetBoardLists();
        var numbers = GameStaticData.CourseNumbers;
        for (var c = 0; c < numbers.Count; c++)
        {
            for (var l = 0; l < numbers[c].Count; l++)
            {
                MakeBlock(c, l, numbers[c][l], l);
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
        var model = gm.SyncBoardModel();
        model.Refill(RandomTool.Draws, refillPlan);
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
            gm.diamondNeedStep = model.DiamondNeedStep;
            gm.isHaveDiamond = true;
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

    private void FallNow(MergeItemCtrl block) => block.transform?.DOLocalMoveY(RestY(block.LineIndex), Ui.Motion.Travel(MergeItemDropTimes));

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
