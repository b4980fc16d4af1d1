namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// White noise from a seeded xorshift generator: the same seed gives the same samples on every machine,
/// which keeps rebuilt clips byte for byte the same as the committed ones.
/// </summary>
public sealed class NoiseSource
{
    ulong _state;

    public NoiseSource(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    /// <summary>A uniform sample in -1..1.</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }
}
