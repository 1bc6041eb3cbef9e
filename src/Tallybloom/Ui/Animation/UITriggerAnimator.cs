namespace Tallybloom.Ui.Animation;

/// <summary>
/// Marks the page animator of a sub-object a page switches on and off with <see cref="BaseUIPage.SetTargetActive(Engine.Scene.GameObject?, bool, Action?)"/>;
/// it also plays with the page's own enable and disable animations.
/// </summary>
public sealed class UITriggerAnimator : UIPageAnimator
{
}
