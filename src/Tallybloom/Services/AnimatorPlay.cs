using Tallybloom.Ui.Animation;

namespace Tallybloom.Services;

/// <summary>Plays a named animation of an entity's animator; an entity without one goes on at once.</summary>
internal static class AnimatorPlay
{
    public static void Run(UIAnimator? animator, string name, Action? then) => Run(animator, name, new Callback(then));

    public static void Run(UIAnimator? animator, string name, Callback then)
    {
        if (animator is null)
        {
            then.Invoke();
            return;
        }

        animator.RunAnimation(name, then);
    }
}
