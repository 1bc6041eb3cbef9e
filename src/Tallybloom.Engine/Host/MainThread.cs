namespace Tallybloom.Engine.Host;

/// <summary>The main thread's queue, as the game reaches it.</summary>
public static class MainThread
{
    /// <summary>Hands <paramref name="action"/> to the main thread of the running host; runs it at once when there is none.</summary>
    public static void Post(Action action)
    {
        if (GameHost.Current is { } host)
        {
            host.Post(action);
        }
        else
        {
            action();
        }
    }
}
