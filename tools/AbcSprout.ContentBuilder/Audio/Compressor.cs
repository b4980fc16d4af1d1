namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// A gentle feed-forward compressor with its threshold set relative to the clip's peak. The speech
/// voice says its consonants very softly (the "f" of "eff" comes out near 40 dB under the vowel), and
/// on a tablet's small speaker a child would hear "eh"; pulling the vowels down before the loudness
/// is set brings the consonants up without raising the silence between words. The release is fast
/// so a consonant right after a loud vowel is not held down with it.
/// </summary>
public sealed record Compressor(double ThresholdDbBelowPeak, double Ratio, double AttackSeconds, double ReleaseSeconds)
{
    public PcmSound Apply(PcmSound sound)
    {
        var input = sound.Samples;
        double peak = Loudness.Peak(input);
        if (peak <= 0)
            return sound;
        double thresholdDb = Loudness.ToDb(peak) - ThresholdDbBelowPeak;
        double attack = Math.Exp(-1.0 / (AttackSeconds * sound.SampleRate));
        double release = Math.Exp(-1.0 / (ReleaseSeconds * sound.SampleRate));
        double power = 0;
        var output = new double[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            double x2 = input[i] * input[i];
            double coefficient = x2 > power ? attack : release;
            power = coefficient * power + (1 - coefficient) * x2;
            // Power in dB: 10 log10 of the mean square, as a level in dBFS of its RMS.
            double levelDb = power > 1e-12 ? 10 * Math.Log10(power) : Loudness.Silence;
            double over = levelDb - thresholdDb;
            double gainDb = over > 0 ? -over * (1 - 1 / Ratio) : 0;
            output[i] = input[i] * Loudness.FromDb(gainDb);
        }
        return sound with { Samples = output };
    }
}
