namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// espeak-ng: the voice of every language but English, and English's fallback when festival's HTS
/// voice is missing. Always available on Debian, clear but robotic. It reports no festival phones, so
/// the phone check is skipped with it.
/// </summary>
public sealed class EspeakSynthesizer(string espeak, string voice = EspeakSynthesizer.Voice) : ISpeechSynthesizer
{
    public const string Voice = "en-us";
    const int WordsPerMinute = 140;

    public string VoiceName => voice;

    public string Description => $"espeak-ng, voice {voice} at {WordsPerMinute} words per minute";

    public IReadOnlyList<SynthesizedSpeech> Synthesize(IReadOnlyList<SpeechLine> lines, string workFolder)
    {
        var spoken = new List<SynthesizedSpeech>();
        foreach (var line in lines)
        {
            string wave = Path.Combine(workFolder, line.Name + ".wav");
            var result = ExternalTool.Run(espeak,
                ["-v", voice, "-s", WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", wave, "--stdin"],
                line.Text);
            if (result.ExitCode != 0 || !File.Exists(wave))
                throw new InvalidOperationException($"espeak-ng failed for '{line.Name}' ({result.ExitCode}): {result.Error.Trim()}");
            spoken.Add(new SynthesizedSpeech(line, WavFile.Read(wave), null));
        }
        return spoken;
    }
}
