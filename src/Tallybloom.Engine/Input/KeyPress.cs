namespace Tallybloom.Engine.Input;

/// <summary>
/// A key that went down, with the modifiers held at that moment. <paramref name="Repeat"/> marks the keyboard's own
/// repeat of a held key; a host reports repeats only for the keys that move something (arrows, Tab), so a key that
/// acts (Enter, Esc, a letter) is a press once per stroke.
/// </summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false);
