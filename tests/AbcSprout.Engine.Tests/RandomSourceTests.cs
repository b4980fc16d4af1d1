/*
 * Pins down the repeatability and the range limits of RandomSource. Draw takes a fixed mix of
 * values from a source, so comparing two lists compares the whole sequence and not just the first
 * number.
 */
namespace AbcSprout.Engine.Tests;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Mixes the integer, float and double calls, so a kind of draw that ignored the seed would
    /// break the equality.
    /// </summary>
    private static List<double> Draw(RandomSource random)
    {
        var values = new List<double>();
        for (int i = 0; i < 50; i++) values.Add(random.Range(0, 1000));
        for (int i = 0; i < 50; i++) values.Add(random.Range(-1f, 1f));
        values.Add(random.NextDouble());
        return values;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new RandomSource();
        var b = new RandomSource();
        a.Reseed(42);
        b.Reseed(42);
        Assert.Equal(Draw(a), Draw(b));

        // The first Draw moved both sources on, so a is seeded again too and differs from b by its
        // seed only.
        b.Reseed(43);
        a.Reseed(42);
        Assert.NotEqual(Draw(a), Draw(b));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void Whole_number_ranges_exclude_the_upper_end()
    {
        var random = new RandomSource();
        for (int i = 0; i < 1000; i++) Assert.Equal(0, random.Range(0, 1));
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Range(3, 6), 3, 5);
        // An empty or reversed range gives its lower end instead of throwing.
        Assert.Equal(7, random.Range(7, 7));
        Assert.Equal(7, random.Range(7, 2));
    }

    [Fact]
    public void Float_ranges_stay_inside_their_ends()
    {
        var random = new RandomSource();
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Range(2f, 3f), 2f, 3f);
    }
}
