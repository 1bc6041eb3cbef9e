namespace Tallybloom.AssetGen.Audio;

/// <summary>Adds notes and noises into a buffer of samples.</summary>
internal static class Synth
{
    public static double Hz(double midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    public static double[] Buffer(int sampleRate, double seconds) => new double[(int)Math.Ceiling(seconds * sampleRate)];

    /// <summary>
    /// Adds a tone of the given partials from <paramref name="start"/> for <paramref name="length"/> seconds,
    /// with frequency <paramref name="freqAt"/>(t) and envelope <paramref name="envAt"/>(t), t from the note's start.
    /// Samples past the buffer's end are dropped, unless <paramref name="wrap"/> folds them back onto its start.
    /// </summary>
    public static void Tone(
        double[] buf,
        int rate,
        double start,
        double length,
        Func<double, double> freqAt,
        Func<double, double> envAt,
        Partial[] partials,
        double gain,
        bool wrap = false)
    {
        var first = (int)Math.Round(start * rate);
        var count = (int)Math.Ceiling(length * rate);
        var phases = new double[partials.Length];
        var dt = 1.0 / rate;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var env = envAt(t) * gain * EndRamp(i, count, rate);
            var f = freqAt(t);
            var sample = 0.0;
            for (var k = 0; k < partials.Length; k++)
            {
                var p = partials[k];
                var pf = f * p.Ratio;
                if (pf < rate * 0.45)
                {
                    var level = double.IsPositiveInfinity(p.Decay) ? p.Amp : p.Amp * Math.Exp(-t / p.Decay);
                    sample += level * Math.Sin(phases[k]);
                }

                phases[k] += 2 * Math.PI * pf * dt;
                if (phases[k] > 2 * Math.PI)
                {
                    phases[k] -= 2 * Math.PI;
                }
            }

            Put(buf, first + i, sample * env, wrap);
        }
    }

    /// <summary>A tone at a fixed pitch.</summary>
    public static void Note(double[] buf, int rate, double start, double length, double freq, Func<double, double> envAt, Partial[] partials, double gain, bool wrap = false) =>
        Tone(buf, rate, start, length, _ => freq, envAt, partials, gain, wrap);

    /// <summary>
    /// Adds noise shaped by <paramref name="envAt"/>(t); <paramref name="filter"/>(t, x) may colour it.
    /// </summary>
    public static void Noise(double[] buf, int rate, double start, double length, Func<double, double> envAt, Func<double, double, double>? filter, double gain, uint seed, bool wrap = false)
    {
        var noise = new NoiseSource(seed);
        var first = (int)Math.Round(start * rate);
        var count = (int)Math.Ceiling(length * rate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)rate;
            var x = noise.Next();
            if (filter != null)
            {
                x = filter(t, x);
            }

            Put(buf, first + i, x * envAt(t) * gain * EndRamp(i, count, rate), wrap);
        }
    }

    /// <summary>1, falling to 0 over the last 5 ms of a note, so a note cut before its envelope has died never
    /// leaves a step.</summary>
    private static double EndRamp(int i, int count, int rate)
    {
        var left = count - i;
        var ramp = rate / 200;
        return left >= ramp ? 1 : left / (double)ramp;
    }

    private static void Put(double[] buf, int index, double value, bool wrap)
    {
        if (index < 0)
        {
            return;
        }

        if (index < buf.Length)
        {
            buf[index] += value;
        }
        else if (wrap)
        {
            buf[index % buf.Length] += value;
        }
    }

    /// <summary>Sine, soft bell, warm pad and plucked voices as partial sets.</summary>
    public static readonly Partial[] Sine = [new(1, 1)];

    public static readonly Partial[] Bell =
    [
        new(1, 1.0, 0.9), new(2.0, 0.45, 0.5), new(2.76, 0.32, 0.35), new(4.07, 0.16, 0.22), new(5.4, 0.1, 0.15),
    ];

    public static readonly Partial[] Mallet =
    [
        new(1, 1.0, 0.7), new(2, 0.22, 0.18), new(3, 0.08, 0.1), new(4, 0.04, 0.06),
    ];

    public static readonly Partial[] Pad =
    [
        new(1, 1.0), new(1.003, 0.6), new(0.997, 0.6), new(2, 0.28), new(2.004, 0.18), new(3, 0.10), new(4, 0.05),
    ];

    public static readonly Partial[] Brass =
    [
        new(1, 1.0), new(2, 0.55, 0.6), new(3, 0.35, 0.45), new(4, 0.22, 0.35), new(5, 0.12, 0.3), new(6, 0.07, 0.25),
    ];

    public static readonly Partial[] Hollow =
    [
        new(1, 1.0), new(3, 0.11), new(5, 0.04),
    ];
}
