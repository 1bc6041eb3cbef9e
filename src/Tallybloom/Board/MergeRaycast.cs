
namespace Tallybloom.Board;

/// <summary>Drop-target marker on a block's object; the hand's hit test looks for it under the dragged card.</summary>
public sealed class MergeRaycast : Behaviour
{
    public MergeItemCtrl? mergeItem { get; set; }
}
