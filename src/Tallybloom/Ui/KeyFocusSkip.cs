
namespace Tallybloom.Ui;

/// <summary>Keeps the buttons under its object out of the keyboard's focus walk (the board's blocks have a cursor of their own).</summary>
public sealed class KeyFocusSkip : Behaviour
{
}
