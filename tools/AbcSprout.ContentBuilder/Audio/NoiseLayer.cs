namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Filtered noise: breath, air and sparkle. The filter's cutoff may sweep from <see cref="Frequency"/> to
/// <see cref="SweepTo"/> over the layer, and a flutter (a slowly wandering, random loudness) turns a
/// steady hiss into something like a crowd.
/// </summary>
public sealed record NoiseLayer(
    FilterKind Filter,
    double Start,
    double Length,
    Envelope Envelope,
    double Frequency = 1000,
    double? SweepTo = null,
    double Q = 0.7071,
    double Gain = 1.0,
    double FlutterHz = 0,
    double FlutterDepth = 0,
    ulong Seed = 1) : ISoundLayer
{
    public double[] Render(int sampleRate)
    {
        int count = (int)Math.Round(Length * sampleRate);
        var output = new double[count];
        var noise = new NoiseSource(Seed);
        var flutterNoise = new NoiseSource(Seed * 31 + 7);
        var filter = new StateVariableFilter(Filter, sampleRate, Q);
        var flutterSmoother = new StateVariableFilter(FilterKind.LowPass, sampleRate, 0.7071);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / sampleRate;
            double x = Length > 0 ? t / Length : 0;
            double cutoff = SweepTo is double to ? Frequency * Math.Pow(to / Frequency, x) : Frequency;
            double sample = filter.Process(noise.Next(), cutoff);
            double level = 1.0;
            if (FlutterDepth > 0 && FlutterHz > 0)
            {
                double wander = flutterSmoother.Process(flutterNoise.Next(), FlutterHz);
                level = Math.Max(0, 1.0 + FlutterDepth * 4.0 * wander);
            }
            output[i] = sample * level * Envelope.Gain(t, Length) * Gain;
        }
        return output;
    }
}
