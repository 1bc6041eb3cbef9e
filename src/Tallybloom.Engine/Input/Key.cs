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
}

/// <summary>Modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

/// <summary>A key that went down (auto-repeats are not presses), with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None);
