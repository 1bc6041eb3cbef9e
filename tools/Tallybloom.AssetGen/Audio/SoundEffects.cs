namespace Tallybloom.AssetGen.Audio;

/// <summary>The short effect clips, each a few synthesised layers.</summary>
internal static class SoundEffects
{
    public const int Rate = 44100;

    /// <summary>A short soft pop: a sine that drops quickly in pitch, and a breath of noise.</summary>
    public static double[] ButtonClick()
    {
        var b = Synth.Buffer(Rate, 0.12);
        Synth.Tone(b, Rate, 0, 0.1, t => 520 + (900 * Math.Exp(-t / 0.012)), Envelope.Percussive(0.0015, 0.022), Synth.Sine, 1.0);
        Synth.Tone(b, Rate, 0, 0.1, t => 260 + (200 * Math.Exp(-t / 0.015)), Envelope.Percussive(0.002, 0.03), Synth.Sine, 0.35);
        var hp = Biquad.HighPass(Rate, 3000);
        Synth.Noise(b, Rate, 0, 0.02, Envelope.Percussive(0.0005, 0.004), (_, x) => hp.Process(x), 0.25, 11);
        return b;
    }

    /// <summary>A card lands: a soft low thunk under a short airy whoosh.</summary>
    public static double[] CardMerge()
    {
        var b = Synth.Buffer(Rate, 0.5);
        var bp = Biquad.BandPass(Rate, 800, 1.2);
        Synth.Noise(b, Rate, 0, 0.3, Envelope.Swell(0.3), (t, x) =>
        {
            bp.SetBandPass(Rate, 600 + (3400 * Math.Pow(t / 0.3, 1.5)), 1.4);
            return bp.Process(x);
        }, 0.5, 23);
        Synth.Tone(b, Rate, 0.16, 0.3, t => 70 + (130 * Math.Exp(-t / 0.03)), Envelope.Percussive(0.003, 0.07), [new(1, 1), new(2, 0.2, 0.05)], 1.0);
        var lp = Biquad.LowPass(Rate, 1800);
        Synth.Noise(b, Rate, 0.16, 0.05, Envelope.Percussive(0.001, 0.01), (_, x) => lp.Process(x), 0.3, 29);
        return Reverb.Apply(b, Rate, 0.12, 0.6);
    }

    /// <summary>The hand fills up: a rising sparkle of bell notes over a major chord.</summary>
    public static double[] Fill()
    {
        var b = Synth.Buffer(Rate, 1.8);
        double[] notes = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Note(b, Rate, i * 0.055, 0.9, Synth.Hz(notes[i]), Envelope.Percussive(0.002, 0.28), Synth.Bell, 0.5 - (i * 0.03));
        }

        Twinkles(b, 0.1, 0.9, 10, 96, 108, 0.12, 37);
        return Reverb.Apply(b, Rate, 0.3, 0.8);
    }

    /// <summary>The run is over: a gentle falling phrase in A minor on a hollow, slightly wavering voice.</summary>
    public static double[] Failure()
    {
        var b = Synth.Buffer(Rate, 2.6);
        (double Note, double Start, double Length)[] phrase = [(76, 0, 0.32), (72, 0.3, 0.32), (71, 0.6, 0.32), (69, 0.9, 0.9)];
        foreach (var (note, start, length) in phrase)
        {
            var f = Synth.Hz(note);
            var sag = note == 69 ? 0.985 : 1.0;
            Synth.Tone(
                b,
                Rate,
                start,
                length + 0.4,
                t => f * (1 + (0.004 * Math.Sin(2 * Math.PI * 5 * t))) * (1 - ((1 - sag) * Math.Min(1, t / length))),
                Fading(Envelope.AttackHoldRelease(0.03, length, 0.4), 0.7),
                Synth.Hollow,
                0.6);
            Synth.Note(b, Rate, start, length + 0.4, f / 2, Envelope.AttackHoldRelease(0.05, length, 0.4), Synth.Sine, 0.2);
        }

        return Reverb.Apply(b, Rate, 0.3, 0.82);
    }

    /// <summary>Level up: a bright rising arpeggio that opens into a held major chord with a shimmer on top.</summary>
    public static double[] LevelUp()
    {
        var b = Synth.Buffer(Rate, 2.6);
        double[] run = [60, 64, 67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            Synth.Note(b, Rate, i * 0.085, 0.3, Synth.Hz(run[i]), Envelope.AttackHoldRelease(0.006, 0.12, 0.18), Synth.Brass, 0.42);
        }

        var chordStart = run.Length * 0.085;
        foreach (var n in new double[] { 60, 64, 67, 72, 79 })
        {
            Synth.Note(b, Rate, chordStart, 1.5, Synth.Hz(n), Envelope.AttackHoldRelease(0.01, 0.8, 0.7), Synth.Brass, 0.26);
        }

        Synth.Note(b, Rate, chordStart, 1.4, Synth.Hz(96), Envelope.Percussive(0.003, 0.5), Synth.Bell, 0.25);
        Twinkles(b, chordStart, 1.0, 8, 91, 103, 0.1, 41);
        return Reverb.Apply(b, Rate, 0.25, 0.82);
    }

    /// <summary>A merge: two bell tones a fifth apart, struck together, with a high glint.</summary>
    public static double[] Merge()
    {
        var b = Synth.Buffer(Rate, 1.6);
        Synth.Note(b, Rate, 0, 1.4, Synth.Hz(79), Envelope.Percussive(0.002, 0.45), Synth.Bell, 0.6);
        Synth.Note(b, Rate, 0.012, 1.4, Synth.Hz(86), Envelope.Percussive(0.002, 0.4), Synth.Bell, 0.4);
        Synth.Note(b, Rate, 0.05, 0.8, Synth.Hz(98), Envelope.Percussive(0.002, 0.15), Synth.Sine, 0.15);
        return Reverb.Apply(b, Rate, 0.25, 0.8);
    }

    /// <summary>A hammer blow: a heavy low thud with a sharp crack and a short wooden knock.</summary>
    public static double[] Hammer()
    {
        var b = Synth.Buffer(Rate, 0.8);
        Synth.Tone(b, Rate, 0, 0.5, t => 45 + (110 * Math.Exp(-t / 0.04)), Envelope.Percussive(0.002, 0.14), [new(1, 1), new(2, 0.3, 0.08), new(3, 0.1, 0.05)], 1.0);
        var hp = Biquad.HighPass(Rate, 2200);
        Synth.Noise(b, Rate, 0, 0.08, Envelope.Percussive(0.0008, 0.012), (_, x) => hp.Process(x), 0.9, 53);
        var bp = Biquad.BandPass(Rate, 900, 3);
        Synth.Noise(b, Rate, 0.002, 0.1, Envelope.Percussive(0.001, 0.025), (_, x) => bp.Process(x), 1.2, 59);
        Synth.Note(b, Rate, 0.001, 0.1, 620, Envelope.Percussive(0.001, 0.03), [new(1, 1), new(2.3, 0.4, 0.02)], 0.25);
        Dsp.SoftClip(b, 1.6);
        return Reverb.Apply(b, Rate, 0.12, 0.65);
    }

    /// <summary>The rainbow sweeps the board: cascading upward glissandi with twinkles.</summary>
    public static double[] Rainbow()
    {
        var b = Synth.Buffer(Rate, 2.4);
        for (var v = 0; v < 6; v++)
        {
            var offset = v * 0.07;
            var f0 = 330 * Math.Pow(2, v / 12.0 * 4);
            Synth.Tone(
                b,
                Rate,
                offset,
                1.1,
                t => f0 * Math.Pow(2, 2.0 * t / 1.1) * (1 + (0.003 * Math.Sin(2 * Math.PI * 6 * t))),
                Envelope.Swell(1.1),
                [new(1, 1), new(2, 0.2)],
                0.22);
        }

        Twinkles(b, 0.15, 1.2, 16, 88, 110, 0.12, 67);
        return Reverb.Apply(b, Rate, 0.35, 0.85);
    }

    private static Func<double, double> Fading(Func<double, double> env, double decay) => t => env(t) * Math.Exp(-t / decay);

    /// <summary>Scattered tiny high bell pings, placed by a seeded generator.</summary>
    private static void Twinkles(double[] b, double from, double span, int count, double lowNote, double highNote, double gain, uint seed)
    {
        var rng = new NoiseSource(seed);
        for (var i = 0; i < count; i++)
        {
            var start = from + (span * i / count) + (rng.Unit() * span / count);
            var note = Math.Round(lowNote + (rng.Unit() * (highNote - lowNote)));
            Synth.Note(b, Rate, start, 0.4, Synth.Hz(note), Envelope.Percussive(0.001, 0.08), Synth.Sine, gain * (0.6 + (0.4 * rng.Unit())));
        }
    }
}
