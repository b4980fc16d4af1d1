using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class LoudnessTests
{
    const int Rate = 22050;

    [Fact]
    public void A_full_scale_sine_reads_minus_3_dB()
    {
        var sound = new PcmSound(Signals.Sine(1000, 1.0, 0.5, Rate), Rate);
        Assert.Equal(-3.01, Loudness.ActiveRmsDb(sound), 2);
    }

    [Theory]
    [InlineData(-20.0, 0.0)]
    [InlineData(-26.0, 0.0)]
    [InlineData(-20.0, 1.5)]
    public void Normalising_reaches_the_target_whatever_the_silence_around(double target, double silenceSeconds)
    {
        var samples = Signals.Concat(Signals.Silence(silenceSeconds, Rate), Signals.Sine(440, 0.05, 0.4, Rate),
            Signals.Silence(silenceSeconds, Rate));

        var result = Loudness.Normalise(new PcmSound(samples, Rate), target, -1.0);

        Assert.Equal(target, Loudness.ActiveRmsDb(result), 1);
        // Frames that straddle the tone's edges count a little silence; a quarter of a decibel covers it.
        Assert.InRange(Loudness.PeakDb(result.Samples), target + 3.01 - 0.25, target + 3.01 + 0.25);
    }

    [Fact]
    public void Clips_that_cannot_reach_the_target_stop_at_the_ceiling()
    {
        // A quiet hum with one sharp spike: lifting the hum to -10 dBFS would push the spike far over.
        var samples = Signals.Sine(200, 0.01, 0.5, Rate);
        samples[5000] = 0.5;

        var result = Loudness.Normalise(new PcmSound(samples, Rate), -10.0, -1.0);

        Assert.Equal(-1.0, Loudness.PeakDb(result.Samples), 6);
        Assert.True(Loudness.ActiveRmsDb(result) < -10.0);
    }

    [Fact]
    public void Silence_cannot_be_normalised()
    {
        Assert.Throws<InvalidOperationException>(() => Loudness.Normalise(new PcmSound(new double[1000], Rate), -20, -1));
    }
}
