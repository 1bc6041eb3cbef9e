using Tallybloom.Services;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>
/// The showing of a celebration page: its object's "Enable" animation, a few seconds up, then "Disable". A new
/// showing while one is under way takes over: the earlier one does nothing more.
/// </summary>
public sealed class Celebration(BaseUIPage page, GameObject? animated, float seconds)
{
    private int showing;

    /// <summary>Stops the showing under way: none of its steps run any more.</summary>
    public void Cancel() => showing++;

    /// <summary>Starts a showing: <paramref name="whenDue"/> runs when its time is up, before "Disable"; <paramref name="whenGone"/> after it.</summary>
    public void Play(Action? whenDue, Action whenGone)
    {
        var show = ++showing;
        if (animated is not null)
        {
            DOTween.Kill(animated);
        }

        page.RunAnimation(animated, "Enable", () =>
        {
            if (show != showing)
            {
                return;
            }

            TimeReckonManager.Instance.CreateTimeReckon(page.pageObject).StartTimerForSecond(seconds, () =>
            {
                if (show != showing)
                {
                    return;
                }

                whenDue?.Invoke();
                page.RunAnimation(animated, "Disable", () =>
                {
                    if (show == showing)
                    {
                        whenGone();
                    }
                });
            });
        });
    }
}
