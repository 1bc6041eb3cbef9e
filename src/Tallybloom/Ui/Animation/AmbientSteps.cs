
namespace Tallybloom.Ui.Animation;

/// <summary>
/// The clock of motion that runs while nobody plays (a pulse, a bob): its look changes only at steps of
/// <see cref="StepsPerSecond"/>, on one grid of game time, so the host sleeps between the steps and loops beating
/// together wake it once.
/// </summary>
public static class AmbientSteps
{
    /// <summary>Looks per second: enough for a slow swell, few enough that a screen at rest stays cheap.</summary>
    public const float StepsPerSecond = 10f;

    /// <summary>The game time of the current step; asks the host to wake for the next one.</summary>
    public static float Now()
    {
        var step = MathF.Floor(Time.time * StepsPerSecond);
        Application.WakeInGameTime(((step + 1f) / StepsPerSecond) - Time.time);
        return step / StepsPerSecond;
    }
}
