using Tallybloom.Ui;

namespace Tallybloom.Board;

/// <summary>Plays a named animation of an effect's animator; an effect without one goes on at once.</summary>
internal static class AnimatorPlay
{
    public static void Run(UIAnimator? animator, string name, Action? then)
    {
        if (animator is null)
        {
            then?.Invoke();
            return;
        }

        animator.RunAnimation(name, then);
    }
}
