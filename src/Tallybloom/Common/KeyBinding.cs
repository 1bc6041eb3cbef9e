
namespace Tallybloom.Common;

/// <summary>
/// One key of the key table: the key with exactly these modifiers does <see cref="Action"/>. <see cref="Keys"/> and
/// <see cref="Description"/> are what the key list shows; bindings that share both are one line of it.
/// <see cref="Repeats"/>: holding the key repeats the action.
/// </summary>
public readonly record struct KeyBinding(Key Key, KeyModifiers Modifiers, KeyAction Action, string Keys, string Description, bool Repeats = false);
