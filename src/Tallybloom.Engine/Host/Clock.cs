namespace Tallybloom.Engine;

/// <summary>Local date and time as the game reads it.</summary>
public static class Clock
{
    public static DateTime Now => World.Current.Time.Clock.Now;
}
