namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// The spoken clips of the languages besides English: one script per language in
/// content-src/audio/languages/ ("de.txt", the same "name | text" lines as speech.txt), spoken by
/// espeak-ng's voice of that language into speech/&lt;language&gt;/&lt;name&gt;.wav. The app asks for
/// "letter_a" and plays "de/letter_a" while German is in force, so every script names the same clips
/// as speech.txt. Without espeak-ng the committed clips are kept.
/// </summary>
public static class LanguageSpeech
{
    public const string SourceFolder = "languages";

    public sealed record Script(string Language, IReadOnlyList<SpeechLine> Lines);

    /// <summary>The scripts in language order; the file name is the language and espeak-ng's voice.</summary>
    public static IReadOnlyList<Script> Read(string audioSource)
    {
        var folder = Path.Combine(audioSource, SourceFolder);
        var scripts = new List<Script>();
        if (!Directory.Exists(folder))
            return scripts;
        var files = Directory.GetFiles(folder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var language = Path.GetFileNameWithoutExtension(file);
            if (!Audio.ClipName.IsValid(language) || language == "en")
                throw new FormatException($"{SourceFolder}/{Path.GetFileName(file)}: the file name must be a language code such as 'de'");
            scripts.Add(new Script(language, SpeechScript.Parse($"{SourceFolder}/{Path.GetFileName(file)}", File.ReadAllText(file))));
        }
        return scripts;
    }

    public static string ClipName(string language, string name) => language + "/" + name;

    public static string RelativePath(string language, string name) => $"{AudioCategory.Speech.Folder()}/{language}/{name}.wav";

    /// <summary>Speaks every script with the voice <paramref name="voiceFor"/> gives for its language,
    /// or keeps the committed clips when there is no voice; deletes clips of lines and languages that
    /// are gone. The error, when some language could not be spoken.</summary>
    public static string? Build(string output, IReadOnlyList<Script> scripts, Func<string, ISpeechSynthesizer>? voiceFor,
        List<AudioClipEntry> clips, Func<string, string, PcmSound, AudioClipEntry> save, TextWriter log)
    {
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var script in scripts)
        {
            foreach (var line in script.Lines)
                wanted.Add(RelativePath(script.Language, line.Name));
            if (voiceFor == null)
            {
                foreach (var line in script.Lines)
                    if (File.Exists(Path.Combine(output, RelativePath(script.Language, line.Name))))
                        clips.Add(new AudioClipEntry(ClipName(script.Language, line.Name), AudioCategory.Speech, RelativePath(script.Language, line.Name), 1.0));
                continue;
            }
            var voice = voiceFor(script.Language);
            log.WriteLine($"SoundBuilder: speaking {script.Lines.Count} clips in '{script.Language}' with {voice.Description}");
            string work = Path.Combine(Path.GetTempPath(), "abc-sprout-speech-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work);
            try
            {
                foreach (var spoken in voice.Synthesize(script.Lines, work))
                    clips.Add(save(ClipName(script.Language, spoken.Line.Name), RelativePath(script.Language, spoken.Line.Name),
                        SpeechProcessor.Process(spoken.Sound, SoundBuilder.SpeechRate)));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
        RemoveStale(output, wanted);
        return voiceFor == null && scripts.Count > 0 ? "no espeak-ng for the other languages; their committed clips were kept" : null;
    }

    static void RemoveStale(string output, HashSet<string> wanted)
    {
        var speech = Path.Combine(output, AudioCategory.Speech.Folder());
        if (!Directory.Exists(speech))
            return;
        foreach (var folder in Directory.GetDirectories(speech))
        {
            foreach (var file in Directory.GetFiles(folder, "*.wav"))
                if (!wanted.Contains(Path.GetRelativePath(output, file).Replace('\\', '/')))
                    File.Delete(file);
            if (Directory.GetFileSystemEntries(folder).Length == 0)
                Directory.Delete(folder);
        }
    }
}
