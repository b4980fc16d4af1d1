/*
 * Listens to the main scene through a RecordingAudioService, which keeps both a history of played
 * voices and the set still playing. The music is checked in the playing set, where a second loop
 * or a lost one would show; prompts and cheers are checked in the history, since they may be over
 * by then. Loudness is compared by measuring the WAV files and adding the volume each voice was
 * played at.
 */
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Tests.Screens;

/// <summary>What a child hears: the music under the title and the grid, the grid's prompt spoken,
/// praise heard as well as seen, and the sound switch reaching the music.</summary>
public sealed class ScreenSoundTests
{
    private const string Music = "audio/music/music_loop.wav";
    private const float FadeOutAndIn = 0.8f;

    private static List<RecordingAudioService.Voice> PlayingMusic(RecordingAudioService audio) =>
        audio.Playing().Where(v => v.Path == Music).ToList();

    /// <summary>The loudness of a 16-bit mono WAV of the content, in dB below full scale.</summary>
    private static double RmsDb(string contentPath)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AbcSprout.Engine.Hosting.LocalServices.FindContentRoot(), contentPath));
        // Chunks start after the 12-byte RIFF header. Each has a 4-byte name and a 4-byte size
        // before its content, hence the step of 8 plus the size until "data" is found.
        int data = 12;
        while (!(bytes[data] == 'd' && bytes[data + 1] == 'a' && bytes[data + 2] == 't' && bytes[data + 3] == 'a'))
            data += 8 + BitConverter.ToInt32(bytes, data + 4);
        int length = BitConverter.ToInt32(bytes, data + 4);
        double sum = 0;
        for (int i = data + 8; i + 1 < data + 8 + length; i += 2) { double s = BitConverter.ToInt16(bytes, i) / 32768.0; sum += s * s; }
        // The mean square needs a factor of 10 where an amplitude needs 20. Samples all at half
        // scale give 0.25, about -6 dB.
        return 10 * Math.Log10(sum / (length / 2));
    }

    [Fact]
    public void The_title_plays_one_music_loop_that_goes_on_under_the_grid_and_is_not_doubled_on_return()
    {
        var audio = new RecordingAudioService();
        using var scene = new MainSceneHost(audio: audio);
        var music = Assert.Single(PlayingMusic(audio));
        Assert.True(music.Loop);
        Assert.True(music.Volume > 0f);

        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        Assert.Single(PlayingMusic(audio));
        scene.Tap("/Selection/HomeButton");
        scene.Wait(FadeOutAndIn);
        Assert.True(scene.Find("/Title").ActiveInHierarchy);
        Assert.Single(PlayingMusic(audio));
    }

    [Fact]
    public void The_music_sits_well_under_the_voice_and_follows_the_sound_switch()
    {
        var audio = new RecordingAudioService();
        using var scene = new MainSceneHost(audio: audio);
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        var prompt = Assert.Single(audio.Played, v => v.Path == "audio/speech/tap_a_letter.wav");
        var music = Assert.Single(PlayingMusic(audio));
        // Volume is an amplitude factor, so it adds 20 log10 of itself: playing at 0.5 lowers the
        // file's level by about 6 dB.
        double musicDb = RmsDb("audio/music/music_loop.wav") + 20 * Math.Log10(music.Volume);
        double voiceDb = RmsDb("audio/speech/tap_a_letter.wav") + 20 * Math.Log10(prompt.Volume);
        Assert.True(voiceDb - musicDb >= 6, $"music at {musicDb:0.0} dB, the voice at {voiceDb:0.0} dB");

        scene.Tap("/Selection/HomeButton");
        scene.Wait(FadeOutAndIn);
        scene.Tap("/Title/SoundButton");
        scene.Wait(0.6f);
        // Switched off, the loop must still be playing at volume 0; had it been stopped,
        // Assert.Single would fail.
        Assert.Equal(0f, Assert.Single(PlayingMusic(audio)).Volume);
        scene.Tap("/Title/SoundButton");
        scene.Wait(0.6f);
        Assert.True(Assert.Single(PlayingMusic(audio)).Volume > 0f);
    }

    [Fact]
    public void The_grid_says_its_prompt_and_every_praise_star_is_heard()
    {
        var audio = new RecordingAudioService();
        using var scene = new MainSceneHost(audio: audio);
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        Assert.Single(audio.Played, v => v.Path == "audio/speech/tap_a_letter.wav");

        // A tapped card brings the praise star, and the star cheers.
        Assert.DoesNotContain(audio.Played, v => v.Path == "audio/effects/cheer.wav");
        // The check above found no cheer yet, so the single one counted afterwards comes from this
        // tap.
        scene.Tap("/Selection/Grid/B");
        scene.Wait(0.3f);
        Assert.Single(audio.Played, v => v.Path == "audio/effects/cheer.wav");
    }
}
