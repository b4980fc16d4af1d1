/*
 * Runs whole sound builds against a scratch repository and checks the files on disk, the entries
 * in audio.txt and the reported speech error. xUnit makes a new instance for each test, so a test
 * gets its own _context, and Dispose deletes that folder afterwards. The nested fake voice
 * replaces the speech tool, and the phones function passed to it decides whether a clip passes or
 * fails the phone check. The tests that care about old files plant them in the output folder
 * before SoundBuilder.Run, then look at what was kept, replaced or deleted.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

public sealed class SoundBuilderTests : IDisposable
{
    /// <summary>
    /// Two clips in the form name, text and phones. Each test that expects letter_a or well_done
    /// relies on these names, and "ey" is what the misread test contradicts.
    /// </summary>
    const string Script = "letter_a | Ay. | ey\nwell_done | Well done! | w eh l d ah n\n";
    readonly BuildContext _context = Repository.Scratch(Script);

    public void Dispose() => Directory.Delete(_context.RepositoryRoot, recursive: true);

    /// <summary>A speech tool that "speaks" a tone per line and reports the phones it is told to.</summary>
    sealed class FakeVoice(Func<SpeechLine, IReadOnlyList<string>> phones) : ISpeechSynthesizer
    {
        public string Description => "fake voice";

        public IReadOnlyList<SynthesizedSpeech> Synthesize(IReadOnlyList<SpeechLine> lines, string workFolder)
        {
            // The builder has to create the work folder before it calls the voice, as a voice may
            // write there at once.
            Assert.True(Directory.Exists(workFolder));
            var spoken = new List<SynthesizedSpeech>();
            foreach (var line in lines)
            {
                // One second of sound with the tone in the middle 0.4 s, so a finished clip near
                // 0.4 s proves that the silence was cut. The pitch follows the text length: "Ay."
                // gives 260 Hz and "Well done!" gives 400 Hz.
                var samples = Signals.Concat(Signals.Silence(0.3, 16000), Signals.Sine(200 + line.Text.Length * 20, 0.3, 0.4, 16000), Signals.Silence(0.3, 16000));
                spoken.Add(new SynthesizedSpeech(line, new PcmSound(samples, 16000), phones(line)));
            }
            return spoken;
        }
    }

    string Output(string relative) => Path.Combine(SoundBuilder.OutputFolder(_context), relative);

    [Fact]
    public void A_full_build_writes_every_clip_and_lists_it()
    {
        // Planted before the build, so that its absence afterwards shows the builder clearing out
        // clips it did not make this time.
        Directory.CreateDirectory(Output("effects"));
        File.WriteAllBytes(Output("effects/retired.wav"), WavFile.Encode(new PcmSound([0.0], 22050)));

        var result = SoundBuilder.Run(_context, new FakeVoice(l => l.ExpectedPhones), TextWriter.Null);

        Assert.Null(result.SpeechError);
        var catalog = AudioCatalog.Parse(File.ReadAllText(Output("audio.txt")));
        // Equal counts, together with the file check below, tie the three views of a build to each
        // other: the result, the catalog and the disk.
        Assert.Equal(result.Clips.Count, catalog.Count);
        Assert.Contains(catalog, c => c.Name == "bonus" && c.Category == AudioCategory.Effects);
        Assert.Contains(catalog, c => c.Name == "music_loop" && c.Category == AudioCategory.Music);
        Assert.Contains(catalog, c => c.Name == "well_done" && c.Category == AudioCategory.Speech);
        foreach (var clip in catalog)
            Assert.True(File.Exists(Output(clip.RelativePath)), clip.RelativePath);
        Assert.False(File.Exists(Output("effects/retired.wav")), "a clip no recipe makes any more was left behind");

        var speech = WavFile.Read(Output("speech/letter_a.wav"));
        // The fake voice speaks at 16000 Hz, so this also proves that the clip was resampled.
        Assert.Equal(SoundBuilder.SpeechRate, speech.SampleRate);
        Assert.InRange(speech.DurationSeconds, 0.4, 0.5);
        // The last argument is a precision: both levels are rounded to one decimal place before
        // they are compared.
        Assert.Equal(SpeechProcessor.LevelDb, Loudness.ActiveRmsDb(speech), 1);
    }

    [Fact]
    public void Without_a_speech_tool_the_committed_speech_is_kept_and_the_build_says_so()
    {
        // Stands for a clip from an earlier build. The byte comparison at the end would notice
        // even a harmless decode and re-encode.
        byte[] committed = WavFile.Encode(new PcmSound(Signals.Sine(300, 0.3, 0.5, 22050), 22050));
        Directory.CreateDirectory(Output("speech"));
        File.WriteAllBytes(Output("speech/letter_a.wav"), committed);

        // A null voice means no speech tool. The build must not throw: it reports the problem in
        // SpeechError and still makes effects and music.
        var result = SoundBuilder.Run(_context, null, TextWriter.Null);

        Assert.NotNull(result.SpeechError);
        Assert.Contains("festival", result.SpeechError);
        Assert.Equal(committed, File.ReadAllBytes(Output("speech/letter_a.wav")));
        var catalog = AudioCatalog.Parse(File.ReadAllText(Output("audio.txt")));
        Assert.Contains(catalog, c => c.Name == "letter_a");
        Assert.DoesNotContain(catalog, c => c.Name == "well_done");   // never built, so not offered to the app
        Assert.Contains(catalog, c => c.Name == "bonus");
    }

    /// <summary>
    /// The phone check works per clip. A mismatch on letter_a blocks only that file and sets
    /// SpeechError, while well_done from the same run is still written.
    /// </summary>
    [Fact]
    public void A_misread_clip_fails_the_build_and_keeps_its_previous_version()
    {
        byte[] committed = WavFile.Encode(new PcmSound(Signals.Sine(300, 0.3, 0.5, 22050), 22050));
        Directory.CreateDirectory(Output("speech"));
        File.WriteAllBytes(Output("speech/letter_a.wav"), committed);

        var result = SoundBuilder.Run(_context,
            new FakeVoice(l => l.Name == "letter_a" ? ["ax"] : l.ExpectedPhones), TextWriter.Null);

        Assert.NotNull(result.SpeechError);
        Assert.Contains("letter_a", result.SpeechError);
        Assert.Equal(committed, File.ReadAllBytes(Output("speech/letter_a.wav")));
        Assert.True(File.Exists(Output("speech/well_done.wav")));
    }

    [Fact]
    public void Other_languages_are_spoken_into_their_own_folders_and_kept_without_a_voice()
    {
        string languages = Path.Combine(SoundBuilder.SourceFolder(_context), LanguageSpeech.SourceFolder);
        Directory.CreateDirectory(languages);
        // These lines have no phones column, and the language voice below reports an empty phone
        // list, so the build must accept clips that have nothing to compare.
        File.WriteAllText(Path.Combine(languages, "de.txt"), "letter_a | A.\nwell_done | Gut gemacht!\n");
        // Two kinds of leftover are planted: a clip that de.txt no longer names, and a whole
        // folder for xx, which has no script. The build must remove the file in the first case and
        // the folder in the second.
        Directory.CreateDirectory(Output("speech/de"));
        File.WriteAllBytes(Output("speech/de/retired.wav"), WavFile.Encode(new PcmSound([0.0], 22050)));
        Directory.CreateDirectory(Output("speech/xx"));
        File.WriteAllBytes(Output("speech/xx/letter_a.wav"), WavFile.Encode(new PcmSound([0.0], 22050)));
        var asked = new List<string>();

        // Voices for other languages come from a callback that receives the language code.
        // Recording the codes shows that it is called once, for de, and not for the xx folder
        // found in the output.
        var result = SoundBuilder.Run(_context, new FakeVoice(l => l.ExpectedPhones), TextWriter.Null,
            language => { asked.Add(language); return new FakeVoice(_ => []); });

        Assert.Null(result.SpeechError);
        Assert.Equal(new[] { "de" }, asked);
        var catalog = AudioCatalog.Parse(File.ReadAllText(Output("audio.txt")));
        // The language becomes part of the clip name, which keeps de/letter_a apart from the plain
        // letter_a in the same catalog.
        Assert.Contains(catalog, c => c.Name == "de/letter_a" && c.RelativePath == "speech/de/letter_a.wav" && c.Category == AudioCategory.Speech);
        Assert.Contains(catalog, c => c.Name == "letter_a" && c.RelativePath == "speech/letter_a.wav");
        Assert.Equal(SpeechProcessor.LevelDb, Loudness.ActiveRmsDb(WavFile.Read(Output("speech/de/well_done.wav"))), 1);
        Assert.False(File.Exists(Output("speech/de/retired.wav")));
        Assert.False(Directory.Exists(Output("speech/xx")), "a language no script speaks any more was left behind");

        // Without espeak-ng the committed clips stay, byte for byte, and the build says so.
        byte[] before = File.ReadAllBytes(Output("speech/de/letter_a.wav"));
        // This second run starts from the output of the first, so the German clips already exist.
        // Only the language voice is missing, and the clips must survive both on disk and in the
        // catalog.
        var kept = SoundBuilder.Run(_context, new FakeVoice(l => l.ExpectedPhones), TextWriter.Null, languageVoice: null);
        Assert.Contains("espeak-ng", kept.SpeechError);
        Assert.Equal(before, File.ReadAllBytes(Output("speech/de/letter_a.wav")));
        Assert.Contains(AudioCatalog.Parse(File.ReadAllText(Output("audio.txt"))), c => c.Name == "de/well_done");
    }
}
