namespace AbcSprout.Engine;

/// <summary>
/// A seedable uniform generator shared by everything random in a world, so that one seed makes a run
/// repeatable (the host's --seed option).
/// </summary>
public sealed class RandomSource
{
    private Random m_random = new(1);

    public int Seed { get; private set; } = 1;

    public void Reseed(int seed)
    {
        Seed = seed;
        m_random = new Random(seed);
    }

    /// <summary>min inclusive, max exclusive; max at or below min gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : m_random.Next(min, max);

    /// <summary>From min up to, but not including, max.</summary>
    public float Range(float min, float max) => min + (float)m_random.NextDouble() * (max - min);

    public double NextDouble() => m_random.NextDouble();
}
