namespace Tallybloom.Ui;

/// <summary>Plays a page's enable and disable animations set on its object's template.</summary>
public class UIPageAnimator : BaseUIAnimator
{
    public List<UIEDAnimatorData> DataList = new();

    /// <summary>
    /// Plays the first entry of kind <paramref name="aniType"/>; <paramref name="callback"/> runs its
    /// <see cref="UIEDAnimatorData.AnimationTime"/> later, or at once when there is no such entry.
    /// </summary>
    public void RunAnimation(UIEDAnimatorData.AniType aniType, Action? callback)
    {
        for (var i = 0; i < DataList.Count; i++)
        {
            var entry = DataList[i];
            if (entry is not null && entry.aniType == aniType)
            {
                RunAnimation(entry, entry.AnimationTime, callback);
                return;
            }
        }

        AnimationComplete(callback);
    }

    /// <summary>
    /// Starts every step of <paramref name="data"/> side by side and calls <paramref name="callback"/> after
    /// <paramref name="delay"/> seconds, even when the entry has no steps; only a missing list completes at once.
    /// </summary>
    public void RunAnimation(UIEDAnimatorData? data, float delay, Action? callback)
    {
        if (data?.InfoList is null)
        {
            AnimationComplete(callback);
            return;
        }

        // A page's animations are always the page's: reduced motion makes them a short fade.
        if (Motion.Reduced)
        {
            var arrive = data.aniType != UIEDAnimatorData.AniType.Disable;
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
