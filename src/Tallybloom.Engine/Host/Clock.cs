using Tallybloom.Engine.Scene;

namespace Tallybloom.Engine.Host;

/// <summary>Local date and time as the game reads it.</summary>
public static class Clock
{
    public static DateTime Now => World.Current.Time.Clock.Now;
}
