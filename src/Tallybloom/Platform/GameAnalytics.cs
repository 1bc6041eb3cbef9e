using System.Globalization;

namespace Tallybloom.Platform;

/// <summary>
/// The analytics service's standard events. This build sends them nowhere: each is logged and raised as
/// <see cref="Sent"/>, so a service can be bound here without touching the game.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Name of the standard level-up event.</summary>
    public const string LevelUpEvent = "level_up";

    /// <summary>Raised with every event sent: its name and its parameters in order.</summary>
    public static event Action<string, IReadOnlyList<KeyValuePair<string, object>>>? Sent;

    /// <summary>The standard level-up event with its parameters level, character and "hit_accuracy".</summary>
    public static void LevelUp(int level, string character, double hitAccuracy)
    {
        KeyValuePair<string, object>[] parameters =
        [
            new("level", level),
            new("character", character),
            new("hit_accuracy", hitAccuracy),
        ];
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Analytics {0}: level={1} character={2} hit_accuracy={3}", LevelUpEvent, level, character, hitAccuracy));
        Sent?.Invoke(LevelUpEvent, parameters);
    }

    /// <summary>Forgets every listener (between tests).</summary>
    public static void Reset() => Sent = null;
}
