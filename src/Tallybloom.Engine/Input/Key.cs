namespace Tallybloom.Engine.Input;

/// <summary>The keys a host reports. A host leaves out the keys it does not have.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    F11,
    P,
    M,
    Tab,
    Space,
    Up,
    Down,
    Left,
    Right,
    H,
    R,
    F,
    F1,
    F4,
    Q,

    /// <summary>Any other key: nothing is bound to it, but it is a key (the splash gives way to any key).</summary>
    Other,
}
