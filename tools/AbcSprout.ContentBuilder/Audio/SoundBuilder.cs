/*
 * Runs the whole audio build: each stage renders its clips, writes them as WAV files and adds an
 * entry to one shared clip list. That list then decides which old WAV files are deleted and what
 * the catalogue says, so both steps come after every stage has added its entries. Speech problems
 * are gathered as text and do not stop the build, while a missing recipe file or a malformed
 * speech.txt throws. A spoken clip that cannot be renewed keeps its committed file by being listed
 * without being saved.
 */
using System.Globalization;

namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// Builds content/audio/ from content-src/audio/: effects synthesised from effects.txt, the music loop
/// from music.txt, and spoken clips from speech.txt through the best speech tool installed. The output
/// is committed, so the app never needs the speech tools; without them the effects and music are still
/// rebuilt, the committed speech is kept, and the build fails so nobody mistakes it for a full rebuild.
/// </summary>
public static class SoundBuilder
{
    public const int EffectsRate = 44100;
    public const int MusicRate = 22050;
    /// <summary>
    /// SpeechProcessor.Process converts to this rate, whatever rate the speech tool wrote.
    /// </summary>
    public const int SpeechRate = 22050;

    public const string EffectsSource = "effects.txt";
    public const string MusicSource = "music.txt";
    public const string SpeechSource = "speech.txt";

    /// <summary>
    /// A null SpeechError means no stage reported a speech problem. Otherwise it holds the messages
    /// joined by "; ", and Clips still lists the committed speech that was kept.
    /// </summary>
    public sealed record Result(IReadOnlyList<AudioClipEntry> Clips, string? SpeechError);

    /// <summary>False when the speech could not be rebuilt (the effects and music were).</summary>
    public static bool Build(BuildContext context)
    {
        string? espeak = ExternalTool.Find("espeak-ng");
        // The language voices depend on espeak-ng alone, even when festival speaks the main lines;
        // without it the factory is null.
        Func<string, ISpeechSynthesizer>? languageVoice = espeak == null ? null : language => new EspeakSynthesizer(espeak, language);
        var result = Run(context, SpeechSynthesizers.FindBest(Console.Out), Console.Out, languageVoice);
        // SpeechError also covers phone mismatches and failures in the other languages, so the
        // result can be false with a speech tool installed.
        if (result.SpeechError == null) return true;
        Console.Error.WriteLine($"SoundBuilder: speech was not rebuilt: {result.SpeechError}");
        return false;
    }

    public static string SourceFolder(BuildContext context) => Path.Combine(context.SourceRoot, "audio");
    public static string OutputFolder(BuildContext context) => Path.Combine(context.ContentRoot, "audio");

    /// <summary>Builds everything; <paramref name="languageVoice"/> gives the voice of each other
    /// language (none keeps their committed clips).</summary>
    public static Result Run(BuildContext context, ISpeechSynthesizer? speech, TextWriter log, Func<string, ISpeechSynthesizer>? languageVoice = null)
    {
        string source = SourceFolder(context);
        string output = OutputFolder(context);
        var clips = new List<AudioClipEntry>();

        foreach (var recipe in EffectRecipeParser.Parse(EffectsSource, ReadSource(source, EffectsSource)))
            clips.Add(Save(output, recipe.Name, AudioCategory.Effects, EffectSynth.Render(recipe, EffectsRate), log));

        foreach (var score in MusicScoreParser.Parse(MusicSource, ReadSource(source, MusicSource)))
            clips.Add(Save(output, score.Name, AudioCategory.Music, MusicRenderer.Render(score, MusicRate), log));

        // The script is read before the tool is checked, because its names are needed to list the
        // committed clips when there is no voice.
        var lines = SpeechScript.Parse(SpeechSource, ReadSource(source, SpeechSource));
        string? speechError = null;
        if (speech == null)
        {
            speechError = $"no speech tool found: {SpeechSynthesizers.InstallHint}; the committed speech clips were kept";
            foreach (var line in lines)
            {
                string relative = RelativePath(AudioCategory.Speech, line.Name);
                // Only clips already on disk are listed, so the catalogue never names a main
                // speech line that has no file.
                if (File.Exists(Path.Combine(output, relative)))
                    clips.Add(new AudioClipEntry(line.Name, AudioCategory.Speech, relative, 1.0));
            }
        }
        else
        {
            log.WriteLine($"SoundBuilder: speaking {lines.Count} clips with {speech.Description}");
            speechError = BuildSpeech(output, lines, speech, clips, log);
        }

        // Runs with or without a main voice. The callback lends it the Save overload that takes an
        // explicit path, so its clips are written and logged like the others.
        var languageError = LanguageSpeech.Build(output, LanguageSpeech.Read(source), languageVoice, clips,
            (name, relative, sound) => Save(output, name, relative, AudioCategory.Speech, sound, log), log);
        // Both messages are kept: a missing main tool and a language failure come out as one text
        // joined by "; ".
        if (languageError != null) speechError = speechError == null ? languageError : speechError + "; " + languageError;

        // Needs the finished list, since a WAV file directly in a category folder that is not on
        // it gets deleted.
        RemoveStaleClips(output, clips, keepSpeech: speech == null);
        File.WriteAllText(Path.Combine(output, AudioCatalog.FileName), AudioCatalog.Format(clips));
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SoundBuilder: {clips.Count} clips, {FolderBytes(output) / 1024.0 / 1024.0:0.00} MB in {output}"));
        return new Result(clips, speechError);
    }

    /// <summary>
    /// Speaks the lines, saves those that pass the phone check and returns the joined mismatches,
    /// or null when there are none. One bad line does not stop the rest.
    /// </summary>
    static string? BuildSpeech(string output, IReadOnlyList<SpeechLine> lines, ISpeechSynthesizer speech,
        List<AudioClipEntry> clips, TextWriter log)
    {
        // The GUID gives each run its own work folder, so two builds at once cannot overwrite each
        // other's files or delete them in the finally block.
        string work = Path.Combine(Path.GetTempPath(), "abc-sprout-speech-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var problems = new List<string>();
        try
        {
            foreach (var spoken in speech.Synthesize(lines, work))
            {
                // Checked before Save, because saving would overwrite the committed clip that a
                // mismatch has to fall back on.
                string? problem = CheckPhones(spoken);
                if (problem != null)
                {
                    // A misread letter name would teach the wrong sound; keep the committed clip instead.
                    problems.Add(problem);
                    string relative = RelativePath(AudioCategory.Speech, spoken.Line.Name);
                    // Listing the old file here also shields it from RemoveStaleClips.
                    if (File.Exists(Path.Combine(output, relative)))
                        clips.Add(new AudioClipEntry(spoken.Line.Name, AudioCategory.Speech, relative, 1.0));
                    continue;
                }
                clips.Add(Save(output, spoken.Line.Name, AudioCategory.Speech,
                    SpeechProcessor.Process(spoken.Sound, SpeechRate), log));
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>Null when the voice said what speech.txt expects, or when there is nothing to compare.</summary>
    public static string? CheckPhones(SynthesizedSpeech spoken)
    {
        var expected = spoken.Line.ExpectedPhones;
        if (expected.Count == 0 || spoken.Phones == null)
            return null;
        // Order and length both count: with "b iy" expected, "b iy" passes, while "b ih" or "b iy
        // z" gives a message.
        if (expected.SequenceEqual(spoken.Phones))
            return null;
        return $"{spoken.Line.Origin}: {spoken.Line.Name} '{spoken.Line.Text}' was spoken as '{string.Join(' ', spoken.Phones)}', expected '{string.Join(' ', expected)}'";
    }

    /// <summary>
    /// The forward slash is used on every platform, because this text goes into the clip entries
    /// and RemoveStaleClips compares it character by character.
    /// </summary>
    public static string RelativePath(AudioCategory category, string name) => $"{category.Folder()}/{name}.wav";

    static AudioClipEntry Save(string output, string name, AudioCategory category, PcmSound sound, TextWriter log) =>
        Save(output, name, RelativePath(category, name), category, sound, log);

    static AudioClipEntry Save(string output, string name, string relative, AudioCategory category, PcmSound sound, TextWriter log)
    {
        // Creates missing parent folders too, which a relative path with more than one level
        // needs; an existing folder is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(output, relative))!);
        WavFile.Write(Path.Combine(output, relative), sound);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {relative,-36} {sound.DurationSeconds,6:0.000} s  {sound.SampleRate,5} Hz  loudness {Loudness.ActiveRmsDb(sound),6:0.0} dBFS  peak {Loudness.PeakDb(sound.Samples),5:0.0} dBFS"));
        return new AudioClipEntry(name, category, relative, 1.0);
    }

    /// <summary>Deletes WAV files of clips that are no longer in the recipes, so audio/ holds only what audio.txt lists.</summary>
    static void RemoveStaleClips(string output, List<AudioClipEntry> clips, bool keepSpeech)
    {
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in clips)
            wanted.Add(clip.RelativePath);
        foreach (AudioCategory category in Enum.GetValues<AudioCategory>())
        {
            // Without a main voice no speech file is deleted, not even one whose line has left
            // speech.txt.
            if (keepSpeech && category == AudioCategory.Speech)
                continue;
            string folder = Path.Combine(output, category.Folder());
            if (!Directory.Exists(folder))
                continue;
            // This looks at the folder's top level only, so WAV files in subfolders are left
            // untouched.
            foreach (string file in Directory.GetFiles(folder, "*.wav"))
                if (!wanted.Contains($"{category.Folder()}/{Path.GetFileName(file)}"))
                    File.Delete(file);
        }
    }

    static string ReadSource(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        if (!File.Exists(path))
            throw new FileNotFoundException($"SoundBuilder: the recipe file {path} is missing", path);
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Counts every file in all subfolders, including the catalogue, which Run has written by then.
    /// Run shows 2,621,440 bytes as 2.50 MB.
    /// </summary>
    static long FolderBytes(string folder)
    {
        long total = 0;
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            total += new FileInfo(file).Length;
        return total;
    }
}
