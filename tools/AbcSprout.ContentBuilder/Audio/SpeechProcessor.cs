namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Turns a speech tool's raw output into a shipped clip: offset and rumble removed, converted to the clip
/// rate, silence trimmed, and every clip brought to one loudness so the letter names and praise sound
/// equally loud next to each other.
/// </summary>
public static class SpeechProcessor
{
    public const double LevelDb = -20.0;
    public const double CeilingDb = -1.0;
    const double HighPassHz = 70.0;

    public static PcmSound Process(PcmSound raw, int sampleRate)
    {
        var filtered = (double[])raw.Samples.Clone();
        // The offset goes first: a high-pass alone turns it into a step at the start that the
        // trimmer would take for sound.
        double mean = 0;
        foreach (double s in filtered)
            mean += s;
        mean /= Math.Max(1, filtered.Length);
        for (int i = 0; i < filtered.Length; i++)
            filtered[i] -= mean;
        Biquad.HighPass(HighPassHz, raw.SampleRate).ProcessInPlace(filtered);
        var resampled = Resampler.Resample(new PcmSound(filtered, raw.SampleRate), sampleRate);
        var trimmed = SilenceTrimmer.Trim(resampled);
        return Loudness.Normalise(trimmed, LevelDb, CeilingDb);
    }
}
