/*
 * Feeds synthetic tones and noise through the resampler, the silence trimmer and the complete
 * speech processor, and measures the output instead of comparing it with stored files.
 * Signals.Sine takes frequency, amplitude, seconds and rate, which gives the expected numbers in
 * each test. Measurements use windows inside the signal where edges and fades would disturb them.
 * The noise sources get fixed seeds, so the limits are tested on repeatable input.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public class SpeechProcessingTests
{
    const int Rate = SoundBuilder.SpeechRate;

    [Theory]
    [InlineData(16000)]
    [InlineData(32000)]
    [InlineData(48000)]
    public void Resampling_keeps_pitch_and_level(int fromRate)
    {
        var input = new PcmSound(Signals.Sine(1000, 0.5, 0.5, fromRate), fromRate);

        var output = Resampler.Resample(input, Rate);

        Assert.Equal(Rate, output.SampleRate);
        Assert.InRange(output.DurationSeconds, 0.499, 0.501);
        // Measures a quarter second starting at 0.1 s, away from both ends, where a resampling
        // filter has no full set of neighbours and the level may dip.
        var middle = output.Samples.AsSpan(Rate / 10, Rate / 4);
        Assert.InRange(Signals.AmplitudeAt(middle, 1000, Rate), 0.49, 0.51);
    }

    [Fact]
    public void Resampling_down_removes_what_the_new_rate_cannot_hold()
    {
        // 14 kHz cannot exist at 22.05 kHz; without filtering it would fold down to 8.05 kHz.
        var input = new PcmSound(Signals.Sine(14000, 0.5, 0.5, 32000), 32000);

        var output = Resampler.Resample(input, Rate).Samples.AsSpan(Rate / 10, Rate / 4);

        // Looks at the folded frequency, 22050 - 14000 = 8050 Hz, and allows at most 1% of the
        // input amplitude there, which is 0.005.
        Assert.True(Signals.AmplitudeAt(output, Rate - 14000, Rate) < 0.5 * 0.01);
    }

    [Fact]
    public void Trimming_cuts_the_silence_but_keeps_a_quiet_final_consonant()
    {
        // A vowel and then a "f" 30 dB quieter, between half-second silences with the faint noise
        // floor a speech tool leaves (70 dB under the peak).
        var noise = new NoiseSource(3);
        var vowel = Signals.Sine(220, 0.5, 0.3, Rate);
        var fricative = new double[(int)(0.12 * Rate)];
        // Amplitude 0.5 * 0.0316 is about 0.016, which is 30 dB under the vowel's 0.5. A trimmer
        // with too high a threshold would take this for silence.
        for (int i = 0; i < fricative.Length; i++)
            fricative[i] = 0.5 * 0.0316 * noise.Next();
        var floor = new double[(int)(0.5 * Rate)];
        for (int i = 0; i < floor.Length; i++)
            floor[i] = 0.5 * 5.5e-4 * noise.Next();
        var samples = Signals.Concat(floor, vowel, fricative, floor);

        var trimmed = SilenceTrimmer.Trim(new PcmSound(samples, Rate)).Samples;

        // Vowel and consonant last 0.3 + 0.12 = 0.42 s, and up to 0.1 s of margin may remain.
        // Losing the consonant would leave about 0.3 s and fail.
        Assert.InRange(trimmed.Length, (int)(0.42 * Rate), (int)(0.52 * Rate));
        // The clip must begin and end close to zero, or playback would click.
        Assert.InRange(Math.Abs(trimmed[0]), 0, 1e-3);
        Assert.InRange(Math.Abs(trimmed[^1]), 0, 1e-3);
    }

    [Fact]
    public void Processing_removes_dc_and_sets_the_speech_level()
    {
        var samples = Signals.Concat(Signals.Silence(0.3, 32000), Signals.Sine(300, 0.2, 0.5, 32000), Signals.Silence(0.3, 32000));
        // The offset also covers the silent parts and is half the tone's peak of 0.2, so silence
        // can only be recognised once the offset is discounted.
        for (int i = 0; i < samples.Length; i++)
            samples[i] += 0.1;

        var result = SpeechProcessor.Process(new PcmSound(samples, 32000), Rate);

        Assert.Equal(Rate, result.SampleRate);
        Assert.Equal(SpeechProcessor.LevelDb, Loudness.ActiveRmsDb(result), 1);
        // Averages the middle half of the clip. A tone averages to nearly zero over many cycles,
        // so what remains is the offset.
        var middle = result.Samples.AsSpan(result.Samples.Length / 4, result.Samples.Length / 2);
        double mean = 0;
        foreach (double s in middle)
            mean += s;
        Assert.InRange(mean / middle.Length, -0.002, 0.002);
        Assert.InRange(result.DurationSeconds, 0.5, 0.62);
    }

    [Fact]
    public void Processing_brings_a_soft_final_consonant_forward()
    {
        // "eff" as the voice says it: a vowel and then a hiss near 40 dB under it.
        const int From = 32000;
        var noise = new NoiseSource(11);
        var hiss = new double[(int)(0.15 * From)];
        var band = new StateVariableFilter(FilterKind.BandPass, From, 1.0);
        for (int i = 0; i < hiss.Length; i++)
            hiss[i] = band.Process(noise.Next(), 5000);
        // 0.35 is roughly the RMS of a sine with amplitude 0.5. Dividing by the measured RMS sets
        // the hiss to 40 dB under that, whatever the filter let through.
        double hissGain = 0.35 * Loudness.FromDb(-40) / Loudness.Rms(hiss);
        for (int i = 0; i < hiss.Length; i++)
            hiss[i] *= hissGain;
        var vowel = Signals.Sine(200, 0.5, 0.15, From);
        var samples = Signals.Concat(Signals.Silence(0.2, From), vowel, hiss, Signals.Silence(0.2, From));

        var result = SpeechProcessor.Process(new PcmSound(samples, From), Rate).Samples;

        // The first sample above 0.01 marks the start of the vowel, so the windows below do not
        // depend on how much leading silence was kept.
        int start = Array.FindIndex(result, s => Math.Abs(s) > 0.01);
        // From that start the vowel fills 0 to 0.15 s and the hiss 0.15 to 0.3 s. The windows at
        // 0.05 to 0.1 s and 0.2 to 0.25 s stay clear of the join.
        double vowelRms = Loudness.Rms(result.AsSpan(start + Rate / 20, Rate / 20));
        double hissRms = Loudness.Rms(result.AsSpan(start + (int)(0.2 * Rate), Rate / 20));
        double contrast = Loudness.ToDb(vowelRms) - Loudness.ToDb(hissRms);
        // The contrast starts near 40 dB. At most 30 shows the hiss was raised, and at least 15
        // shows it still sits well below the vowel.
        Assert.InRange(contrast, 15, 30);
    }
}
