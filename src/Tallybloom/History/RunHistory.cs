using Tallybloom.Common;

namespace Tallybloom.History;

/// <summary>
/// Where the game tells the journal what happens in a run: its start (new or carried on after a restart), each
/// thing the player does, and its end. The rest (the numbers drawn) it hears from the random source itself.
/// Nothing here can stop the game: a journal that cannot be written is logged and the run plays on.
/// </summary>
public static class RunHistory
{
    private static string? folder;
    private static RunJournal? journal;
    private static RunRecorder? recorder;
    private static OpenRunFile? openFile;

    /// <summary>The data folder the journal lives in; null keeps it in memory (tests, a simulation).</summary>
    public static string? Folder
    {
        get => folder;
        set
        {
            Forget();
            folder = value;
        }
    }

    /// <summary>Seconds now, for the time played.</summary>
    public static Func<double>? Clock { get; set; }

    /// <summary>The journal, read on first use.</summary>
    public static RunJournal Journal => journal ??= folder is null ? RunJournal.InMemory() : RunJournal.Open(folder);

    /// <summary>The run being recorded, or null.</summary>
    public static RunRecorder? Recording => ReplayScope.IsOpen ? null : recorder;

    /// <summary>Told after a run is added to the journal.</summary>
    public static event Action? Changed;

    /// <summary>Forgets the journal and the run being recorded (a fresh launch).</summary>
    public static void Reset()
    {
        Forget();
        folder = null;
        Changed = null;
        Clock = null;
        ProgressFile.DocumentsOverride = null;
    }

    /// <summary>
    /// A run is set up in <paramref name="state"/>. A new run first closes the journal's account of an earlier one
    /// that never reached its end (a restart, or the game closed on the revive page); a carried-on run continues
    /// its record from the state the store kept.
    /// </summary>
    public static void BeginRun(RunState state, bool resumed, int level, DateTime now)
    {
        if (ReplayScope.Refuse("the journal's start of a run"))
        {
            return;
        }

        var j = Journal;
        var lastSeq = j.Last?.Seq ?? 0;
        if (recorder is null && folder is not null && OpenRunFile.Read(folder) is { } open && open.Seq > lastSeq)
        {
            // The open record of a run the journal does not have yet, from before the game was closed.
            var complete = RunRecord.CompleteLength(open.Record);
            recorder = new RunRecorder(open.Seq, null, open.Record[..complete]);
            openFile = OpenRunFile.Continue(folder, open.Seq, complete);
        }

        if (recorder is not null && !resumed)
        {
            JournalRun(recorder, null, level, now);
        }

        if (recorder is null || !resumed)
        {
            var seq = Math.Max(j.Last?.Seq ?? 0, recorder?.Seq ?? 0) + 1;
            openFile?.Dispose();
            openFile = folder is null ? null : OpenRunFile.Create(folder, seq);
            recorder = new RunRecorder(seq, null);
        }

        recorder = new RunRecorder(recorder.Seq, openFile, recorder.Body.ToArray()) { Clock = Clock ?? PlayClock };
        recorder.Start(state);
        RandomTool.Listener = recorder;
    }

    /// <summary>The run ended in <paramref name="state"/>: it is replayed to check its record and added to the journal.</summary>
    public static void EndRun(RunState state, int level, DateTime now)
    {
        if (recorder is null || ReplayScope.Refuse("the journal's end of a run"))
        {
            return;
        }

        JournalRun(recorder, state, level, now);
    }

    public static void Drop(int step, int column, int line) => Recording?.Drop(step, column, line);

    public static void Hammer(int column, int line) => Recording?.Hammer(column, line);

    public static void Rainbow(int column, int line) => Recording?.Rainbow(column, line);

    public static void Fill() => Recording?.Fill();

    public static void Revive() => Recording?.Revive();

    public static void Spend(int gems) => Recording?.Spend(gems);

    public static void Discard() => Recording?.Discard();

    /// <summary>
    /// The journal entry of a record: its figures come from replaying it through the board model, which also
    /// tells whether it reaches the run's own end.
    /// </summary>
    public static RunEntry EntryOf(long seq, byte[] record, int level, DateTime ended, RunEntry? before)
    {
        var played = RunPlayer.PlayAll(record);
        var e = new RunEntry
        {
            Seq = seq,
            EndedAt = (long)Math.Max(0, (ended - RunEntry.Epoch).TotalSeconds),
            Score = played.Score,
            BestTile = played.Model.CurMaxNumber,
            Cards = played.Cards,
            Merges = played.Merges,
            LongestChain = played.LongestChain,
            GemsEarned = played.Diamonds,
            GemsSpent = played.GemsSpent,
            Tenths = played.Tenths,
            Level = level,
            Verified = played.Verified,
            Record = record.Length <= RunEntry.MaxRecordBytes ? record : [],
        };
        e.Accumulate(before);
        return e;
    }

    // The journal and the run being recorded are let go; the next use reads them from the folder again.
    private static void Forget()
    {
        if (ReferenceEquals(RandomTool.Listener, recorder))
        {
            RandomTool.Listener = null;
        }

        openFile?.Dispose();
        openFile = null;
        recorder = null;
        journal = null;
    }

    private static double PlayClock() => Engine.Host.Time.realtimeSinceStartup;

    private static void JournalRun(RunRecorder run, RunState? end, int level, DateTime now)
    {
        if (end is not null)
        {
            run.End(end);
        }

        if (ReferenceEquals(RandomTool.Listener, run))
        {
            RandomTool.Listener = null;
        }

        var j = Journal;
        j.Append(EntryOf(run.Seq, run.Body.ToArray(), level, now, j.Last));
        openFile?.Dispose();
        openFile = null;
        if (folder is not null)
        {
            OpenRunFile.Delete(folder);
        }

        recorder = null;
        Changed?.Invoke();
    }
}
