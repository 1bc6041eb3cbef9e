using Tallybloom.Ui.Options;

namespace Tallybloom.Ui;

/// <summary>
/// The interface scales the settings offer for the texts and buttons around the board (the board keeps its size),
/// and which one the player has chosen (kept by the host, read from <see cref="GameOptions.UiScale"/>).
/// </summary>
public static class UiScale
{
    /// <summary>The offered scales, smallest first: 100 %, 125 % and 150 %.</summary>
    public static readonly IReadOnlyList<float> Levels = [1f, 1.25f, 1.5f];

    /// <summary>The index in <see cref="Levels"/> nearest to the host's scale.</summary>
    public static int Level => Nearest(GameOptions.UiScale);

    /// <summary>The chosen scale, one of <see cref="Levels"/>.</summary>
    public static float Current => Levels[Level];

    /// <summary>The level nearest <paramref name="scale"/> in whole percent (100, 125 or 150).</summary>
    public static int Percent(float scale) => (int)MathF.Round(Levels[Nearest(scale)] * 100f);

    /// <summary>Whether <paramref name="percent"/> is exactly one of the levels.</summary>
    public static bool IsLevelPercent(int percent)
    {
        for (var i = 0; i < Levels.Count; i++)
        {
            if ((int)MathF.Round(Levels[i] * 100f) == percent)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves the host's scale to the next level, from the largest back to the smallest.</summary>
    public static void Next() => GameOptions.UiScale = Levels[(Level + 1) % Levels.Count];

    private static int Nearest(float scale)
    {
        var best = 0;
        for (var i = 1; i < Levels.Count; i++)
        {
            if (MathF.Abs(Levels[i] - scale) < MathF.Abs(Levels[best] - scale))
            {
                best = i;
            }
        }

        return best;
    }
}
