namespace Tallybloom.Ui;

/// <summary>Plays the named animations set on its object's template ("Init", "Merge", ...).</summary>
public sealed class UIAnimator : BaseUIAnimator
{
    public List<UIAnimatorData> DataList = new();

    /// <summary>
    /// Whether these are a page's or a celebration's animations, which reduced motion plays as a short fade ("Disable"
    /// takes its object away, every other name brings it in). The board's own animations time the turn and always play
    /// as they are.
    /// </summary>
    public bool reducible;

    /// <summary>
    /// Plays the first entry named <paramref name="aniName"/>; <paramref name="callback"/> runs its
    /// <see cref="UIAnimatorData.AnimationTime"/> later, or at once (before this returns) when no entry has that name.
    /// </summary>
    public void RunAnimation(string aniName, Action? callback)
    {
        for (var i = 0; i < DataList.Count; i++)
        {
            var entry = DataList[i];
            if (entry is not null && entry.AnimatorName == aniName)
            {
                RunAnimation(entry, entry.AnimationTime, callback);
                return;
            }
        }

        AnimationComplete(callback);
    }

    /// <summary>
    /// Starts every step of <paramref name="data"/> side by side and calls <paramref name="callback"/> after
    /// <paramref name="delay"/> seconds; an entry without steps completes at once.
    /// </summary>
    public void RunAnimation(UIAnimatorData? data, float delay, Action? callback)
    {
        if (data?.InfoList is null || data.InfoList.Count == 0)
        {
            AnimationComplete(callback);
            return;
        }

        if (reducible && Motion.Reduced)
        {
            var arrive = data.AnimatorName != "Disable";
            for (var i = 0; i < data.InfoList.Count; i++)
            {
                RunReducedAnimation(data.InfoList[i], arrive);
            }

            delay = ReducedTime(delay);
        }
        else
        {
            for (var i = 0; i < data.InfoList.Count; i++)
            {
                RunAnimation(data.InfoList[i]);
            }
        }

        if (callback is not null)
        {
            DelayFunction(delay, callback);
        }
    }
}
