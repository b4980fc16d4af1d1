namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Level measures and the normaliser. Loudness is the RMS of the 10 ms frames that lie within 30 dB of
/// the loudest frame: a plain whole-clip RMS would rank a word with a long pause as quieter than the
/// same word without one, and a short click as quieter than it sounds.
/// </summary>
public static class Loudness
{
    public const double Silence = -120.0;
    const double FrameSeconds = 0.010;
    const double GateDb = 30.0;

    public static double ToDb(double amplitude) => amplitude <= 1e-6 ? Silence : 20.0 * Math.Log10(amplitude);
    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    public static double Peak(ReadOnlySpan<double> samples)
    {
        double peak = 0;
        foreach (double s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double PeakDb(ReadOnlySpan<double> samples) => ToDb(Peak(samples));

    public static double Rms(ReadOnlySpan<double> samples)
    {
        if (samples.Length == 0)
            return 0;
        double sum = 0;
        foreach (double s in samples)
            sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Gated RMS in dBFS (a full-scale sine reads -3 dB).</summary>
    public static double ActiveRmsDb(PcmSound sound)
    {
        var samples = sound.Samples;
        int frame = Math.Max(1, (int)(sound.SampleRate * FrameSeconds));
        int frames = (samples.Length + frame - 1) / frame;
        if (frames == 0)
            return Silence;
        var power = new double[frames];
        double loudest = 0;
        for (int f = 0; f < frames; f++)
        {
            int start = f * frame;
            double rms = Rms(samples.AsSpan(start, Math.Min(frame, samples.Length - start)));
            power[f] = rms * rms;
            loudest = Math.Max(loudest, power[f]);
        }
        if (loudest <= 0)
            return Silence;
        double gate = loudest * Math.Pow(10.0, -GateDb / 10.0);
        double sum = 0;
        int counted = 0;
        foreach (double p in power)
        {
            if (p < gate)
                continue;
            sum += p;
            counted++;
        }
        return 10.0 * Math.Log10(sum / counted);
    }

    /// <summary>
    /// Scales the sound to <paramref name="targetDb"/> loudness unless that would lift its peak over
    /// <paramref name="ceilingDb"/>; then the peak sits at the ceiling and the clip stays a little
    /// quieter than asked rather than distorting.
    /// </summary>
    public static PcmSound Normalise(PcmSound sound, double targetDb, double ceilingDb)
    {
        double level = ActiveRmsDb(sound);
        if (level <= Silence)
            throw new InvalidOperationException("cannot normalise a silent sound");
        double gain = FromDb(targetDb - level);
        double peak = Peak(sound.Samples);
        double ceiling = FromDb(ceilingDb);
        if (peak * gain > ceiling)
            gain = ceiling / peak;
        var result = new double[sound.Samples.Length];
        for (int i = 0; i < result.Length; i++)
            result[i] = sound.Samples[i] * gain;
        return sound with { Samples = result };
    }
}
