namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>
/// A tiny xorshift generator for scattering clouds and flowers: the same seed gives the same scene
/// on every machine and .NET version, which keeps the generated sheets byte-for-byte stable.
/// </summary>
public sealed class SeededRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * (NextUInt() >> 8) / 16777216f;

    public T Pick<T>(IReadOnlyList<T> items) => items[(int)(NextUInt() % (uint)items.Count)];
}
