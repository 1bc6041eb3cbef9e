using System.Globalization;
using System.Text.Json.Nodes;
using Tallybloom.Common;

namespace Tallybloom.Persistence;

public sealed partial class GamePlayerPrefsManager
{
    /// <summary>
    /// The start of the log line written just before every profile write that is a whole state (a settled turn, a
    /// change outside a turn), with the text's fingerprint: whenever the process dies, the store holds the last or
    /// the one before the last of these.
    /// </summary>
    public const string SavedLogPrefix = "saving profile ";

    /// <summary>The log line of a write made in the middle of a turn, which only the kill suites' control makes.</summary>
    public const string WrittenThroughLogLine = "written through in the middle of a turn (test control)";

    private bool turnHeld;
    private bool pending;
    private int batchDepth;

    // Test control for the kill suites: the turn is still tracked, but every change is written through at once.
    private static bool writeThroughTurns;

    /// <summary>
    /// Off in play. On, changes during a turn are written through as they happen (the way the game must not
    /// save): the kill suites turn it on to show that they catch half a turn on disk. Internal, so that only the
    /// test side (the kill storm's control program and the tests) can reach it.
    /// </summary>
    internal static bool WriteThroughTurns
    {
        get => writeThroughTurns;
        set => writeThroughTurns = value;
    }

    /// <summary>Raised when a held turn is dropped, before the profile goes back: the turn's owner stops what it still has running.</summary>
    public event Action? TurnLeft;

    /// <summary>True from the release of a card (or a tool's strike) until the turn has settled.</summary>
    public bool IsTurnHeld => turnHeld;

    /// <summary>Writes that reached the store through this profile since start-up (one per settled turn).</summary>
    public int StoreWrites { get; private set; }

    /// <summary>Why the last store write failed, in a few words for the player, or null when the profile is on disk.</summary>
    public static string? SaveProblem => PlayerPrefs.Store.WriteProblem;

    private bool IsHeld => turnHeld || batchDepth > 0;

    /// <summary>A turn starts: from now on changes stay in memory (reads see them) until <see cref="CommitTurn"/>.</summary>
    public void HoldTurn() => turnHeld = true;

    /// <summary>The turn has settled: everything it changed goes to the store in one write.</summary>
    public void CommitTurn()
    {
        if (!turnHeld)
        {
            return;
        }

        turnHeld = false;
        WritePending();
    }

    /// <summary>
    /// A turn cut short (the run left before it settled and is set up again from its save): the held changes are
    /// dropped and the profile is again what the store holds. False when no turn was held.
    /// </summary>
    public bool AbandonTurn()
    {
        if (!turnHeld)
        {
            return false;
        }

        // Whatever of the turn is still running (a gem in flight) lands in the profile that is about to be dropped.
        TurnLeft?.Invoke();
        turnHeld = false;
        pending = false;
        var stored = ReadStored(PlayerPrefs.GetString(SaveDataKey), out _);
        if (stored is not null)
        {
            jsonData = stored;
            Normalize(jsonData);
        }

        Log.Info("A turn was left before it settled; the profile is back at the last settled turn");
        return true;
    }

    /// <summary>Changes made until the returned scope is disposed go to the store in one write (unless a turn holds them longer).</summary>
    public WriteBatch Batch()
    {
        batchDepth++;
        return new WriteBatch(this);
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to an integer member and writes it at once, for a credit or spend that is not
    /// part of a turn. During a held turn the store gets the profile as it was before the turn plus this change,
    /// and the turn stays held.
    /// </summary>
    public void SaveDataAtOnce(string key, int delta)
    {
        jsonData[key] = AddClamped(key, GetIntData(key), delta);
        if (!turnHeld)
        {
            SaveData();
            return;
        }

        var before = ReadStored(PlayerPrefs.GetString(SaveDataKey), out _) ?? new JsonObject();
        before[key] = AddClamped(key, TryReadInt(before[key], out var v) ? v : 0, delta);
        Write(before.ToJsonString(), settled: true);
    }

    /// <summary>After a failed save: writes the whole profile again. True when the store has it now.</summary>
    public bool TrySaveAgain() => PlayerPrefs.Store.TryWriteAgain();

    private void EndBatch()
    {
        batchDepth--;
        if (batchDepth == 0 && !turnHeld)
        {
            WritePending();
        }
    }

    private void WritePending()
    {
        if (!pending || IsHeld)
        {
            return;
        }

        Write(jsonData.ToJsonString(), settled: true);
    }

    private void Write(string text, bool settled)
    {
        if (ReplayScope.Refuse("a profile write"))
        {
            pending = false;
            return;
        }

        if (settled)
        {
            pending = false;
            Log.Info(SavedLogLine(text));
        }

        PlayerPrefs.SetString(SaveDataKey, text);
        StoreWrites++;
    }

    /// <summary>
    /// Takes the profile again from what the store holds, writing nothing: after a replay, whose changes stayed in
    /// memory, the game goes on from the player's own profile.
    /// </summary>
    public void ReloadFromStore()
    {
        ResetWriteState();
        batchDepth = 0;
        var profile = NewDefaults();
        if (PlayerPrefs.GetString(SaveDataKey, null!) is { } text && ReadStored(text, out _) is { } stored)
        {
            foreach (var member in stored)
            {
                profile[member.Key] = member.Value?.DeepClone();
            }

            Normalize(profile);
        }

        jsonData = profile;
    }

    private void ResetWriteState()
    {
        turnHeld = false;
        pending = false;
    }

    /// <summary>A short stable fingerprint of a profile text (FNV-1a over its UTF-16 units), as the save log shows it.</summary>
    public static string TextHash(string text) => Hash(text).ToString("x16", CultureInfo.InvariantCulture);

    // The log line of a save, made as one text: the prefix and the fingerprint.
    private static string SavedLogLine(string text) =>
        string.Create(SavedLogPrefix.Length + 16, Hash(text), static (span, h) =>
        {
            SavedLogPrefix.CopyTo(span);
            h.TryFormat(span[SavedLogPrefix.Length..], out _, "x16", CultureInfo.InvariantCulture);
        });

    private static ulong Hash(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        return h;
    }

    /// <summary>The scope of <see cref="Batch"/>.</summary>
    public readonly struct WriteBatch : IDisposable
    {
        private readonly GamePlayerPrefsManager owner;

        internal WriteBatch(GamePlayerPrefsManager owner) => this.owner = owner;

        public void Dispose() => owner?.EndBatch();
    }
}
