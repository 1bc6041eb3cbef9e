namespace Tallybloom.AssetGen.Audio;

/// <summary>White noise from a fixed seed (xorshift), so every render is the same.</summary>
internal sealed class NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / 2147483648.0) - 1.0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (Next() + 1) / 2;
}
