using Tallybloom.Rules;
using Tallybloom.Session;

namespace Tallybloom.Board;

/// <summary>The merge search and the chain scan: the board model finds the group, this names its blocks' views.</summary>
public sealed class MergeSearch
{
    /// <summary>Every block of the group found by the last search, the start block first.</summary>
    public readonly List<MergeItemCtrl> detectionMergeList = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);

    /// <summary>
    /// One entry per block of the last group except the start block, in discovery order. The entries are reused
    /// by the next search: copy what must outlive it.
    /// </summary>
    public readonly List<MergeStepData> mergetStepDataList = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);

    private readonly MergeStepData[] stepDataStore = NewStepDataStore();
    private readonly MergeGroup group = new();
    private readonly BoardView board;

    /// <param name="board">The block views the group is read onto.</param>
    public MergeSearch(BoardView board) => this.board = board;

    /// <summary>Depth of the deepest block of the last group; 0 for the start block alone.</summary>
    public int stepCount { get; private set; }

    /// <summary>The group the model found in the last search, as cells and awards.</summary>
    public MergeGroup Group => group;

    /// <summary>The start block of the last group.</summary>
    public MergeItemCtrl? StartBlock => detectionMergeList.Count > 0 ? detectionMergeList[0] : null;

    /// <summary>Merge search from one cell of a full board.</summary>
    public SearchOutcome From(int column, int line) => Read(GameManager.Instance.boardModel.Search(column, line, group));

    /// <summary>Chain scan: lines from the top down, columns from the left; stops at the first search that starts something.</summary>
    public SearchOutcome Scan() => Read(GameManager.Instance.boardModel.Scan(group));

    // The group the model found, as the page's blocks.
    private SearchOutcome Read(SearchOutcome outcome)
    {
        detectionMergeList.Clear();
        mergetStepDataList.Clear();
        detectionMergeList.Add(board.Block(group.StartColumn, group.StartLine));
        for (var i = 0; i < group.EdgeCount; i++)
        {
            var e = group.Edge(i);
            var data = stepDataStore[i];
            data.target = board.Block(e.TargetColumn, e.TargetLine);
            data.merge = board.Block(e.MergeColumn, e.MergeLine);
            data.StepNumber = e.StepNumber;
            detectionMergeList.Add(data.merge);
            mergetStepDataList.Add(data);
        }

        stepCount = group.StepCount;
        return outcome;
    }

    private static MergeStepData[] NewStepDataStore()
    {
        var store = new MergeStepData[GameStaticData.MergeColumn * GameStaticData.MergeLine];
        for (var i = 0; i < store.Length; i++)
        {
            store[i] = new MergeStepData();
        }

        return store;
    }
}
