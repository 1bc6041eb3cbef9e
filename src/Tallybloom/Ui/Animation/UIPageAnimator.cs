namespace Tallybloom.Ui;

/// <summary>Plays a page's enable and disable animations set on its object's template; an entry without steps still waits its time.</summary>
public class UIPageAnimator : KeyedUIAnimator<UIEDAnimatorData, UIEDAnimatorData.AniType>
{
    private protected override bool EmptyEntryWaits => true;
}
