namespace Tallybloom.Engine;

/// <summary>Something the host tells the game between frames.</summary>
public enum HostNotification
{
    Pause,
    Resume,
}
