using Tallybloom.Engine;

namespace Tallybloom.Shell;

/// <summary>
/// F11 and Alt+Enter switch borderless fullscreen, from the splash on: every scene has one of these.
/// </summary>
public sealed class WindowKeys : Behaviour
{
    protected override void Update()
    {
        var presses = Keyboard.Presses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (presses[i] is { Key: Key.F11, Modifiers: KeyModifiers.None } or { Key: Key.Enter, Modifiers: KeyModifiers.Alt })
            {
                HostWindow.fullScreen = !HostWindow.fullScreen;
            }
        }
    }
}
