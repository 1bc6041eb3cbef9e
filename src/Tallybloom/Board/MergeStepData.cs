using Tallybloom.Common;

namespace Tallybloom.Board;

/// <summary>One edge of a merge group's search tree: <see cref="merge"/> was reached from <see cref="target"/> and slides into it.</summary>
public sealed class MergeStepData : BaseData
{
    /// <summary>Seconds of one slide step of the merge animation.</summary>
    public static float MergeTime = 0.1f;

    public MergeItemCtrl? target;
    public MergeItemCtrl? merge;

    /// <summary>Depth of <see cref="merge"/> in the search tree; 1 next to the start block.</summary>
    public int StepNumber;

    public MergeStepData()
    {
    }

    public MergeStepData(MergeItemCtrl target, MergeItemCtrl merge, int stepNumber)
    {
        this.target = target;
        this.merge = merge;
        StepNumber = stepNumber;
    }
}
