/*
 * Tests the components around the audio library: CSound, CAudioCheck and CVibrate, together with
 * the shipped clip list. An AudioWorld supplies a SpineWorld with a library and an audio service
 * that records each play. Tests add a component, step past its wait at 50 frames to the second,
 * and compare the recorded plays, volumes, buttons or vibration requests. Stored switches have to
 * be in the preferences before the world is built, because they are read during its first frames.
 */
using AbcSprout.Audio;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.App;

namespace AbcSprout.Tests.Audio;

public class AudioComponentTests
{
    [Fact]
    public void The_shipped_clip_list_fills_the_library_with_clips_that_exist()
    {
        // The items set up by the test world are removed, so what the library holds afterwards
        // comes from the clip list alone.
        var w = new AudioWorld(l => { l.m_AudioItems.Clear(); l.m_SpeechItems.Clear(); l.m_ClipList = "audio/audio.txt"; });
        var lib = w.Library;
        Assert.Contains(lib.m_AudioItems, i => i.m_Name == "music_loop" && i.m_AudioType == CAudioLibrary._AudioType.Music);
        Assert.Contains(lib.m_AudioItems, i => i.m_Name == "click" && i.m_AudioType == CAudioLibrary._AudioType.SFX && i.m_AudioFile == "audio/effects/click.wav");
        Assert.Contains(lib.m_SpeechItems, i => i.m_Name == "letter_z");
        // Speech clips belong in their own list and must not turn up among music and effects.
        Assert.DoesNotContain(lib.m_AudioItems, i => i.m_AudioType == CAudioLibrary._AudioType.Speech);
        // The path is passed as the failure message, so a broken entry in the list names itself.
        foreach (var item in lib.m_AudioItems) Assert.True(w.Spine.Host.Files.ContentExists(item.m_AudioFile), item.m_AudioFile);
        foreach (var item in lib.m_SpeechItems) Assert.True(w.Spine.Host.Files.ContentExists(item.m_AudioFile), item.m_AudioFile);
    }

    [Fact]
    public void A_sound_component_plays_its_clip_once_its_wait_has_passed()
    {
        var w = new AudioWorld();
        // The fields are set before the component is added, since m_PlayOnCreate takes effect from
        // then on.
        var sound = new CSound { m_ResourceName = "bonus", m_PlayOnCreate = true, m_TimeBeforePlay = 0.5f, m_Volume = 0.7f };
        w.Spine.World.CreateObject("Sound").AddComponent(sound);
        // 20 frames are 0.4 s, still inside the wait of 0.5 s; 10 more bring it to 0.6 s.
        w.Step(20);
        Assert.Empty(w.Audio.Played);
        w.Step(10);
        Assert.Single(w.Audio.Played);
        // The remembered volume is the component's 0.7, before the category's volume is applied.
        Assert.Equal(0.7f, w.Library.m_ActiveSounds[0].m_OriginalVolume);
        w.Step(50);
        Assert.Single(w.Audio.Played);
        // A name passed to Play takes the place of m_ResourceName.
        sound.Play("pop");
        Assert.Equal("audio/effects/pop.wav", w.Last.Path);
    }

    [Theory]
    [InlineData("0", false, true, 0f, 0f)]
    [InlineData("1", true, false, CAudioLibrary.DEFAULT_SFX_VOLUME, CAudioLibrary.DEFAULT_SPEECH_VOLUME)] // the mix: speech on top
    public void The_audio_check_applies_the_stored_switch_and_shows_the_matching_button(string stored, bool onShown, bool offShown, float level, float speech)
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString("audioenabled", stored);
        var w = new AudioWorld(prefs: prefs);
        var on = w.Spine.World.CreateObject("AudioOn");
        var off = w.Spine.World.CreateObject("AudioOff");
        var check = w.Spine.World.CreateObject("Check").AddComponent<CAudioCheck>();
        check.m_AudioOnButtonOn = on;
        check.m_AudioOnButtonOff = off;
        // The check does its work during a frame and not when it is created.
        w.Step(2);
        Assert.Equal((onShown, offShown), (on.ActiveSelf, off.ActiveSelf));
        // Music and effects share one expected value because their default levels are equal;
        // speech has its own.
        Assert.Equal((level, level, speech), (w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
        check.ShowAudioButton(false);
        // With false both buttons are hidden, whatever the stored switch says.
        Assert.False(on.ActiveSelf || off.ActiveSelf);
    }

    [Theory]
    [InlineData("1", true, false)]
    [InlineData("0", false, true)]
    public void The_audio_check_applies_once_and_shows_the_button_of_the_stored_switch(string stored, bool onShown, bool offShown)
    {
        var prefs = new InMemoryPreferenceStore();
        // The world starts switched on in both rows. The row's own value is stored further down,
        // after the check has been applied.
        prefs.SetString("audioenabled", "1");
        var w = new AudioWorld(prefs: prefs);
        var on = w.Spine.World.CreateObject("AudioOn");
        var off = w.Spine.World.CreateObject("AudioOff");
        var check = w.Spine.World.CreateObject("Check").AddComponent<CAudioCheck>();
        check.m_AudioOnButtonOn = on;
        check.m_AudioOnButtonOff = off;
        w.Step(2);
        // 0.5 differs from the default level, so a second run of the check would show as a changed
        // volume.
        w.Library.SetVolume(0.5f, CAudioLibrary._AudioType.SFX);
        w.Step(5); // applied once: later steps leave the volumes alone
        Assert.Equal(0.5f, w.Library.m_GlobalSFXVolume);

        // The preference changes without the check being told, so the right button appears only if
        // ShowAudioButton reads the store again.
        prefs.SetString("audioenabled", stored);
        check.ShowAudioButton(true);
        Assert.Equal((onShown, offShown), (on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void The_audio_check_waits_for_the_library_and_the_player_data_whatever_the_scene_order()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString("audioenabled", "0");
        // The library is reached through a static instance. One left over from an earlier test
        // would be found at once, and there would be nothing to wait for.
        AudioWorld.DropLibraryOfEarlierWorlds();
        // Put together by hand, because AudioWorld brings a library of its own and the order of
        // creation is the point here.
        var spine = new SpineWorld(prefs);
        spine.World.Services.Set<AbcSprout.Engine.Services.IAudioService>(new RecordingAudioService());
        // The check comes first in the scene, the library and the player data after it.
        var check = spine.World.CreateObject("Check").AddComponent<CAudioCheck>();
        var library = spine.World.CreateObject("Audio").AddComponent<CAudioLibrary>();
        var data = spine.World.CreateObject("Data").AddComponent<AbcSprout.Data.CMetaData>();
        spine.Step(3);
        Assert.True(data.IsDataLoaded);
        Assert.True(check.m_Initialised);
        Assert.Equal((0f, 0f, 0f), (library.m_GlobalMusicVolume, library.m_GlobalSFXVolume, library.m_GlobalSpeechVolume));
    }

    [Fact]
    public void The_stand_in_vibrator_keeps_only_its_latest_requests()
    {
        var w = new AudioWorld();
        var vibrate = w.Spine.World.CreateObject("Vibrate").AddComponent<CVibrate>();
        w.Step();
        // Each request carries its own number, so the check below can tell that the oldest were
        // dropped and number 1000 was kept.
        for (int i = 1; i <= 1000; i++) vibrate.Vibrate(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var recorder = Assert.IsType<RecordingVibrator>(vibrate.m_Vibrator);
        Assert.InRange(recorder.Requests.Count, 1, 64); // a bound, whatever the app's life
        Assert.Equal(1000L, recorder.Requests[^1].Pattern[0]);
    }

    [Fact]
    public void A_named_pattern_vibrates_as_written_and_the_switch_silences_all_but_cancel()
    {
        var w = new AudioWorld();
        var vibrate = w.Spine.World.CreateObject("Vibrate").AddComponent<CVibrate>();
        // The pattern is written as comma-separated numbers and reaches the vibrator as a list of
        // longs. It is found by name without regard to case.
        vibrate.m_Patterns.Add(new CVibrate.CPattern { m_Name = "buzz", m_Pattern = "0,100,50,100" });
        w.Step();
        vibrate.VibratePattern("Buzz");
        vibrate.Vibrate("250");
        vibrate.Vibrate("");
        var recorder = Assert.IsType<RecordingVibrator>(vibrate.m_Vibrator);
        Assert.Equal(3, recorder.Requests.Count);
        Assert.Equal([0L, 100L, 50L, 100L], recorder.Requests[0].Pattern);
        Assert.Equal(-1, recorder.Requests[0].Repeat);
        Assert.Equal([250L], recorder.Requests[1].Pattern);

        // Three requests exist so far. Switched off, the next two calls add none and Cancel adds
        // one, which makes 4 and puts the cancel at index 3.
        vibrate.EnableVibrate("0");
        vibrate.VibratePattern("buzz");
        vibrate.Vibrate("250");
        vibrate.Cancel();
        Assert.Equal(4, recorder.Requests.Count);
        Assert.True(recorder.Requests[3].Cancel);
    }
}
