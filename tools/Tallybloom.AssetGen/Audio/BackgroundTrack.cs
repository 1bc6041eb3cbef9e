namespace Tallybloom.AssetGen.Audio;

/// <summary>
/// The background loop: sixteen bars in C major at 120 beats a minute (32 s), soft pads, a round bass, a quiet
/// arpeggio, a shaker and a mallet melody. Everything is rendered round a circle (a note that rings past the end
/// sounds again at the start, and the reverb runs in its steady state), so the last sample leads into the first.
/// </summary>
internal static class BackgroundTrack
{
    public const int Rate = 44100;
    public const double Bpm = 120;
    public const int Bars = 16;
    public const double Beat = 60 / Bpm;
    public const double Seconds = Bars * 4 * Beat;

    /// <summary>The track plays under every effect for the whole game, so it peaks lower than the effects.</summary>
    public const double PeakDbfs = -8.0;

    // Chords as MIDI notes (root first); one per bar.
    private static readonly int[][] Chords =
    [
        [48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50],
        [48, 52, 55], [40, 43, 47], [41, 45, 48], [43, 47, 50],
        [45, 48, 52], [41, 45, 48], [48, 52, 55], [43, 47, 50],
        [41, 45, 48], [43, 47, 50], [48, 52, 55], [43, 47, 50],
    ];

    // Melody per bar: (note, beat, beats).
    private static readonly (int Note, double Beat, double Length)[][] Melody =
    [
        [(76, 0, 1.5), (79, 1.5, 0.5), (76, 2, 1), (74, 3, 1)],
        [(72, 0, 2), (76, 2, 1), (81, 3, 1)],
        [(81, 0, 1.5), (79, 1.5, 0.5), (77, 2, 1), (76, 3, 1)],
        [(74, 0, 3)],
        [(76, 0, 1), (79, 1, 1), (84, 2, 1.5), (83, 3.5, 0.5)],
        [(83, 0, 1), (79, 1, 1), (76, 2, 2)],
        [(77, 0, 1), (81, 1, 1), (84, 2, 1), (81, 3, 1)],
        [(79, 0, 3)],
        [(81, 0, 1.5), (79, 1.5, 0.5), (76, 2, 1), (72, 3, 1)],
        [(74, 0, 1), (77, 1, 1), (81, 2, 2)],
        [(79, 0, 1.5), (76, 1.5, 0.5), (72, 2, 1), (76, 3, 1)],
        [(74, 0, 2), (71, 2, 1), (74, 3, 1)],
        [(72, 0, 1), (77, 1, 1), (81, 2, 1), (79, 3, 1)],
        [(77, 0, 1), (74, 1, 1), (71, 2, 1), (74, 3, 1)],
        [(72, 0, 3)],
        [(67, 2, 0.75), (71, 3, 0.5)],
    ];

    public static int Length => (int)Math.Round(Seconds * Rate);

    public static double[] Render()
    {
        var n = Length;
        var dry = new double[n];
        var bar = 4 * Beat;
        for (var i = 0; i < Bars; i++)
        {
            var t0 = i * bar;
            var chord = Chords[i];
            var last = i == Bars - 1;

            // Pads: the chord an octave up, swelling in and out; the last bar lets go early so the loop breathes.
            var padHold = last ? bar - Beat : bar;
            foreach (var note in chord)
            {
                Synth.Note(dry, Rate, t0, padHold + 0.9, Synth.Hz(note + 12), Envelope.AttackHoldRelease(0.45, padHold, 0.9), Synth.Pad, 0.040, wrap: true);
            }

            // Bass on beats one and three.
            foreach (var beat in new[] { 0.0, 2.0 })
            {
                var root = chord[0] - 12;
                var note = beat == 0 ? root : root + 7;
                Synth.Note(dry, Rate, t0 + (beat * Beat), (2 * Beat) + 0.2, Synth.Hz(note), Envelope.AttackHoldRelease(0.01, (2 * Beat) - 0.1, 0.25), [new(1, 1), new(2, 0.25, 0.4)], 0.13, wrap: true);
            }

            // A soft arpeggio of eighths through the chord.
            int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var e = 0; e < 8; e++)
            {
                var idx = pattern[e];
                var note = idx < 3 ? chord[idx] + 24 : chord[0] + 36;
                Synth.Note(dry, Rate, t0 + (e * Beat / 2), 0.6, Synth.Hz(note), Envelope.Percussive(0.004, 0.18), Synth.Mallet, e % 2 == 0 ? 0.045 : 0.032, wrap: true);
            }

            // Shaker on the off-beats.
            for (var e = 0; e < 8; e++)
            {
                if (e % 2 == 1)
                {
                    var hp = Biquad.HighPass(Rate, 6000);
                    Synth.Noise(dry, Rate, t0 + (e * Beat / 2), 0.08, Envelope.Percussive(0.003, 0.018), (_, x) => hp.Process(x), e == 3 || e == 7 ? 0.05 : 0.032, (uint)(1000 + (i * 8) + e), wrap: true);
                }
            }

            foreach (var (note, beat, length) in Melody[i])
            {
                var dur = length * Beat;
                Synth.Note(dry, Rate, t0 + (beat * Beat), dur + 0.6, Synth.Hz(note), MelodyEnvelope(dur), Synth.Mallet, 0.26, wrap: true);
            }
        }

        // Steady-state reverb: run the room over the loop twice and keep the second pass.
        var twice = new double[n * 2];
        dry.CopyTo(twice, 0);
        dry.CopyTo(twice, n);
        var wet = Reverb.Apply(twice, Rate, 0.28, 0.84, 0.35);
        var loop = Dsp.RotateToZeroCrossing(wet[n..], Rate);
        Dsp.Normalise(loop, PeakDbfs);
        return loop;
    }

    private static Func<double, double> MelodyEnvelope(double length)
    {
        var strike = Envelope.Percussive(0.005, 0.9);
        var end = Envelope.AttackHoldRelease(0, length, 0.5);
        return t => strike(t) * end(t);
    }
}
