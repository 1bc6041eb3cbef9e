namespace Tallybloom.Ui.Options;

/// <summary>
/// How much the interface moves, by the player's reduced-motion option (kept by the host). With it on, page and
/// celebration animations become a fade of at most <see cref="ReducedFadeSeconds"/>, looping pulses and the guide's
/// bobbing finger hold still, blocks that enter the board appear in their cells, the hammer strikes without its
/// flight, and the blocks that close a gap slide <see cref="ReducedTravelSpeed"/> times as fast. The turn's
/// own timers are never touched, so the board plays out in the same order at the same moments either way.
/// </summary>
public static class Motion
{
    /// <summary>The longest a page or celebration animation lasts with reduced motion, in seconds.</summary>
    public const float ReducedFadeSeconds = 0.15f;

    /// <summary>How many times as fast blocks fall and slide with reduced motion.</summary>
    public const float ReducedTravelSpeed = 2f;

    /// <summary>Whether the player asked for less motion.</summary>
    public static bool Reduced => GameOptions.ReducedMotion;

    /// <summary>Seconds a block's fall or slide of <paramref name="seconds"/> takes now.</summary>
    public static float Travel(float seconds) => Reduced ? seconds / ReducedTravelSpeed : seconds;
}
