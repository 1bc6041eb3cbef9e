using Tallybloom.Engine.Core;

namespace Tallybloom.Engine.Host;

// Closing: the window's close, the desktop's close command and the game's own quit are one request, which the game
// may refuse (to ask the player first); what is under way settles before it is asked.
public sealed partial class GameHost
{
    private bool quitRequested;

    /// <summary>
    /// Asked once the window was asked to close: while it answers true (a turn still resolving, say), frames go on
    /// at the longest step, for at most <see cref="FinishSeconds"/> of real time, so what is under way settles and
    /// is saved before the program ends. Null: the program ends at once.
    /// </summary>
    public Func<bool>? UnfinishedAtClose { get; set; }

    /// <summary>
    /// Asked after what was under way has settled: false keeps the window open (the game asks the player first), and
    /// the request is forgotten; the next one asks again. Null: every request closes.
    /// </summary>
    public Func<bool>? MayClose { get; set; }

    /// <summary>The most real time spent settling what <see cref="UnfinishedAtClose"/> reports, in seconds.</summary>
    public const double FinishSeconds = 0.8;

    // The longest frame the clock counts (a hitch is clamped to it).
    private const float LongestFrame = 1f / 3f;

    /// <summary>Whether a close was asked for and not yet answered: by the window, or by the game (<see cref="Application.Quit"/>).</summary>
    public bool CloseWanted => quitRequested || Backend.ShouldClose;

    /// <summary>Asks to close, as the window's close button does; safe from any thread.</summary>
    public void RequestClose()
    {
        Volatile.Write(ref quitRequested, true);
        Backend.Wake();
    }

    /// <summary>Runs frames in real time until a close is asked for and the game lets it through; unfinished work settles first.</summary>
    public void Run()
    {
        do
        {
            RunUntilClose();
        }
        while (!AnswerClose());
    }

    /// <summary>
    /// Answers a close request: lets what is under way settle (<see cref="FinishAtClose"/>), then asks the game
    /// (<see cref="MayClose"/>). True: the program may end. False: the request is forgotten and play goes on.
    /// </summary>
    public bool AnswerClose()
    {
        FinishAtClose();
        if (MayClose is { } may && !may())
        {
            Volatile.Write(ref quitRequested, false);
            Backend.KeepOpen();
            Log.Info("closing: the game keeps the window open for now");
            return false;
        }

        return true;
    }

    /// <summary>Frames at the longest step, without waiting, while <see cref="UnfinishedAtClose"/> says so; true when it settled.</summary>
    public bool FinishAtClose()
    {
        if (UnfinishedAtClose is not { } unfinished || !unfinished())
        {
            return true;
        }

        var deadline = Backend.MonotonicSeconds + FinishSeconds;
        var frames = 0;
        // The frame cap holds where the clock is a test's and does not move.
        while (unfinished() && Backend.MonotonicSeconds < deadline && frames < 600)
        {
            Frame(LongestFrame);
            frames++;
        }

        var settled = !unfinished();
        Log.Info(settled ? $"closing: what was under way settled in {frames} frames" : $"closing: what was under way did not settle in {FinishSeconds} s");
        return settled;
    }
}
