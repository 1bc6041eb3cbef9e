namespace Tallybloom.Ui.Animation;

/// <summary>Plays the named animations set on its object's template ("Init", "Merge", ...); an entry without steps completes at once.</summary>
public sealed class UIAnimator : KeyedUIAnimator<UIAnimatorData, string>
{
    /// <summary>
    /// Whether these are a page's or a celebration's animations, which reduced motion plays as a short fade ("Disable"
    /// takes its object away, every other name brings it in). The board's own animations time the turn and always play
    /// as they are.
    /// </summary>
    public bool reducible;

    private protected override bool EmptyEntryWaits => false;

    private protected override bool Reducible => reducible;

    private protected override bool Arrives(UIAnimatorData data) => data.AnimatorName != "Disable";
}
