namespace Tallybloom.Common;

/// <summary>
/// Open while a past run is watched. The run plays on the real play page, so everything that writes the
/// player's lasting state (the store, the gem ledger, the run journal) asks here first and refuses while a
/// replay is on: watching a run can never change the profile.
/// </summary>
public static class ReplayScope
{
    private static int refused;

    // A fresh game (a new test host) starts with no replay and the game's own draws.
    static ReplayScope() => Engine.Host.EngineStatics.Register(static () =>
    {
        IsOpen = false;
        refused = 0;
        RandomTool.Feed = null;
    });

    /// <summary>Whether a replay is on.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Writes refused since the scope opened (the log says so once per replay).</summary>
    public static int Refused => refused;

    /// <summary>A replay starts; disposing the returned scope ends it.</summary>
    public static Scope Open()
    {
        IsOpen = true;
        refused = 0;
        return new Scope(true);
    }

    /// <summary>Ends the replay, if one is on.</summary>
    public static void Close() => IsOpen = false;

    /// <summary>
    /// True (and counted) when a write must be refused because a replay is on; the first one of a replay is
    /// logged with <paramref name="what"/>.
    /// </summary>
    public static bool Refuse(string what)
    {
        if (!IsOpen)
        {
            return false;
        }

        if (refused++ == 0)
        {
            Engine.Core.Log.Info("A replay is on: " + what + " and every later write of the profile are kept out of the store");
        }

        return true;
    }

    /// <summary>The scope of <see cref="Open"/>.</summary>
    public readonly struct Scope(bool owns) : IDisposable
    {
        public void Dispose()
        {
            if (owns)
            {
                Close();
            }
        }
    }
}
