using Tallybloom.Rules;
using Tallybloom.Session;

namespace Tallybloom.Board;

/// <summary>The play page's merge search and chain scan: the board model finds the group, the page animates it.</summary>
public partial class UIGameRun
{
    /// <summary>Every block of the group found by the last search, the start block first.</summary>
    public readonly List<MergeItemCtrl> detectionMergeList = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);

    /// <summary>
    /// One entry per block of the last group except the start block, in discovery order. The entries are reused
    /// by the next search: copy what must outlive it.
    /// </summary>
    public readonly List<MergeStepData> mergetStepDataList = new(GameStaticData.MergeColumn * GameStaticData.MergeLine);

    /// <summary>Depth of the deepest block of the last group; 0 for the start block alone.</summary>
    public int stepCount { get; private set; }

    private readonly MergeStepData[] stepDataStore = NewStepDataStore();
    private readonly MergeGroup searchGroup = new();

    /// <summary>Merge search from one cell of a full board: true when it started an elimination or a merge.</summary>
    public bool GetMergeItemsBaseTarget(int column, int line)
    {
        var outcome = GameManager.Instance.boardModel.Search(column, line, searchGroup);
        return Start(outcome);
    }

    /// <summary>Chain scan: lines from the top down, columns from the left; stops at the first search that starts something.</summary>
    public bool GetMergeItemsBaseStart()
    {
        var outcome = GameManager.Instance.boardModel.Scan(searchGroup);
        return Start(outcome);
    }

    /// <summary>Removes one block and refills; the turn provides it.</summary>
    partial void EliminateMerge(MergeItemCtrl merge);

    /// <summary>Runs the merge of the group just found into <paramref name="target"/>; the turn provides it.</summary>
    partial void MergeAnimation(MergeItemCtrl target);

    // The group the model found, as the page's blocks: the search lists, then the elimination or the merge.
    private bool Start(SearchOutcome outcome)
    {
        var board = this.board;
        detectionMergeList.Clear();
        mergetStepDataList.Clear();
        var start = board.Block(searchGroup.StartColumn, searchGroup.StartLine);
        detectionMergeList.Add(start);
        for (var i = 0; i < searchGroup.EdgeCount; i++)
        {
            var e = searchGroup.Edge(i);
            var data = stepDataStore[i];
            data.target = board.Block(e.TargetColumn, e.TargetLine);
            data.merge = board.Block(e.MergeColumn, e.MergeLine);
            data.StepNumber = e.StepNumber;
            detectionMergeList.Add(data.merge);
            mergetStepDataList.Add(data);
        }

        stepCount = searchGroup.StepCount;
        switch (outcome)
        {
            case SearchOutcome.Eliminate:
                EliminateMerge(start);
                return true;
            case SearchOutcome.Merge:
                MergeAnimation(start);
                return true;
            default:
                return false;
        }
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
