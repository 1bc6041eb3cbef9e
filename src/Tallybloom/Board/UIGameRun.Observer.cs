using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class UIGameRun
{
    private readonly MergeGroup reportedGroup = new();

    /// <summary>Told of every merge the page starts, with its search tree; for checks that hold the page to the board model.</summary>
    internal ITurnObserver? TurnObserver { get; set; }

    private void ReportMerge(MergeItemCtrl target)
    {
        if (TurnObserver is null)
        {
            return;
        }

        reportedGroup.Reset(target.ColumnIndex, target.LineIndex, target.Number);
        for (var i = 0; i < mergetStepDataList.Count; i++)
        {
            var e = mergetStepDataList[i];
            reportedGroup.Add(new MergeEdge(e.target!.ColumnIndex, e.target.LineIndex, e.merge!.ColumnIndex, e.merge.LineIndex, e.StepNumber));
        }

        reportedGroup.Outcome = SearchOutcome.Merge;
        TurnObserver.OnMerge(reportedGroup);
    }
}
