namespace Tallybloom.AssetGen.Audio;

/// <summary>One sine component of a tone: its frequency ratio to the fundamental, its level, and how fast it dies
/// away (seconds to fall to 1/e; infinity for a steady partial).</summary>
internal readonly record struct Partial(double Ratio, double Amp, double Decay = double.PositiveInfinity);
