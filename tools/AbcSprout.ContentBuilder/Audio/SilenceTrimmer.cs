namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Cuts the leading and trailing silence the speech tools leave around a phrase, so a spoken clip
/// starts when it is asked for, and the inaudible end of an echo. The threshold sits well below the
/// peak because a final "f" or "s" is 25 dB or more quieter than the vowel before it and must stay. A
/// short lead-in keeps the first consonant's onset and a longer tail keeps the last sound's natural
/// decay; the cut ends are faded so they cannot click.
/// </summary>
public static class SilenceTrimmer
{
    public const double DefaultThresholdDb = 60.0;
    const double FrameSeconds = 0.005;

    public static PcmSound Trim(PcmSound sound, double thresholdDbBelowPeak = DefaultThresholdDb,
        double leadSeconds = 0.02, double tailSeconds = 0.06) =>
        Cut(sound, thresholdDbBelowPeak, leadSeconds, tailSeconds, trimStart: true);

    /// <summary>Only the end: for effects, whose start is where the recipe puts it.</summary>
    public static PcmSound TrimTail(PcmSound sound, double thresholdDbBelowPeak = DefaultThresholdDb,
        double tailSeconds = 0.01) =>
        Cut(sound, thresholdDbBelowPeak, 0, tailSeconds, trimStart: false);

    static PcmSound Cut(PcmSound sound, double thresholdDb, double leadSeconds, double tailSeconds, bool trimStart)
    {
        var samples = sound.Samples;
        double peak = Loudness.Peak(samples);
        if (peak <= 0)
            return sound;
        double threshold = peak * Loudness.FromDb(-thresholdDb);
        int frame = Math.Max(1, (int)(sound.SampleRate * FrameSeconds));
        int first = -1, last = -1;
        for (int start = 0; start < samples.Length; start += frame)
        {
            int length = Math.Min(frame, samples.Length - start);
            if (Loudness.Rms(samples.AsSpan(start, length)) < threshold)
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
}
