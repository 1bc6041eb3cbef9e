namespace Tallybloom.Engine;

/// <summary>The keys a host reports. A host leaves out the keys it does not have.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    F11,
    P,
    M,
    Left,
    Right,
}
