/*
 * Renders a note by adding up one sine per partial of the instrument, each following FrequencyAt
 * and the shared envelope, and then scaling the sum by Gain.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// A note of an instrument, optionally gliding from <see cref="Frequency"/> to <see cref="GlideTo"/>
/// over <see cref="GlideSeconds"/> (on a musical, exponential path) and with vibrato.
/// </summary>
public sealed record ToneLayer(
    Instrument Instrument,
    double Start,
    double Length,
    double Frequency,
    double Gain = 1.0,
    Envelope? EnvelopeOverride = null,
    double? GlideTo = null,
    double? GlideSeconds = null,
    double VibratoSemitones = 0,
    double VibratoHz = 0) : ISoundLayer
{
    public Envelope Envelope => EnvelopeOverride ?? Instrument.Envelope;

    /// <summary>
    /// The glide moves by equal ratios: from 440 to 880 Hz it is at about 622 Hz halfway, not 660.
    /// After the glide the target holds, and a glide time of zero starts on it.
    /// </summary>
    public double FrequencyAt(double time)
    {
        double f = Frequency;
        if (GlideTo is double target)
        {
            double glide = GlideSeconds ?? Length;
            double x = glide > 0 ? Math.Clamp(time / glide, 0, 1) : 1;
            f = Frequency * Math.Pow(target / Frequency, x);
        }
        if (VibratoSemitones != 0 && VibratoHz > 0)
            f *= Math.Pow(2.0, VibratoSemitones / 12.0 * Math.Sin(2 * Math.PI * VibratoHz * time));
        return f;
    }

    public double[] Render(int sampleRate)
    {
        int count = (int)Math.Round(Length * sampleRate);
        var output = new double[count];
        // The highest pitch the note can reach decides for its whole length, so no partial drops
        // out midway. At 44100 Hz the limit is 19845 Hz: with a top of 880 Hz, ratio 22 (19360)
        // stays and 23 (20240) is skipped.
        double highest = Math.Max(Frequency, GlideTo ?? Frequency) * Math.Pow(2.0, Math.Abs(VibratoSemitones) / 12.0);
        double nyquist = 0.45 * sampleRate;
        var envelope = Envelope;
        foreach (var partial in Instrument.Partials)
        {
            if (highest * partial.Ratio >= nyquist)
                continue;
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / sampleRate;
                output[i] += partial.Amplitude * Math.Sin(phase) * envelope.Gain(t, Length, partial.DecayScale);
                // Adding up the phase step by step keeps the wave continuous while the frequency
                // changes.
                phase += 2 * Math.PI * FrequencyAt(t) * partial.Ratio / sampleRate;
                // One subtraction is enough, since the limit above keeps each step below 0.9 pi.
                if (phase > 2 * Math.PI)
                    phase -= 2 * Math.PI;
            }
        }
        for (int i = 0; i < count; i++)
            output[i] *= Gain;
        return output;
    }
}
