namespace Tallybloom.Engine.Host;

/// <summary>The window the running host draws into, as far as the game may change it.</summary>
public static class HostWindow
{
    /// <summary>
    /// Whether the window covers its monitor without borders. Setting it asks the backend, which may refuse (a host
    /// without windows stays as it is); reading it gives what the backend reports.
    /// </summary>
    public static bool fullScreen
    {
        get => GameHost.Current?.Backend.Fullscreen ?? false;
        set
        {
            if (GameHost.Current is { } host)
            {
                host.Backend.Fullscreen = value;
            }
        }
    }
}
