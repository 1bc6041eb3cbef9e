using Tallybloom.Common;
using Tallybloom.Engine;

namespace Tallybloom.Shell;

/// <summary>
/// The keys of the key table that switch borderless fullscreen (F11, Alt+Enter), from the splash on: every scene has
/// one of these.
/// </summary>
public sealed class WindowKeys : Behaviour
{
    protected override void Update()
    {
        var presses = Keyboard.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (KeyTable.ActionOf(presses[i]) == KeyAction.Fullscreen)
            {
                HostWindow.fullScreen = !HostWindow.fullScreen;
            }
        }
    }
}
