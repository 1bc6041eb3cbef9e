using Tallybloom.Common;

namespace Tallybloom.Shell;

/// <summary>
/// The keys of the key table that belong to the window, from the splash on: fullscreen (F11, Alt+Enter) and close
/// (Ctrl+Q, and Alt+F4 where no window manager takes it). Every scene has one of these.
/// </summary>
public sealed class WindowKeys : Behaviour
{
    protected override void Update()
    {
        var presses = Keyboard.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            switch (KeyTable.ActionOf(presses[i]))
            {
                case KeyAction.Fullscreen:
                    HostWindow.fullScreen = !HostWindow.fullScreen;
                    break;
                case KeyAction.Quit:
                    // As the window's close: a game that cannot save its last moves asks first.
                    Application.Quit();
                    break;
            }
        }
    }
}
