using Tallybloom.Ui.Widgets;

namespace Tallybloom.Board;

/// <summary>The board's components that templates may name.</summary>
public static class BoardComponents
{
    /// <summary>Makes them known to templates; the game's boot calls it once.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<AttentionPulse>();
        ComponentRegistry.Register<DragComponent>();
    }
}
