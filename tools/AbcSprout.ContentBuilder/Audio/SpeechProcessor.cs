namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Turns a speech tool's raw output into a shipped clip: offset and rumble removed, converted to the
/// clip rate, silence trimmed, the soft consonants brought forward (a lift above 3 kHz, where "f"
/// and "s" live, and a compressor), and every clip brought to one
/// loudness so the letter names and praise sound equally loud next to each other.
/// </summary>
public static class SpeechProcessor
{
    public const double LevelDb = -20.0;
    public const double CeilingDb = -1.0;
    const double HighPassHz = 70.0;
    const double PresenceHz = 3000.0;
    const double PresenceDb = 5.0;
    static readonly Compressor Consonants = new(ThresholdDbBelowPeak: 20, Ratio: 3, AttackSeconds: 0.005, ReleaseSeconds: 0.015);

    public static PcmSound Process(PcmSound raw, int sampleRate)
    {
        var filtered = (double[])raw.Samples.Clone();
        var highPass = Biquad.HighPass(HighPassHz, raw.SampleRate);
        // Started cold, the filter would turn an offset present from the first sample into a step
        // that the trimmer takes for sound.
        if (filtered.Length > 0)
            highPass.Prime(filtered[0]);
        highPass.ProcessInPlace(filtered);
        var resampled = Resampler.Resample(new PcmSound(filtered, raw.SampleRate), sampleRate);
        Biquad.HighShelf(PresenceHz, sampleRate, PresenceDb).ProcessInPlace(resampled.Samples);
        var trimmed = SilenceTrimmer.Trim(resampled);
        return Loudness.Normalise(Consonants.Apply(trimmed), LevelDb, CeilingDb);
    }
}
