using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

/// <summary>Small test signals and measures.</summary>
static class Signals
{
    public static double[] Sine(double frequency, double amplitude, double seconds, int rate)
    {
        var samples = new double[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = amplitude * Math.Sin(2 * Math.PI * frequency * i / rate);
        return samples;
    }

    public static double[] Silence(double seconds, int rate) => new double[(int)(seconds * rate)];

    public static double[] Concat(params double[][] parts)
    {
        var all = new List<double>();
        foreach (var part in parts)
            all.AddRange(part);
        return [.. all];
    }

    /// <summary>
    /// Amplitude of one frequency over a span (a single Hann-windowed DFT bin), 1 for a unit sine. The
    /// window keeps a strong neighbour a few hundred hertz away from leaking into the bin.
    /// </summary>
    public static double AmplitudeAt(ReadOnlySpan<double> samples, double frequency, int rate)
    {
        double re = 0, im = 0, weight = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (samples.Length - 1));
            double w = 2 * Math.PI * frequency * i / rate;
            re += window * samples[i] * Math.Cos(w);
            im += window * samples[i] * Math.Sin(w);
            weight += window;
        }
        return 2 * Math.Sqrt(re * re + im * im) / weight;
    }
}
