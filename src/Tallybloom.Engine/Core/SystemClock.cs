/*
 * Reads live local time for IClock, keeping no state.
 */
namespace Tallybloom.Engine.Core;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one place that reads the machine's clock
    /// <summary>
    /// Can jump backwards, as when daylight saving ends.
    /// </summary>
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
