using Tallybloom.Board;
using Tallybloom.Shell;
using Tallybloom.Ui;

namespace Tallybloom.Tests;

/// <summary>Plays the game from the keyboard alone: real key presses through the host, a frame each.</summary>
internal sealed class KeyDriver(TestHost host)
{
    public static KeyCommands Commands => GameObject.Find("GameLogic")!.GetComponent<KeyCommands>()!;

    public static UIGameRun Run => (UIGameRun)UIManager.Instance.GetPage(nameof(UIGameRun))!;

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None) => host.PressKey(key, modifiers);

    /// <summary>Moves the board cursor to (column, line) with the arrow keys (the first one only shows it, when hidden).</summary>
    public void CursorTo(int column, int line)
    {
        if (!Commands.KeysInUse)
        {
            Press(Key.Up);
        }

        var (c, l) = Run.Cursor;
        for (; c < column; c++)
        {
            Press(Key.Right);
        }

        for (; c > column; c--)
        {
            Press(Key.Left);
        }

        for (; l < line; l++)
        {
            Press(Key.Up);
        }

        for (; l > line; l--)
        {
            Press(Key.Down);
        }

        Assert.Equal((column, line), Run.Cursor);
    }

    /// <summary>Drops the front card at (column, line): arrows, then Enter.</summary>
    public void Play(int column, int line)
    {
        CursorTo(column, line);
        Press(Key.Enter);
    }

    /// <summary>Tabs until the focus is on the button at <paramref name="path"/> (from the root), then presses Enter.</summary>
    public void PressButton(string path)
    {
        var target = GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);
        if (!Commands.KeysInUse)
        {
            Press(Key.Tab);
        }

        for (var i = 0; i < 20 && Commands.FocusedButton != target; i++)
        {
            Press(Key.Tab);
        }

        Assert.True(Commands.FocusedButton == target, "Tab never reached " + path);
        Press(Key.Enter);
    }

    /// <summary>The path of <paramref name="go"/> from its page's root, the page itself left out.</summary>
    public static string PathInPage(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t.parent is not null && t.parent.gameObject.Name is not ("NormalRoot" or "FixedRoot" or "PopupRoot"); t = t.parent)
        {
            names.Add(t.gameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
