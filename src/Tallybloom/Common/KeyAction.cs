namespace Tallybloom.Common;

/// <summary>What a key does, as the key table names it; the key handling decides per page what that means.</summary>
public enum KeyAction
{
    None = 0,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Press,
    Hammer,
    Rainbow,
    Fill,
    Back,
    Pause,
    Sound,
    KeyList,
    Fullscreen,
    Quit,
}
