namespace Tallybloom.Ui.Animation;

/// <summary>Plays a page's enable and disable animations set on its object's template; an entry without steps still waits its time.</summary>
public class UIPageAnimator : KeyedUIAnimator<UIEDAnimatorData, UIEDAnimatorData.AniType>
{
    private protected override bool EmptyEntryWaits => true;

    // A page's animations are always the page's: reduced motion makes them a short fade.
    private protected override bool Reducible => true;

    private protected override bool Arrives(UIEDAnimatorData data) => data.aniType != UIEDAnimatorData.AniType.Disable;
}
