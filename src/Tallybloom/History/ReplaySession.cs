using Tallybloom.Common;
using Tallybloom.Rules;

namespace Tallybloom.History;

/// <summary>
/// Watching a past run: the record is stepped through the board model one action at a time and the play page
/// plays each action as the player did, fed the numbers the run drew. After each action the page must stand
/// where the model does; if it ever does not (a record of another build), the replay stops and says so.
/// While a session runs, <see cref="ReplayScope"/> is open: nothing it plays reaches the profile or the journal.
/// </summary>
public sealed class ReplaySession : IRuleDraws, IDisposable
{
    /// <summary>Seconds of game time between one action and the next, so each can be seen.</summary>
    public const float Beat = 0.45f;

    /// <summary>The speeds the player can choose.</summary>
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4];

    public const string NoRecordText = "Cannot replay: its moves were not kept";
    public const string OtherBuildText = "Cannot replay: another version played this run";
    public const string WentOffText = "The replay stopped: this version plays the run differently from here on";
    public const string RevivedText = "Out of cards: the run was revived here";
    public const string EndedText = "The run ended here";
    public const string RestartedText = "The game was closed here; the run carried on";
    public const string PausedText = "Paused";

    private readonly RunPlayer player;
    private IReplayBoard board = NoBoard.Instance;
    private readonly Queue<int> draws = new();
    private readonly List<int> taken = new();
    private ReplayScope.Scope scope;
    private float wait;
    private bool offRecord;
    private bool started;
    private bool stepAsked;

    static ReplaySession() => Engine.Host.EngineStatics.Register(static () => Current = null);

    private ReplaySession(RunEntry entry)
    {
        Entry = entry;
        player = new RunPlayer(entry.Record) { DrawsTaken = taken };
    }

    /// <summary>The replay on now, or null.</summary>
    public static ReplaySession? Current { get; private set; }

    public RunEntry Entry { get; }

    /// <summary>1, 2 or 4 times the run's own pace.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Paused: no next action starts until <see cref="StepOnce"/> or <see cref="Resume"/>.</summary>
    public bool Paused { get; private set; }

    /// <summary>The record has been played to its end, or stopped short (<see cref="Failure"/>).</summary>
    public bool Ended { get; private set; }

    /// <summary>Why the replay stopped short, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>What the controls say now: what just happened, or the state of the replay.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>Actions played on the page so far (the start included).</summary>
    public int Actions => player.Actions;

    /// <summary>The action played last.</summary>
    public ReplayAction LastAction => player.LastAction;

    /// <summary>The score the record reaches at this point.</summary>
    public int Score => player.Score;

    /// <summary>
    /// Why <paramref name="entry"/> cannot be watched, in a few words for the player, or null when it replays
    /// exactly with this build's rules (the whole record is played through the model first). <paramref name="detail"/>
    /// says where the record and these rules part, for the log.
    /// </summary>
    public static string? CannotReplay(RunEntry entry, out string? detail)
    {
        detail = null;
        if (entry.Record.Length == 0)
        {
            return NoRecordText;
        }

        if (entry.Rules != RunEntry.CurrentRules)
        {
            detail = "rules version " + entry.Rules + ", this build plays " + RunEntry.CurrentRules;
            return OtherBuildText;
        }

        var whole = RunPlayer.PlayAll(entry.Record);
        detail = whole.Failure;
        return whole.Verified ? null : OtherBuildText;
    }

    /// <summary>
    /// Opens a replay of <paramref name="entry"/> (checked with <see cref="CannotReplay"/> first): from now on the
    /// profile and the journal refuse writes and the game's draws come from the record. <see cref="Begin"/> sets
    /// the page up at the run's start.
    /// </summary>
    public static ReplaySession Open(RunEntry entry)
    {
        Current?.Dispose();
        var session = new ReplaySession(entry) { scope = ReplayScope.Open() };
        Current = session;
        RandomTool.Feed = session;
        return session;
    }

    /// <summary>The page the run plays on; its board is set up at the run's start.</summary>
    public void Begin(IReplayBoard page)
    {
        board = page;
        Advance();
    }

    /// <summary>Chooses the speed (1, 2 or 4); any other value is taken as the nearest below.</summary>
    public void SetSpeed(int speed) => Speed = speed >= 4 ? 4 : speed >= 2 ? 2 : 1;

    public void Pause()
    {
        if (!Ended)
        {
            Paused = true;
            Status = PausedText;
        }
    }

    public void Resume()
    {
        Paused = false;
        if (!Ended && Status == PausedText)
        {
            Status = string.Empty;
        }
    }

    /// <summary>While paused: plays the next action as soon as the page is at rest.</summary>
    public void StepOnce()
    {
        if (!Ended)
        {
            Paused = true;
            stepAsked = true;
        }
    }

    /// <summary>A frame: <paramref name="seconds"/> of game time passed (already at the chosen speed).</summary>
    public void Tick(float seconds)
    {
        if (Ended || !board.AtRest)
        {
            return;
        }

        if (!Matches())
        {
            Stop(WentOffText + ".");
            return;
        }

        if (Paused && !stepAsked)
        {
            return;
        }

        wait -= seconds;
        if (wait > 0f && !stepAsked)
        {
            return;
        }

        stepAsked = false;
        Advance();
    }

    /// <summary>Ends the replay: the scope closes and the draws come from the game's own source again.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(RandomTool.Feed, this))
        {
            RandomTool.Feed = null;
        }

        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }

        scope.Dispose();
        Ended = true;
    }

    // The next action of the record, through the model, then on the page.
    private void Advance()
    {
        taken.Clear();
        var before = player.Actions;
        player.Step();
        if (player.Actions == before)
        {
            // Nothing more: a record that stops without its end state (it was checked whole before).
            Finish(EndedText + ".");
            return;
        }

        if (player.Failure is not null)
        {
            Stop(WentOffText + ": " + player.Failure + ".");
            return;
        }

        wait = Beat;
        draws.Clear();
        foreach (var n in taken)
        {
            draws.Enqueue(n);
        }

        var action = player.LastAction;
        switch (action)
        {
            case ReplayAction.Start:
                board.SetUp(player.LastStart!);
                Status = started ? RestartedText : string.Empty;
                started = true;
                return;
            case ReplayAction.End:
                Finish($"{EndedText}: score {player.Score}, best tile {player.Model.CurMaxNumber}.");
                return;
            case ReplayAction.Revive:
                Status = RevivedText;
                break;
            default:
                if (Status is RevivedText or RestartedText)
                {
                    Status = string.Empty;
                }

                break;
        }

        if (!board.Play(action, player.LastCell))
        {
            Stop(WentOffText + ".");
        }
    }

    private bool Matches() =>
        !offRecord && draws.Count == 0 && RunState.Of(player.Model, 0, 0, 0, 0).SameBoard(board.Model) && board.Score == player.Score;

    private void Finish(string status)
    {
        Ended = true;
        Paused = false;
        Status = status;
    }

    private void Stop(string reason)
    {
        Failure = reason;
        Finish(reason);
    }

    // Until the page is handed in, nothing is at rest and nothing plays.
    private sealed class NoBoard : IReplayBoard
    {
        public static readonly NoBoard Instance = new();

        public BoardModel Model { get; } = new();

        public int Score => 0;

        public bool AtRest => false;

        public void SetUp(RunState state)
        {
        }

        public bool Play(ReplayAction action, int cell) => false;
    }

    int IRuleDraws.RandomRange(int min, int max) => Take(min, max <= min ? min : max - 1);

    int IRuleDraws.RandomRangeContainMax(int min, int max) => Take(min, max <= min ? min : max);

    // The page asks for a number: the next the run drew, which must be one the rules could give.
    private int Take(int min, int maxIncluded)
    {
        if (draws.Count == 0)
        {
            offRecord = true;
            return min;
        }

        var value = draws.Dequeue();
        if (value < min || value > maxIncluded)
        {
            offRecord = true;
            return min;
        }

        return value;
    }
}
