namespace Tallybloom.Engine.Ui;

/// <summary>What happened to a pointer.</summary>
public enum PointerAction
{
    Down,
    Move,
    Up,
}
