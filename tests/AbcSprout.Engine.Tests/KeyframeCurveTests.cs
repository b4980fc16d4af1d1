/*
 * Checks KeyframeCurve: its values at, between and outside the keys, its duration, and the order
 * it keeps keys in. A segment is a cubic Hermite curve shaped by the out tangent of its earlier
 * key and the in tangent of its later one. Sample serves the evaluation test, and the other tests
 * build their own curves.
 */
using AbcSprout.Engine.Curves;

namespace AbcSprout.Engine.Tests;

public sealed class KeyframeCurveTests
{
    // Keys (0, 1) leaving with slope 3 and (2, 5) arriving with slope -1; a third key (4, 0) after them.
    private static KeyframeCurve Sample() => new(
        new Keyframe(0f, 1f, 0f, 3f),
        new Keyframe(2f, 5f, -1f, 0f),
        new Keyframe(4f, 0f, 0f, 0f));

    [Theory]
    [InlineData(0f, 1f)]        // at keys: the key's value
    [InlineData(2f, 5f)]
    [InlineData(4f, 0f)]
    [InlineData(-3f, 1f)]       // clamped outside the keys
    [InlineData(100f, 0f)]
    // Hermite by hand at t = 0.5: s = 0.25, h00 = 0.84375, h10 = 0.140625, h01 = 0.15625, h11 = -0.046875;
    // 0.84375*1 + 0.140625*2*3 + 0.15625*5 + (-0.046875)*2*(-1) = 2.5625
    [InlineData(0.5f, 2.5625f)]
    // Flat tangents between 5 and 0 at the midpoint of (2, 4): the average, 2.5
    [InlineData(3f, 2.5f)]
    // ... and at a quarter: h00 = 0.84375, h01 = 0.15625 → 5*0.84375 = 4.21875
    [InlineData(2.5f, 4.21875f)]
    public void Evaluates_keys_hermite_segments_and_clamps(float t, float expected)
    {
        Assert.Equal(expected, Sample().Evaluate(t), 5);
    }

    [Fact]
    public void An_empty_curve_is_zero_and_a_single_key_is_constant()
    {
        Assert.Equal(0f, new KeyframeCurve().Evaluate(0.5f));
        // The slopes of 5 must have no effect, as there is no second key to form a segment with.
        var one = new KeyframeCurve(new Keyframe(1f, 7f, 5f, 5f));
        Assert.Equal(7f, one.Evaluate(-1f));
        Assert.Equal(7f, one.Evaluate(1f));
        Assert.Equal(7f, one.Evaluate(9f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_infinite_tangent_holds_the_earlier_value_until_the_next_key(bool outInfinite, bool inInfinite)
    {
        // An infinite tangent at either end of the segment is enough, and the jump comes exactly
        // at the later key.
        var curve = new KeyframeCurve(
            new Keyframe(0f, 2f, 0f, outInfinite ? float.PositiveInfinity : 0f),
            new Keyframe(1f, 8f, inInfinite ? float.NegativeInfinity : 0f, 0f));
        Assert.Equal(2f, curve.Evaluate(0.01f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(8f, curve.Evaluate(1f));
    }

    [Fact]
    public void Linear_curves_are_straight_lines()
    {
        // The arguments are start time, start value, end time and end value: 10 over 2 seconds is
        // a slope of 5, so 1.5 gives 10 + 0.5 * 5 = 12.5.
        var line = KeyframeCurve.Linear(1f, 10f, 3f, 20f);
        Assert.Equal(12.5f, line.Evaluate(1.5f), 4);
        Assert.Equal(17.5f, line.Evaluate(2.5f), 4);
    }

    /// <summary>
    /// The largest time counts, not the one added last, and keys at -2 and -1 give 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0f)]
    [InlineData(new float[] { 0.5f, 3f }, 3f)]
    [InlineData(new float[] { 3f, 0.5f }, 3f)]
    [InlineData(new float[] { -2f, -1f }, 0f)]
    public void Duration_is_the_last_key_time_and_never_negative(float[] times, float duration)
    {
        var curve = new KeyframeCurve();
        foreach (var t in times) curve.AddKey(t, 1f);
        Assert.Equal(duration, curve.Duration);
    }

    [Fact]
    public void Keys_added_out_of_order_are_kept_in_time_order()
    {
        var curve = new KeyframeCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        // AddKey returns the index where the key lands: time 1 goes between 0 and 2.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        // Key 0 goes from time 0 to 3 and so has to move to the end of the list.
        curve.MoveKey(0, new Keyframe(3f, 30f));
        Assert.Equal([1f, 2f, 3f], curve.keys.Select(k => k.time));
    }
}
