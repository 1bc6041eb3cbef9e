namespace Tallybloom.AssetGen.Audio;

/// <summary>Amplitude shapes over time in seconds; smooth at both ends so no note clicks.</summary>
internal static class Envelope
{
    /// <summary>Rise over <paramref name="attack"/>, hold for <paramref name="hold"/> (from the start), then fall
    /// over <paramref name="release"/>.</summary>
    public static Func<double, double> AttackHoldRelease(double attack, double hold, double release) => t =>
    {
        if (t < 0)
        {
            return 0;
        }

        var rise = t < attack ? Smooth(t / attack) : 1;
        if (t <= hold)
        {
            return rise;
        }

        var x = (t - hold) / release;
        return x >= 1 ? 0 : rise * Smooth(1 - x);
    };

    /// <summary>A quick rise then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Percussive(double attack, double decay) => t =>
        t < 0 ? 0 : (t < attack ? Smooth(t / attack) : Math.Exp(-(t - attack) / decay));

    /// <summary>Half a sine from 0 to 1 and back, over <paramref name="length"/>.</summary>
    public static Func<double, double> Swell(double length) => t =>
        t < 0 || t > length ? 0 : Math.Sin(Math.PI * t / length);

    private static double Smooth(double x) => x * x * (3 - (2 * x));
}
