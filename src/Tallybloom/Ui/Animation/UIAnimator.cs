namespace Tallybloom.Ui;

/// <summary>Plays the named animations set on its object's template ("Init", "Merge", ...); an entry without steps completes at once.</summary>
public sealed class UIAnimator : KeyedUIAnimator<UIAnimatorData, string>
{
    private protected override bool EmptyEntryWaits => false;
}
