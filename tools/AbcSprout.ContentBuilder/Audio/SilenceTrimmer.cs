namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Cuts the leading and trailing silence the speech tools leave around a phrase, so a spoken clip
/// starts when it is asked for, and the inaudible end of an echo. Sound is what rises
/// <see cref="FloorMarginDb"/> over the clip's own noise floor (festival's pauses hiss faintly, 60 to
/// 70 dB under the peak) and at least <see cref="DefaultThresholdDb"/> under the peak, but never
/// needs to be louder than <see cref="KeepAboveDb"/> under it: a final "f" is 40 dB or more quieter
/// than the vowel before it and must stay. A short lead-in keeps the first consonant's onset and a
/// longer tail keeps the last sound's natural decay; the cut ends are faded so they cannot click.
/// </summary>
public static class SilenceTrimmer
{
    public const double DefaultThresholdDb = 60.0;
    public const double FloorMarginDb = 15.0;
    public const double KeepAboveDb = 40.0;
    const double FrameSeconds = 0.005;

    public static PcmSound Trim(PcmSound sound, double thresholdDbBelowPeak = DefaultThresholdDb,
        double leadSeconds = 0.02, double tailSeconds = 0.06) =>
        Cut(sound, thresholdDbBelowPeak, leadSeconds, tailSeconds, trimStart: true, floorAware: true);

    /// <summary>
    /// Only the end, and against the peak alone: for effects, whose start is where the recipe puts it
    /// and whose quietest frames are a fading tail, not a noise floor.
    /// </summary>
    public static PcmSound TrimTail(PcmSound sound, double thresholdDbBelowPeak = DefaultThresholdDb,
        double tailSeconds = 0.01) =>
        Cut(sound, thresholdDbBelowPeak, 0, tailSeconds, trimStart: false, floorAware: false);

    static PcmSound Cut(PcmSound sound, double thresholdDb, double leadSeconds, double tailSeconds, bool trimStart, bool floorAware)
    {
        var samples = sound.Samples;
        double peak = Loudness.Peak(samples);
        if (peak <= 0)
            return sound;
        int frame = Math.Max(1, (int)(sound.SampleRate * FrameSeconds));
        int frames = (samples.Length + frame - 1) / frame;
        var levels = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            int start = f * frame;
            levels[f] = Loudness.Rms(samples.AsSpan(start, Math.Min(frame, samples.Length - start)));
        }
        double threshold = peak * Loudness.FromDb(-thresholdDb);
        if (floorAware)
            threshold = Math.Max(threshold,
                Math.Min(NoiseFloor(levels) * Loudness.FromDb(FloorMarginDb), peak * Loudness.FromDb(-KeepAboveDb)));
        int first = -1, last = -1;
        for (int f = 0; f < frames; f++)
        {
            int start = f * frame;
            int length = Math.Min(frame, samples.Length - start);
            if (levels[f] < threshold)
                continue;
            if (first < 0)
                first = start;
            last = start + length;
        }
        if (first < 0)
            return sound;
        int from = trimStart ? Math.Max(0, first - (int)(leadSeconds * sound.SampleRate)) : 0;
        int to = Math.Min(samples.Length, last + (int)(tailSeconds * sound.SampleRate));
        var trimmed = samples[from..to];
        EdgeFade.Apply(trimmed, sound.SampleRate, trimStart ? Math.Min(leadSeconds, 0.005) : 0, Math.Min(tailSeconds, 0.03));
        return new PcmSound(trimmed, sound.SampleRate);
    }

    /// <summary>The level of the quietest tenth of the frames; 0 for a tool that writes true silence.</summary>
    static double NoiseFloor(double[] levels)
    {
        var sorted = (double[])levels.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 10];
    }
}
