namespace Tallybloom.AssetGen.Audio;

/// <summary>Whole-buffer steps: peak normalising, end fades, mixing.</summary>
internal static class Dsp
{
    public const double PeakDbfs = -3.0;

    public static double Peak(double[] buffer)
    {
        var peak = 0.0;
        foreach (var v in buffer)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        return peak;
    }

    public static double Rms(double[] buffer)
    {
        var sum = 0.0;
        foreach (var v in buffer)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, buffer.Length));
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="dbfs"/>.</summary>
    public static void Normalise(double[] buffer, double dbfs = PeakDbfs)
    {
        var peak = Peak(buffer);
        if (peak <= 0)
        {
            return;
        }

        var gain = Math.Pow(10, dbfs / 20) / peak;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Short raised-cosine fades at both ends, so a clip never starts or stops on a step.</summary>
    public static void FadeEnds(double[] buffer, int sampleRate, double seconds = 0.005)
    {
        var n = Math.Min(buffer.Length / 2, (int)(seconds * sampleRate));
        for (var i = 0; i < n; i++)
        {
            var g = 0.5 - (0.5 * Math.Cos(Math.PI * i / n));
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
    }

    /// <summary>Cuts trailing near-silence, keeping a little margin.</summary>
    public static double[] TrimTail(double[] buffer, int sampleRate, double threshold = 0.0008)
    {
        var peak = Peak(buffer);
        var last = buffer.Length - 1;
        while (last > 0 && Math.Abs(buffer[last]) < threshold * peak)
        {
            last--;
        }

        var keep = Math.Min(buffer.Length, last + 1 + (sampleRate / 100));
        return buffer[..keep];
    }

    /// <summary>
    /// The loop turned so that it starts on a zero crossing within the first <paramref name="seconds"/>: the very
    /// first play then starts without a step, and a circular loop stays seamless however it is turned.
    /// </summary>
    public static double[] RotateToZeroCrossing(double[] loop, int sampleRate, double seconds = 0.01)
    {
        var best = 0;
        var bestLevel = double.MaxValue;
        var span = Math.Min(loop.Length - 1, (int)(seconds * sampleRate));
        for (var k = 1; k <= span; k++)
        {
            var crosses = Math.Sign(loop[k - 1]) != Math.Sign(loop[k]);
            if (crosses && Math.Abs(loop[k]) < bestLevel)
            {
                best = k;
                bestLevel = Math.Abs(loop[k]);
            }
        }

        var turned = new double[loop.Length];
        for (var i = 0; i < loop.Length; i++)
        {
            turned[i] = loop[(i + best) % loop.Length];
        }

        return turned;
    }

    public static void SoftClip(double[] buffer, double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Math.Tanh(buffer[i] * drive) / norm;
        }
    }

    /// <summary>A finished effect clip: tail trimmed, peak at -3 dBFS, 5 ms fades, 16-bit WAV.</summary>
    public static byte[] Finish(double[] buffer, int sampleRate)
    {
        var trimmed = TrimTail(buffer, sampleRate);
        FadeEnds(trimmed, sampleRate);
        Normalise(trimmed);
        return WavFile.Encode(trimmed, sampleRate);
    }
}
