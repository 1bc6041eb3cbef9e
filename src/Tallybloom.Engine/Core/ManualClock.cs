namespace Tallybloom.Engine.Core;

/// <summary>A clock that moves only when told to (tests and headless runs).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
