
namespace Tallybloom.Ui.Widgets;

/// <summary>Names a button's sound; it plays nothing, the pages play their button sounds through the sound manager.</summary>
public sealed class UIButtonSound : Behaviour
{
    public string soundName = "button_normal_sfx";
}
