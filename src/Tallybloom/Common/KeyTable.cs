
namespace Tallybloom.Common;

/// <summary>
/// Every key the game answers, what it does and how the key list puts it: the key handling looks presses up here
/// and the key list is made from here, so the two cannot tell different stories.
/// </summary>
public static class KeyTable
{
    public const string ArrowKeys = "Arrows";
    public const string TabKeys = "Tab, Shift+Tab";
    public const string PressKeys = "Enter, Space";
    public const string FullscreenKeys = "F11, Alt+Enter";
    public const string QuitKeys = "Ctrl+Q, Alt+F4";

    private const string Move = "Move the board cursor, or the focus";
    private const string Walk = "Next or previous button";
    private const string Act = "Drop the card, or press the button";
    private const string FullscreenText = "Fullscreen, or back to a window";
    private const string QuitText = "Close the game";

    /// <summary>The bindings, in the order the key list shows them.</summary>
    public static readonly IReadOnlyList<KeyBinding> Bindings =
    [
        new(Key.Up, KeyModifiers.None, KeyAction.Up, ArrowKeys, Move, Repeats: true),
        new(Key.Down, KeyModifiers.None, KeyAction.Down, ArrowKeys, Move, Repeats: true),
        new(Key.Left, KeyModifiers.None, KeyAction.Left, ArrowKeys, Move, Repeats: true),
        new(Key.Right, KeyModifiers.None, KeyAction.Right, ArrowKeys, Move, Repeats: true),
        new(Key.Tab, KeyModifiers.None, KeyAction.Next, TabKeys, Walk, Repeats: true),
        new(Key.Tab, KeyModifiers.Shift, KeyAction.Previous, TabKeys, Walk, Repeats: true),
        new(Key.Enter, KeyModifiers.None, KeyAction.Press, PressKeys, Act),
        new(Key.Space, KeyModifiers.None, KeyAction.Press, PressKeys, Act),
        new(Key.H, KeyModifiers.None, KeyAction.Hammer, "H", "Hammer (10 gems), then Enter"),
        new(Key.R, KeyModifiers.None, KeyAction.Rainbow, "R", "Rainbow (20 gems), then Enter"),
        new(Key.F, KeyModifiers.None, KeyAction.Fill, "F", "Fill the hand"),
        new(Key.Escape, KeyModifiers.None, KeyAction.Back, "Esc", "Put a tool down, pause, go back"),
        new(Key.P, KeyModifiers.None, KeyAction.Pause, "P", "Pause, or carry on"),
        new(Key.M, KeyModifiers.None, KeyAction.Sound, "M", "Sound and music off, or on"),
        new(Key.F1, KeyModifiers.None, KeyAction.KeyList, "F1", "Show or hide these keys"),
        new(Key.F11, KeyModifiers.None, KeyAction.Fullscreen, FullscreenKeys, FullscreenText),
        new(Key.Enter, KeyModifiers.Alt, KeyAction.Fullscreen, FullscreenKeys, FullscreenText),
        new(Key.Q, KeyModifiers.Control, KeyAction.Quit, QuitKeys, QuitText),
        new(Key.F4, KeyModifiers.Alt, KeyAction.Quit, QuitKeys, QuitText),
    ];

    private static (string Keys, string Description)[]? lines;

    /// <summary>What <paramref name="press"/> does: the binding of its key and modifiers; a repeat only where the binding repeats.</summary>
    public static KeyAction ActionOf(KeyPress press)
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (b.Key == press.Key && b.Modifiers == press.Modifiers)
            {
                return press.Repeat && !b.Repeats ? KeyAction.None : b.Action;
            }
        }

        return KeyAction.None;
    }

    /// <summary>The key list: one line per keys and description, in table order.</summary>
    public static IReadOnlyList<(string Keys, string Description)> Lines => lines ??= MakeLines();

    private static (string Keys, string Description)[] MakeLines()
    {
        var made = new List<(string Keys, string Description)>();
        for (var i = 0; i < Bindings.Count; i++)
        {
            var line = (Bindings[i].Keys, Bindings[i].Description);
            if (!made.Contains(line))
            {
                made.Add(line);
            }
        }

        return [.. made];
    }
}
