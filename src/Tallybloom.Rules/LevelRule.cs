namespace Tallybloom.Rules;

/// <summary>How a merge's award fills the level bar.</summary>
public static class LevelRule
{
    /// <summary>
    /// Adds <paramref name="award"/> to the experience of <paramref name="level"/>, then <see cref="TryLevelUp"/>.
    /// <paramref name="required"/> gives a level's requirement, or 0 when the table has no row for it. True when
    /// the level rose.
    /// </summary>
    public static bool Apply(ref int level, ref int exp, int award, Func<int, int> required)
    {
        exp = AddExp(exp, award);
        return TryLevelUp(ref level, ref exp, required);
    }

    /// <summary>Experience after an award, held at the largest integer rather than wrapping.</summary>
    public static int AddExp(int exp, int award) => (int)Math.Clamp((long)exp + award, 0, int.MaxValue);

    /// <summary>
    /// When the experience has reached the level's requirement and a next level exists, the level rises by one and
    /// the experience restarts at 0: what was above the requirement is dropped, so one merge raises the level by
    /// one at most. At the last level the experience keeps growing. True when the level rose.
    /// </summary>
    public static bool TryLevelUp(ref int level, ref int exp, Func<int, int> required)
    {
        var need = required(level);
        if (need <= 0 || exp < need || required(level + 1) <= 0)
        {
            return false;
        }

        level++;
        exp = 0;
        return true;
    }
}
