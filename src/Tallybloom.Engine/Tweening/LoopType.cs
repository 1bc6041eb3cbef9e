namespace Tallybloom.Engine.Tweening;

/// <summary>How a looping tween repeats: from its start again, back and forth, or on from its last end.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
    Incremental,
}
