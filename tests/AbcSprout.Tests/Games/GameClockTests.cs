/*
 * Pins how elapsed seconds become text: fractions are cut off, except a rounding error just below
 * a whole second, and negative, NaN or infinite times read as zero.
 */
using AbcSprout.Games;

namespace AbcSprout.Tests.Games;

public sealed class GameClockTests
{
    [Theory]
    [InlineData(0f, "0m 0s")]
    [InlineData(65.4f, "1m 5s")]
    [InlineData(125.7f, "2m 5s")]
    [InlineData(59.99f, "0m 59s")]
    [InlineData(2.9999998f, "0m 3s")] // 150 steps of 0.02 s
    [InlineData(-3f, "0m 0s")]
    [InlineData(float.NaN, "0m 0s")]
    [InlineData(float.PositiveInfinity, "0m 0s")]
    public void The_clock_reads_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameClock.Format(seconds));
}
