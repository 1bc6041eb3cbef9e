using Tallybloom.Flow;

namespace Tallybloom.Board;

/// <summary>The play page's merge search and chain scan over the run's board.</summary>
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
    public int stepCount;

    private readonly MergeStepData[] stepDataStore = NewStepDataStore();
    private int stepDataUsed;

    /// <summary>Merge search from one cell of a full board: true when it started an elimination or a merge.</summary>
    public bool GetMergeItemsBaseTarget(int column, int line)
    {
        detectionMergeList.Clear();
        mergetStepDataList.Clear();
        stepDataUsed = 0;
        stepCount = 0;

        var start = GameManager.Instance.mergeItemCtrls[column][line];
        detectionMergeList.Add(start);
        if (start.Number <= 0)
        {
            EliminateMerge(start);
            return true;
        }

        GetMergeItemsBaseTarget(start, 1, column, line);
        if (detectionMergeList.Count < GameStaticData.MinMergeCount)
        {
            return false;
        }

        MergeAnimation(start);
        return true;
    }

    /// <summary>Visits one cell: an equal block not yet in the group joins it and is expanded.</summary>
    public void GetNextMergeBaseTarget(MergeItemCtrl last, int step, int column, int line)
    {
        var block = GameManager.Instance.mergeItemCtrls[column][line];
        if (block.Number != last.Number || InGroup(block))
        {
            return;
        }

        stepCount = Math.Max(stepCount, step);
        detectionMergeList.Add(block);
        mergetStepDataList.Add(NextStepData(last, block, step));
        GetMergeItemsBaseTarget(block, step + 1, column, line);
    }

    /// <summary>Expands a found block: right, below, left, above, each only on the board.</summary>
    public void GetMergeItemsBaseTarget(MergeItemCtrl last, int step, int column, int line)
    {
        if (column <= GameStaticData.MergeColumn - 2)
        {
            GetNextMergeBaseTarget(last, step, column + 1, line);
        }

        if (line >= 1)
        {
            GetNextMergeBaseTarget(last, step, column, line - 1);
        }

        if (column >= 1)
        {
            GetNextMergeBaseTarget(last, step, column - 1, line);
        }

        if (line <= GameStaticData.MergeLine - 2)
        {
            GetNextMergeBaseTarget(last, step, column, line + 1);
        }
    }

    /// <summary>Chain scan: lines from the top down, columns from the left; stops at the first search that starts something.</summary>
    public bool GetMergeItemsBaseStart()
    {
        for (var line = GameStaticData.MergeLine - 1; line >= 0; line--)
        {
            for (var column = 0; column < GameStaticData.MergeColumn; column++)
            {
                if (GetMergeItemsBaseTarget(column, line))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Removes one block and refills; the turn provides it.</summary>
    partial void EliminateMerge(MergeItemCtrl merge);

    /// <summary>Runs the merge of the group just found into <paramref name="target"/>; the turn provides it.</summary>
    partial void MergeAnimation(MergeItemCtrl target);

    private bool InGroup(MergeItemCtrl block)
    {
        for (var i = 0; i < detectionMergeList.Count; i++)
        {
            if (ReferenceEquals(detectionMergeList[i], block))
            {
                return true;
            }
        }

        return false;
    }

    private MergeStepData NextStepData(MergeItemCtrl target, MergeItemCtrl merge, int step)
    {
        var data = stepDataUsed < stepDataStore.Length ? stepDataStore[stepDataUsed++] : new MergeStepData();
        data.target = target;
        data.merge = merge;
        data.StepNumber = step;
        return data;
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
