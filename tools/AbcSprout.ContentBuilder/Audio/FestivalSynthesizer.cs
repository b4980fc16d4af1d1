using System.Globalization;
using System.Text;

namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Festival with the HTS voice of the CMU ARCTIC speaker SLT, the most natural English voice Debian
/// packages. All lines are spoken by one festival run (loading the voice takes most of a second), and
/// the run also prints the phones of each line so the builder can check the letter names.
/// </summary>
public sealed class FestivalSynthesizer(string festival) : ISpeechSynthesizer
{
    public const string Voice = "cmu_us_slt_arctic_hts";

    /// <summary>hts_engine's speaking rate: a touch slower than the voice's own pace, for young listeners.</summary>
    public const double SpeakingRate = 0.9;

    const string PhonesMark = "ABC-PHONES";

    public string Description => $"festival, voice {Voice} (speaking rate {SpeakingRate.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>The voice is installed when festival's voice folders hold it.</summary>
    public static bool VoiceInstalled()
    {
        foreach (string root in new[] { "/usr/share/festival/voices", "/usr/lib/festival/voices", "/usr/local/share/festival/voices" })
        {
            if (!Directory.Exists(root))
                continue;
            foreach (string language in Directory.GetDirectories(root))
                if (Directory.Exists(Path.Combine(language, Voice)))
                    return true;
        }
        return false;
    }

    public IReadOnlyList<SynthesizedSpeech> Synthesize(IReadOnlyList<SpeechLine> lines, string workFolder)
    {
        var script = new StringBuilder();
        script.AppendLine($"(voice_{Voice})");
        script.AppendLine(CultureInfo.InvariantCulture,
            $"(set! hts_engine_params (append hts_engine_params (list '(\"-r\" {SpeakingRate.ToString("0.###", CultureInfo.InvariantCulture)}))))");
        script.AppendLine("(define (abc-say name text path)");
        script.AppendLine("  (let ((utt (utt.synth (eval (list 'Utterance 'Text text)))))");
        script.AppendLine("    (utt.save.wave utt path 'riff)");
        script.AppendLine($"    (format t \"{PhonesMark} %s\" name)");
        script.AppendLine("    (mapcar (lambda (s) (format t \" %s\" (item.name s))) (utt.relation.items utt 'Segment))");
        script.AppendLine("    (format t \"\\n\")))");
        foreach (var line in lines)
            script.AppendLine($"(abc-say {Quote(line.Name)} {Quote(line.Text)} {Quote(WavePath(workFolder, line))})");
        string scriptPath = Path.Combine(workFolder, "speak.scm");
        File.WriteAllText(scriptPath, script.ToString());

        var result = ExternalTool.Run(festival, ["-b", scriptPath]);
        if (result.ExitCode != 0)
            throw new InvalidOperationException($"festival failed ({result.ExitCode}): {result.Error.Trim()}");
        var phones = ParsePhones(result.Output);

        var spoken = new List<SynthesizedSpeech>();
        foreach (var line in lines)
        {
            string wave = WavePath(workFolder, line);
            if (!File.Exists(wave))
                throw new InvalidOperationException($"festival wrote no sound for '{line.Name}': {result.Error.Trim()}");
            spoken.Add(new SynthesizedSpeech(line, WavFile.Read(wave), phones.GetValueOrDefault(line.Name)));
        }
        return spoken;
    }

    static string WavePath(string workFolder, SpeechLine line) => Path.Combine(workFolder, line.Name + ".wav");

    /// <summary>A Scheme string literal: only the backslash and the double quote need escaping.</summary>
    public static string Quote(string text) =>
        "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    /// <summary>The phones of each clip from festival's output, the pauses ("pau") left out.</summary>
    public static Dictionary<string, IReadOnlyList<string>> ParsePhones(string output)
    {
        var phones = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (string row in output.Split('\n'))
        {
            var words = row.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2 || words[0] != PhonesMark)
                continue;
            var list = new List<string>();
            for (int i = 2; i < words.Length; i++)
                if (words[i] != "pau")
                    list.Add(words[i]);
            phones[words[1]] = list;
        }
        return phones;
    }
}
