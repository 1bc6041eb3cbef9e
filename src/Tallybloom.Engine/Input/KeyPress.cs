namespace Tallybloom.Engine;

/// <summary>A key that went down (auto-repeats are not presses), with the modifiers held at that moment.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None);
