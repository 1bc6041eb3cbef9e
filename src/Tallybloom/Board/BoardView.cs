using System.Numerics;
using Tallybloom.Rules;
using Tallybloom.Services;

namespace Tallybloom.Board;

/// <summary>
/// The board's block views: five column lists, bottom first, that mirror the model's columns, and where each
/// block rests, enters and falls. It shows what the model answers; it never decides a number.
/// </summary>
public sealed class BoardView
{
    /// <summary>Seconds of stagger per column, in the opening fall and per refilled column.</summary>
    public const float MergeDropColumnInterval = 0.025f;

    /// <summary>Seconds of stagger per line in the opening fall, and per block entering one column.</summary>
    public const float MergeDropLineInterval = 0.025f;

    /// <summary>Seconds a block takes to fall to its rest position.</summary>
    public const float MergeItemDropTimes = 0.3f;

    /// <summary>Seconds of the gravity fall, and the wait from gravity to refill.</summary>
    public const float SurplusDropTimes = 0.3f;

    // The lists are kept from run to run; only their blocks change.
    private readonly List<MergeItemCtrl>[] columns = NewColumns();
    private RectTransform? frame;
    private Transform? effectFrame;
    private readonly RunTimers timers;
    private readonly Action<MergeItemCtrl> click;
    private Action<MergeItemCtrl>? fallNow;

    /// <param name="timers">The run's timers: a fall still to start dies with the run.</param>
    /// <param name="click">What a click on a block does (a tool's target).</param>
    public BoardView(RunTimers timers, Action<MergeItemCtrl> click)
    {
        this.timers = timers;
        this.click = click;
    }

    /// <summary>The page's template is loaded: <paramref name="frame"/> holds the blocks, <paramref name="effectFrame"/> their effects.</summary>
    public void Attach(RectTransform? frame, Transform? effectFrame)
    {
        this.frame = frame;
        this.effectFrame = effectFrame;
    }

    /// <summary>Puts ready-made block views on the board, for checks of the search and the scan without a template.</summary>
    internal void Install(IReadOnlyList<IReadOnlyList<MergeItemCtrl>> blocks)
    {
        for (var c = 0; c < columns.Length; c++)
        {
            columns[c].Clear();
            if (c < blocks.Count)
            {
                columns[c].AddRange(blocks[c]);
            }
        }
    }

    /// <summary>The block views, column by column from the left, each from the bottom line up.</summary>
    public IReadOnlyList<IReadOnlyList<MergeItemCtrl>> Columns => columns;

    /// <summary>The view of the model's block at (column, line).</summary>
    public MergeItemCtrl Block(int column, int line) => columns[column][line];

    /// <summary>The view at (column, line), or null while that cell is empty (a column falling).</summary>
    public MergeItemCtrl? BlockOrNull(int column, int line) =>
        column >= 0 && column < columns.Length && line >= 0 && line < columns[column].Count ? columns[column][line] : null;

    /// <summary>A view's cell in the model: its column, and its place in the column's list (its line at rest).</summary>
    public (int Column, int Line) Cell(MergeItemCtrl block) => (block.ColumnIndex, columns[block.ColumnIndex].IndexOf(block));

    /// <summary>Whether <paramref name="block"/> is one of the board's views.</summary>
    public bool Holds(MergeItemCtrl block) =>
        block.ColumnIndex >= 0 && block.ColumnIndex < columns.Length && columns[block.ColumnIndex].Contains(block);

    /// <summary>Rest x of column <paramref name="column"/> under the board's container.</summary>
    public float RestX(int column) => ((MergeItemCtrl.size.X - FrameSize.X) / 2f) + (MergeItemCtrl.size.X * column);

    /// <summary>Rest y of line <paramref name="line"/> under the board's container.</summary>
    public float RestY(int line) => ((MergeItemCtrl.size.Y - FrameSize.Y) / 2f) + (MergeItemCtrl.size.Y * line);

    /// <summary>Entry y of the <paramref name="k"/>-th block entering a column in one refill, above the board.</summary>
    public float EntryY(int k) => ((FrameSize.Y + MergeItemCtrl.size.Y) / 2f) + (MergeItemCtrl.size.Y * k);

    private Vector2 FrameSize => frame is null ? default : frame.Size;

    /// <summary>Returns every block to the pool; the columns are left empty.</summary>
    public void Clear()
    {
        foreach (var column in columns)
        {
            foreach (var block in column)
            {
                block.MergeRecovery();
            }

            column.Clear();
        }
    }

    /// <summary>One view per block of <paramref name="model"/>, each above its cell for the opening fall.</summary>
    public void Build(BoardModel model)
    {
        foreach (var column in columns)
        {
            column.Clear();
        }

        for (var c = 0; c < BoardModel.Columns; c++)
        {
            for (var l = 0; l < model.ColumnLength(c); l++)
            {
                var block = MakeBlock(c, l, model.Number(c, l), l);
                block?.SetDiamond(model.IsDiamond(c, l));
            }
        }
    }

    /// <summary>The opening fall: every block drops to its cell, staggered by column and line. Seconds until the last has landed.</summary>
    public float OpeningFall()
    {
        for (var c = 0; c < columns.Length; c++)
        {
            var column = columns[c];
            for (var l = 0; l < column.Count; l++)
            {
                StartFall(column[l], (c * MergeDropColumnInterval) + (l * MergeDropLineInterval));
            }
        }

        return ((GameStaticData.MergeColumn - 1) * MergeDropColumnInterval) + ((GameStaticData.MergeLine - 1) * MergeDropLineInterval) + MergeItemDropTimes;
    }

    /// <summary>Gravity: the blocks of every column that lost some fall to close the gaps. Seconds until they rest.</summary>
    public float CloseGaps()
    {
        foreach (var column in columns)
        {
            if (column.Count >= GameStaticData.MergeLine)
            {
                continue;
            }

            for (var j = 0; j < column.Count; j++)
            {
                var block = column[j];
                block.LineIndex = j;
                block.transform!.DOLocalMoveY(RestY(j), Ui.Options.Motion.Travel(SurplusDropTimes));
            }
        }

        return SurplusDropTimes;
    }

    /// <summary>
    /// The model's refill as views: new blocks enter the short columns from the top, the diamond's with its
    /// marker (<paramref name="diamondShown"/>). Seconds until the last has landed.
    /// </summary>
    public float ShowRefill(RefillPlan plan, out bool diamondShown)
    {
        diamondShown = false;
        var d = 0f;
        for (var i = 0; i < plan.Count; i++)
        {
            var line = plan.Line(i);
            var k = plan.Entry(i);
            var block = MakeBlock(plan.Column(i), line, plan.Number(i), k);
            d = MathF.Max(d, (plan.ColumnOrder(i) * MergeDropColumnInterval) + (k * MergeDropLineInterval));
            if (block is null)
            {
                continue;
            }

            StartFall(block, d);
            if (i == plan.DiamondIndex)
            {
                block.SetDiamond(true);
                diamondShown = true;
            }
        }

        return d + MergeItemDropTimes;
    }

    /// <summary>The model removed the block at (column, line): its view leaves its list (its animation is the caller's).</summary>
    public MergeItemCtrl TakeOut(int column, int line)
    {
        var block = columns[column][line];
        columns[column].RemoveAt(line);
        return block;
    }

    /// <summary>A slid block leaves the board as its slide starts.</summary>
    public void Leave(MergeItemCtrl block) => columns[block.ColumnIndex].Remove(block);

    private MergeItemCtrl? MakeBlock(int column, int line, int number, int entry)
    {
        var block = GameEntityManager.Instance.CreateMergeItem(frame, number, effectFrame);
        if (block is null)
        {
            return null;
        }

        block.SetButtonClick(() => click(block));
        block.ColumnIndex = column;
        block.LineIndex = line;
        block.SetLocalPosition(new Vector3(RestX(column), EntryY(entry), 0f));
        columns[column].Add(block);
        return block;
    }

    // The block falls to its line: it was placed there (LineIndex) when the fall was planned, and nothing moves it
    // before the board settles.
    private void StartFall(MergeItemCtrl block, float delay) =>
        timers.Start(block.gameObject, delay, Callback.With(fallNow ??= FallNow, block));

    // With reduced motion a block that enters the board appears in its cell at the moment it would start to fall.
    private void FallNow(MergeItemCtrl block)
    {
        if (Ui.Options.Motion.Reduced)
        {
            block.SetLocalPosition(new Vector3(RestX(block.ColumnIndex), RestY(block.LineIndex), 0f));
            return;
        }

        block.transform?.DOLocalMoveY(RestY(block.LineIndex), MergeItemDropTimes);
    }

    private static List<MergeItemCtrl>[] NewColumns()
    {
        var lists = new List<MergeItemCtrl>[GameStaticData.MergeColumn];
        for (var c = 0; c < lists.Length; c++)
        {
            lists[c] = new List<MergeItemCtrl>(GameStaticData.MergeLine + 1);
        }

        return lists;
    }
}
