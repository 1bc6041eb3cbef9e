using System.Globalization;
using Tallybloom.Engine;

namespace Tallybloom.Desktop;

/// <summary>
/// Counts of the window's frames for the benchmarks, in the log at most once a second while frames run, each line
/// the totals so far: frames run, frames drawn, rests, and the summed fill of the drawn frames (area drawn over the
/// window's area). On only when <see cref="Variable"/> is 1.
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

    public static FrameStats? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameStats() : null;

    public void Drawn(double fill)
    {
        drawn++;
        fillSum += fill;
    }

    public void Ran(bool rest, double now)
    {
        frames++;
        if (rest)
        {
            rests++;
        }

        if (now >= nextLine)
        {
            nextLine = now + 1.0;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"frame stats: at {now:F3} s, {frames} frames, {drawn} drawn, {rests} rests, fill sum {fillSum:F2}"));
        }
    }
}
