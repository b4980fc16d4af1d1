using System.Globalization;
using AbcSprout.Desktop.Audio;
using AbcSprout.Desktop.Tests.Fixtures;
using AbcSprout.Engine.Hosting;
using Xunit.Abstractions;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// What the desktop back-end really sends to the sound card. OpenAL Soft's wave driver
/// (ALSOFT_DRIVERS=wave and a config file naming the output file) writes the mixed output to a WAV
/// file; the audio probe plays "bonus", a letter's name and the music loop through the audio
/// library, one after the other, and the recording is cut into one stretch per clip and measured
/// against the clip files themselves.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioRecordingTests(ITestOutputHelper output)
{
    // The recording's floor: OpenAL mixes nothing into exact zeros.
    private const double FloorDb = -90;

    // Gaps inside a clip (the bonus echo, the music's rests) are shorter than this; gaps between them longer.
    private const double BridgeSeconds = 0.3;

    /// <summary>On a fresh install, and with the sound switched on by the player before (the audio
    /// check then applies the stored switch): the same mix either way, the voice on top.</summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("1")]
    public void Bonus_speech_and_music_are_heard_with_the_voice_on_top_and_effects_and_music_underneath(string? storedSwitch)
    {
        using var temp = new TempFolder();
        if (storedSwitch != null)
            temp.Write("config/preferences.json", "{ \"strings\": { \"audioenabled\": \"" + storedSwitch + "\" } }");
        var (run, recording) = Record(temp, mute: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio silent=False", run.Output);
        Assert.NotNull(recording);
        var wav = recording!;
        output.WriteLine("recording: " + wav);
        // What the config asked for: one channel, at whatever rate and sample type the driver chose.
        Assert.Equal(1, wav.Channels);
        Assert.True(wav.SampleRate >= 22050 && (wav.Format, wav.Bits) is (3, 32) or (1, 16), wav.ToString());
        var stretches = wav.SoundingStretches(FloorDb, BridgeSeconds);
        Assert.True(stretches.Count == 3, $"expected bonus, letter_a and music alone in turn, found {Describe(stretches)}\n{run}");

        string[] names = ["bonus", "letter_a", "music_loop"];
        string[] files = ["audio/effects/bonus.wav", "audio/speech/letter_a.wav", "audio/music/music_loop.wav"];
        var heard = new double[3];
        var gain = new double[3];
        var peak = new double[3];
        var clipPeak = new double[3];
        for (int i = 0; i < 3; i++)
        {
            var clip = WavRecording.Load(Path.Combine(LocalServices.FindContentRoot(), files[i]));
            heard[i] = wav.ActiveLevel(stretches[i]);
            peak[i] = wav.PeakLevel(stretches[i]);
            clipPeak[i] = clip.PeakLevel(clip.Whole);
            gain[i] = heard[i] - clip.ActiveLevel(clip.Whole);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{names[i],-10} at {stretches[i].StartSeconds:0.00} s for {stretches[i].Seconds:0.00} s: active {heard[i]:0.0} dBFS, peak {peak[i]:0.0} dBFS, {gain[i]:0.0} dB against the clip file"));
            Assert.True(heard[i] > FloorDb + 40, $"{names[i]} is barely above the floor: {heard[i]:0.0} dBFS");
            Assert.True(peak[i] < -1, $"{names[i]} peaks at {peak[i]:0.0} dBFS: the mix is too hot");
        }
        // The clips play whole: the bonus and the letter for their own length, the music until it is deleted.
        Assert.InRange(stretches[0].Seconds, 0.9, 1.6);
        Assert.InRange(stretches[1].Seconds, 0.2, 1.0);
        Assert.InRange(stretches[2].Seconds, AudioProbe.MusicSeconds - 0.5, AudioProbe.MusicSeconds + 0.5);

        // Speech plays at full level: what the chain does to it (a mono clip centred on two channels) is
        // the reference the other categories are compared with.
        double chain = gain[1];
        Assert.InRange(chain, -6.5, 0.5);
        double usual = WavRecording.Decibels(DesktopAudioService.GainOf(0.03f));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"against speech: effects play {gain[0] - chain:0.0} dB, music {gain[2] - chain:0.0} dB (the usual level 0.03 maps to {usual:0.0} dB); heard: bonus {heard[0] - heard[1]:0.0} dB, music {heard[2] - heard[1]:0.0} dB"));
        Assert.InRange(gain[0] - chain, usual - 1.5, usual + 1.5);
        Assert.InRange(gain[2] - chain, usual - 1.5, usual + 1.5);
        // As a child hears it on a fresh install: the voice clearly on top, effects well under it,
        // music gently beneath. (The clips themselves carry effects about 4 dB and music about 11 dB
        // under speech, so the switched-on mix of equal levels keeps the same order.)
        Assert.InRange(heard[0] - heard[1], -18, -10);
        Assert.InRange(heard[2] - heard[1], -26, -17);
        // Peaks follow the same gains: nothing is clipped or limited on the way, and no click (a file
        // header played as samples) comes before a clip.
        for (int i = 0; i < 3; i++)
        {
            double expected = clipPeak[i] + chain + (i == 1 ? 0 : usual);
            Assert.True(Math.Abs(peak[i] - expected) < 2, $"{names[i]} peaks at {peak[i]:0.0} dBFS, expected about {expected:0.0}");
        }
    }

    [SkippableFact]
    public void A_muted_run_records_silence()
    {
        using var temp = new TempFolder();
        var (run, recording) = Record(temp, mute: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("audio silent=True", run.Output);
        Assert.Contains("audio music_loop", run.Output);
        // Muted, the device may never open (no file at all); when it does, it records nothing but zeros.
        if (recording != null) Assert.True(recording.PeakLevel(recording.Whole) <= FloorDb, $"a muted run recorded sound: {Describe(recording.SoundingStretches(FloorDb, BridgeSeconds))}");
    }

    private static (WindowRun Run, WavRecording? Recording) Record(TempFolder temp, bool mute)
    {
        var wav = temp.File("output.wav");
        var config = temp.File("alsoft.conf");
        // One output channel: a mono clip is recorded as it is, without a stereo panner or encoder in between.
        File.WriteAllText(config, $"[general]\nchannels = mono\n\n[wave]\nfile = {wav}\n");
        var environment = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config };
        string[] arguments = mute ? [FixtureProgram.AudioProbe, "--mute"] : [FixtureProgram.AudioProbe];
        var run = WindowProcess.Run(WindowProcess.FixtureDll, arguments, temp.Path, environment: environment);
        if (!File.Exists(wav))
        {
            // Unmuted, a missing file means the bundled OpenAL ignored the driver or its config.
            Assert.True(mute, $"OpenAL wrote no recording to {wav}: ALSOFT_DRIVERS/ALSOFT_CONF not honoured?\n{run}");
            return (run, null);
        }
        return (run, WavRecording.Load(wav));
    }

    private static string Describe(List<SoundStretch> stretches) =>
        stretches.Count + " stretch(es): " + string.Join(", ", stretches.ConvertAll(s =>
            string.Create(CultureInfo.InvariantCulture, $"{s.StartSeconds:0.00} s for {s.Seconds:0.00} s")));
}
