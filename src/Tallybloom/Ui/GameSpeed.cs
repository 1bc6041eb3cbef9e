
namespace Tallybloom.Ui;

/// <summary>
/// The player's game speed, kept by the host with the interface options: Normal plays the run at its own timings,
/// Fast plays the turns on the play page (their animations and timers alike) at <see cref="FastScale"/> times the
/// speed, so a turn ends on the same board, only sooner. Pages over the run and celebrations keep their own pace.
/// </summary>
public static class GameSpeed
{
    /// <summary>The option's name in the host's store.</summary>
    public const string Option = "gameSpeedFast";

    /// <summary>How many times as fast the play page runs at Fast.</summary>
    public const float FastScale = 2f;

    public const string NormalLabel = "Normal";
    public const string FastLabel = "Fast";

    /// <summary>Whether the player chose Fast.</summary>
    public static bool Fast
    {
        get => HostOptions.GetFlag(Option, false);
        set => HostOptions.SetFlag(Option, value);
    }
}
