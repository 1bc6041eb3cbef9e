/*
 * Lists the component types that page templates may name, handing each to the component registry
 * as a type argument only, so no component is created here. Register holds no state and has no
 * guard against a second call.
 */
using Tallybloom.Ui.Animation;
using Tallybloom.Ui.Widgets;


namespace Tallybloom.Ui;

/// <summary>The interface components page templates may name.</summary>
public static class UiComponents
{
    /// <summary>Makes every interface component of the game known to templates; the game's boot calls it once.</summary>
    public static void Register()
    {
        ComponentRegistry.Register<UIAnimator>();
        ComponentRegistry.Register<UIPageAnimator>();
        ComponentRegistry.Register<UITriggerAnimator>();
        ComponentRegistry.Register<UIWindowOpenAnimation>();
        ComponentRegistry.Register<UIScrollRect>();
        ComponentRegistry.Register<ToggleWitch>();
        ComponentRegistry.Register<UISpritesWitch>();
        // A template may give this pager without a UIScrollRect beside it: its first layout that
        // finds content set adds one when the object has none.
        ComponentRegistry.Register<UIPageView>();
        ComponentRegistry.Register<ScrollCircle>();
        ComponentRegistry.Register<UICommonList>();
        ComponentRegistry.Register<UIEventPasser>();
        ComponentRegistry.Register<TouchIgnore>();
        ComponentRegistry.Register<UIDownHide>();
        ComponentRegistry.Register<UIButtonSound>();
        ComponentRegistry.Register<UIOpenURL>();
        ComponentRegistry.Register<UISelfRotate>();
        // Needs no UISelfRotate on the same object, since it calls that class's static Rotate with
        // speed times the frame's time.
        ComponentRegistry.Register<CircleRotate>();
        ComponentRegistry.Register<UIFactoryProductEffect>();
        ComponentRegistry.Register<DrawSquald>();
        ComponentRegistry.Register<UISamsungTouch>();
        ComponentRegistry.Register<DrawCompoment>();
        ComponentRegistry.Register<KeyFocusRing>();
        ComponentRegistry.Register<KeyFocusSkip>();
        ComponentRegistry.Register<UIScaleLayout>();
        ComponentRegistry.Register<UIPanelFlow>();
        ComponentRegistry.Register<NumberGlyph>();
    }
}
