/*
 * Turns a dry buffer into one mixed with synthetic room echo, one sample at a time. Apply builds a
 * fresh Reverb, so it starts from silence, and feeds it the samples in order. Process sums the
 * delayed comb outputs and passes that sum through the all-pass lines in series. The delay lines,
 * their positions and the damping values carry over between calls, so one instance serves one
 * continuous signal.
 */
namespace Tallybloom.AssetGen.Audio;

/// <summary>A small room: eight damped feedback combs in parallel, then four all-pass diffusers.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];

    private readonly double[][] combs;
    private readonly int[] combPos;
    private readonly double[] combLow;
    private readonly double[][] allPasses;
    private readonly int[] allPassPos;
    private readonly double feedback;
    private readonly double damp;

    public Reverb(int sampleRate, double roomSize = 0.82, double damping = 0.3)
    {
        var scale = sampleRate / 44100.0;
        // Tunings are sample counts at 44100 Hz, scaled so delay times hold at other rates: 1116
        // becomes 558 at 22050. The floor of 1 keeps the modulo in Process from dividing by zero.
        combs = CombTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        combPos = new int[combs.Length];
        combLow = new double[combs.Length];
        allPasses = AllPassTunings.Select(t => new double[Math.Max(1, (int)(t * scale))]).ToArray();
        allPassPos = new int[allPasses.Length];
        feedback = roomSize;
        damp = damping;
    }

    public double Process(double input)
    {
        var x = input * 0.12;
        var output = 0.0;
        for (var i = 0; i < combs.Length; i++)
        {
            var buf = combs[i];
            var y = buf[combPos[i]];
            combLow[i] = (y * (1 - damp)) + (combLow[i] * damp);
            // The slot is read before it is overwritten, so y is buf.Length samples old. Feedback
            // must stay below 1 for the echo to die away.
            buf[combPos[i]] = x + (combLow[i] * feedback);
            combPos[i] = (combPos[i] + 1) % buf.Length;
            output += y;
        }

        for (var i = 0; i < allPasses.Length; i++)
        {
            var buf = allPasses[i];
            var b = buf[allPassPos[i]];
            buf[allPassPos[i]] = output + (b * 0.5);
            // Must follow the buffer write, which needs the incoming value of output.
            output = b - output;
            allPassPos[i] = (allPassPos[i] + 1) % buf.Length;
        }

        return output;
    }

    /// <summary>The buffer mixed with its reverberation; <paramref name="wet"/> is the share of the room.</summary>
    public static double[] Apply(double[] dry, int sampleRate, double wet, double roomSize = 0.82, double damping = 0.3)
    {
        var room = new Reverb(sampleRate, roomSize, damping);
        var result = new double[dry.Length];
        for (var i = 0; i < dry.Length; i++)
        {
            // The result is as long as dry, so any echo still ringing at the end is cut; the input
            // needs its own trailing room.
            result[i] = (dry[i] * (1 - wet)) + (room.Process(dry[i]) * wet);
        }

        return result;
    }
}
