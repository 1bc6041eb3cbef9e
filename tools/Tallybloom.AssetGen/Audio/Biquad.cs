/*
 * Filters a signal one sample at a time, with coefficients worked out from the sample rate, a
 * frequency and a q value. The factory methods return a tuned filter with empty history, and
 * Process then has to be fed the samples in order. Since the history belongs to the instance, each
 * separate signal needs its own filter.
 */
namespace Tallybloom.AssetGen.Audio;

/// <summary>A second-order filter (the usual cookbook low-pass, high-pass and band-pass forms).</summary>
internal sealed class Biquad
{
    /// <summary>
    /// Already divided by a0, so Process needs no division.
    /// </summary>
    private double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs, newest first; they start at zero, as if silence came
    /// before.
    /// </summary>
    private double x1, x2, y1, y2;

    private Biquad()
    {
    }

    public static Biquad LowPass(double rate, double freq, double q = 0.7071)
    {
        var f = new Biquad();
        f.SetLowPass(rate, freq, q);
        return f;
    }

    public static Biquad HighPass(double rate, double freq, double q = 0.7071)
    {
        var (w, alpha) = Prewarp(rate, freq, q);
        var cos = Math.Cos(w);
        // The three b values sum to zero, so a constant input dies away to nothing.
        return Make((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad BandPass(double rate, double freq, double q)
    {
        var f = new Biquad();
        f.SetBandPass(rate, freq, q);
        return f;
    }

    /// <summary>Retunes a low-pass without clearing its state, for sweeps.</summary>
    public void SetLowPass(double rate, double freq, double q = 0.7071)
    {
        var (w, alpha) = Prewarp(rate, freq, q);
        var cos = Math.Cos(w);
        // The b values and the a values both sum to 2 - 2cos, so a constant input settles at its
        // own level.
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes a band-pass (unit peak gain) without clearing its state, for sweeps.</summary>
    public void SetBandPass(double rate, double freq, double q)
    {
        var (w, alpha) = Prewarp(rate, freq, q);
        var cos = Math.Cos(w);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        // The older value must be moved first; the other way round, x2 would receive the new
        // sample.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double W, double Alpha) Prewarp(double rate, double freq, double q)
    {
        // The cap keeps the frequency below half the rate, where the sine and so alpha would fall
        // to zero: at 44100 the limit is 19845 Hz. q must be above zero, as it divides.
        var w = 2 * Math.PI * Math.Min(freq, rate * 0.45) / rate;
        return (w, Math.Sin(w) / (2 * q));
    }

    private static Biquad Make(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        var f = new Biquad();
        f.Set(nb0, nb1, nb2, na0, na1, na2);
        return f;
    }

    /// <summary>
    /// Leaves the history untouched, which lets a sweep retune between samples without starting
    /// again from silence.
    /// </summary>
    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
