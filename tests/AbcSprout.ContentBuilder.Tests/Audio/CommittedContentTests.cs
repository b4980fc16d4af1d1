/*
 * Reads the committed audio folder from disk and checks it against its catalogue, the clip names
 * the games use and the recipes behind the sounds. Catalogue and folder are compared in both
 * directions by two separate tests: listed clips must exist, and wav files must be listed. Effects
 * and music are rendered again and compared sample by sample, whereas speech is judged by its
 * format, length and level.
 */
using AbcSprout.ContentBuilder.Audio;

namespace AbcSprout.ContentBuilder.Tests.Audio;

/// <summary>The generated files as committed: what the app will load.</summary>
public class CommittedContentTests
{
    static IReadOnlyList<AudioClipEntry> Catalog() =>
        AudioCatalog.Parse(File.ReadAllText(Path.Combine(Repository.AudioContent, AudioCatalog.FileName)));

    [Fact]
    public void Every_listed_clip_exists_parses_and_is_in_range()
    {
        var catalog = Catalog();
        Assert.NotEmpty(catalog);
        // Names are used as keys, so a duplicate would make a lookup by name ambiguous;
        // ToDictionary in a later test would throw on it.
        Assert.Equal(catalog.Count, catalog.Select(c => c.Name).Distinct().Count());
        foreach (var clip in catalog)
        {
            Assert.StartsWith(clip.Category.Folder() + "/", clip.RelativePath);
            string path = Path.Combine(Repository.AudioContent, clip.RelativePath);
            Assert.True(File.Exists(path), $"{clip.RelativePath} is listed but missing");
            byte[] bytes = File.ReadAllBytes(path);
            // In a canonical WAV header the channel count is the 16-bit value at byte 22, read
            // here from the raw file rather than through the decoder.
            Assert.Equal(1, BitConverter.ToUInt16(bytes, 22));   // mono, as the header says
            var sound = WavFile.Decode(bytes, clip.RelativePath);
            Assert.Contains(sound.SampleRate, new[] { 22050, 44100 });

            // Limits are in seconds. The last arm takes whatever is neither effect nor speech,
            // which is where music gets its 20 to 30 seconds.
            var (shortest, longest) = clip.Category switch
            {
                AudioCategory.Effects => (0.03, 3.0),
                AudioCategory.Speech => (0.2, 3.0),
                _ => (20.0, 30.0),
            };
            Assert.InRange(sound.DurationSeconds, shortest, longest);
            double peak = Loudness.PeakDb(sound.Samples);
            // On a scale where 1.0 is full, -0.9 dB is a peak of about 0.90 and the -30 dB below
            // about 0.03.
            Assert.True(peak <= -0.9, $"{clip.Name} peaks at {peak:0.00} dBFS: clipping risk");
            Assert.True(peak > -30, $"{clip.Name} is nearly silent ({peak:0.0} dBFS)");
            Assert.InRange(clip.Volume, 0.0, 1.0);
        }
    }

    [Fact]
    public void Every_clip_file_is_listed()
    {
        var listed = Catalog().Select(c => c.RelativePath).ToHashSet();
        foreach (string file in Directory.GetFiles(Repository.AudioContent, "*.wav", SearchOption.AllDirectories))
        {
            // Catalogue paths are written with forward slashes, so Windows separators are replaced
            // before the lookup; otherwise no file in a subfolder would match there.
            string relative = Path.GetRelativePath(Repository.AudioContent, file).Replace('\\', '/');
            Assert.Contains(relative, listed);
        }
    }

    [Fact]
    public void The_clips_the_games_ask_for_are_there()
    {
        // Indexing the dictionary with an absent name throws, so a missing clip fails the test
        // just as a clip in the wrong category does.
        var names = Catalog().ToDictionary(c => c.Name, c => c.Category);
        foreach (string effect in new[] { "bonus", "click", "pop", "whoosh", "flip", "cheer" })
            Assert.Equal(AudioCategory.Effects, names[effect]);
        Assert.Equal(AudioCategory.Music, names["music_loop"]);
        for (char letter = 'a'; letter <= 'z'; letter++)
            Assert.Equal(AudioCategory.Speech, names["letter_" + letter]);
        foreach (string phrase in new[] { "well_done", "great_job", "try_again", "find_the_pairs", "tap_the_letters_in_order" })
            Assert.Equal(AudioCategory.Speech, names[phrase]);
    }

    [Fact]
    public void Speech_clips_share_one_loudness()
    {
        foreach (var clip in Catalog().Where(c => c.Category == AudioCategory.Speech))
        {
            var sound = WavFile.Read(Path.Combine(Repository.AudioContent, clip.RelativePath));
            double level = Loudness.ActiveRmsDb(sound);
            // A clip peaking within 0.1 dB of the ceiling, or above it, has no headroom left to be
            // raised, so it is excused from the shared level.
            bool heldByCeiling = Loudness.PeakDb(sound.Samples) > SpeechProcessor.CeilingDb - 0.1;
            Assert.True(Math.Abs(level - SpeechProcessor.LevelDb) < 0.2 || heldByCeiling,
                $"{clip.Name} is at {level:0.0} dBFS, not {SpeechProcessor.LevelDb}");
        }
    }

    [Fact]
    public void The_effects_and_music_match_their_recipes()
    {
        // Editing a recipe without rebuilding leaves the app playing the old sound. A couple of steps
        // of tolerance allows for last-digit differences of the maths library between machines.
        var expected = new List<(string Path, PcmSound Sound)>();
        foreach (var recipe in EffectRecipeParser.Parse("effects.txt", Repository.ReadSource("effects.txt")))
            expected.Add((SoundBuilder.RelativePath(AudioCategory.Effects, recipe.Name), EffectSynth.Render(recipe, SoundBuilder.EffectsRate)));
        foreach (var score in MusicScoreParser.Parse("music.txt", Repository.ReadSource("music.txt")))
            expected.Add((SoundBuilder.RelativePath(AudioCategory.Music, score.Name), MusicRenderer.Render(score, SoundBuilder.MusicRate)));

        foreach (var (path, sound) in expected)
        {
            var committed = WavFile.Read(Path.Combine(Repository.AudioContent, path));
            Assert.Equal(sound.SampleRate, committed.SampleRate);
            Assert.Equal(sound.Samples.Length, committed.Samples.Length);
            // Rate and length are compared first, so index i is valid in both arrays. The
            // tolerance of 2.5 / 32767, about 0.00008, is two and a half steps of a 16-bit sample.
            for (int i = 0; i < sound.Samples.Length; i++)
                if (Math.Abs(sound.Samples[i] - committed.Samples[i]) > 2.5 / 32767)
                    Assert.Fail($"{path} differs from its recipe at sample {i}: rebuild with the 'audio' target");
        }
    }

    [Fact]
    public void The_audio_content_stays_small()
    {
        // Every file counts towards the limit of 14,680,064 bytes, the catalogue included, not
        // only the wav files.
        long bytes = Directory.GetFiles(Repository.AudioContent, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The letters and praise are spoken in ten languages; that, not waste, is most of the size.
        Assert.True(bytes < 14L * 1024 * 1024, $"content/audio is {bytes / 1024.0 / 1024.0:0.00} MB");
    }
}
