using Tallybloom.Rules;

namespace Tallybloom.Board;

public sealed partial class GameManager
{
    /// <summary>
    /// Whether the guided first game lets the dragged card target <paramref name="merge"/>: always outside the
    /// course and for no block at all; in the course only the block of the current step.
    /// </summary>
    public bool DetectionCourse(MergeRaycast? merge)
    {
        if (merge is null || !isCourse)
        {
            return true;
        }

        var block = merge.mergeItem;
        if (block is null)
        {
            return false;
        }

        return BoardModel.CourseTarget(CourseStep, out var column, out var line) && block.ColumnIndex == column && block.LineIndex == line;
    }
}
