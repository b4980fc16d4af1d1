namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Band-limited sample-rate conversion by a Blackman-windowed sinc. The speech tools write 16 or 32 kHz;
/// the clips ship at one rate, and a plain linear interpolation would fold the voice's hiss back down
/// as audible aliasing.
/// </summary>
public static class Resampler
{
    const int HalfTaps = 32;

    public static PcmSound Resample(PcmSound sound, int targetRate)
    {
        if (targetRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(targetRate));
        if (targetRate == sound.SampleRate)
            return sound with { Samples = (double[])sound.Samples.Clone() };
        var input = sound.Samples;
        double step = (double)sound.SampleRate / targetRate;
        // Cut below the lower of the two Nyquist frequencies, with a little room for the filter's slope.
        double cutoff = 0.92 * Math.Min(1.0, (double)targetRate / sound.SampleRate);
        double halfWidth = HalfTaps / cutoff;
        int outputLength = (int)Math.Floor(input.Length / step);
        var output = new double[outputLength];
        for (int n = 0; n < outputLength; n++)
        {
            double centre = n * step;
            int first = Math.Max(0, (int)Math.Ceiling(centre - halfWidth));
            int last = Math.Min(input.Length - 1, (int)Math.Floor(centre + halfWidth));
            double sum = 0;
            for (int k = first; k <= last; k++)
            {
                double x = k - centre;
                sum += input[k] * cutoff * Sinc(cutoff * x) * Blackman(x / halfWidth);
            }
            output[n] = sum;
        }
        return new PcmSound(output, targetRate);
    }

    static double Sinc(double x)
    {
        if (Math.Abs(x) < 1e-12)
            return 1.0;
        double px = Math.PI * x;
        return Math.Sin(px) / px;
    }

    /// <summary>The window over -1..1.</summary>
    static double Blackman(double x)
    {
        if (Math.Abs(x) >= 1)
            return 0;
        double t = Math.PI * (x + 1);
        return 0.42 - 0.5 * Math.Cos(t) + 0.08 * Math.Cos(2 * t);
    }
}
