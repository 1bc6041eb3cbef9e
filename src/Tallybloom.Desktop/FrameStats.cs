using System.Globalization;

namespace Tallybloom.Desktop;

/// <summary>
/// Counts of the window's frames for the benchmarks, in the log at most once a second while frames run, each line
/// the totals so far: frames run, frames drawn, rests, and the summed fill of the drawn frames (area drawn over the
/// window's area), and at once when frames are drawn again after a line with none drawn. On only when <see cref="Variable"/> is 1.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Environment variable that turns the counts on.</summary>
    public const string Variable = "TALLYBLOOM_FRAME_STATS";

    private long frames;
    private long drawn;
    private long rests;
    private double fillSum;
    private double nextLine;
    private long drawnAtLine;
    private long wholeDrawn;
    private bool quietLine;

    public static FrameStats? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameStats() : null;

    public void Drawn(double fill, bool whole)
    {
        drawn++;
        wholeDrawn += whole ? 1 : 0;
        fillSum += fill;
    }

    public void Ran(bool rest, double now)
    {
        frames++;
        if (rest)
        {
            rests++;
        }

        // Drawing that starts again after a line with none (the window shown again, say) is told at once.
        var resumed = quietLine && drawn != drawnAtLine;
        if (now >= nextLine || resumed)
        {
            quietLine = drawn == drawnAtLine;
            drawnAtLine = drawn;
            nextLine = now + 1.0;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"frame stats: at {now:F3} s, {frames} frames, {drawn} drawn, {rests} rests, fill sum {fillSum:F2}, {wholeDrawn} whole"));
        }
    }
}
