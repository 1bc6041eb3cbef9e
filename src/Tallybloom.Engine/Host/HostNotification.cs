namespace Tallybloom.Engine.Host;

/// <summary>Something the host tells the game between frames.</summary>
public enum HostNotification
{
    Pause,
    Resume,
}
