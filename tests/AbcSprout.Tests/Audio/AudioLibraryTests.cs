/*
 * Tests the audio library: reading text requests, playing clips and groups, volumes, fades, stops,
 * stored switches and spoken play lists. A request has the form name,loop,autoplay,volume with an
 * optional unique name. Tests move time in two ways: w.Step runs frames of 0.02 s in which the
 * library updates fades and clears ended sounds, and w.Audio.Advance lets playing clips run out,
 * which the library notices in the next step. Results are read from the voices in w.Audio.Played,
 * in order of play, from the lists of active sounds and from the preferences. What a voice sounds
 * at is its category's volume times its own.
 */
using AbcSprout.Audio;
using AbcSprout.Engine.Services.Local;
using Kind = AbcSprout.Audio.CAudioLibrary._AudioType;

namespace AbcSprout.Tests.Audio;

public class AudioRequestTests
{
    /// <summary>
    /// The loop flag comes before the autoplay flag, and "1", "TRUE" and "istrue" all switch one
    /// on. A volume of 2 is passed on without being clamped. The field count tells a request with a
    /// unique name, 5, from one without, 4.
    /// </summary>
    [Theory]
    [InlineData("bonus,0,1,1.0", "bonus", false, true, 1.0f, "", 4)]
    [InlineData("click,0,1,0.3", "click", false, true, 0.3f, "", 4)]
    [InlineData("music_loop,TRUE,0,0.5,theme", "music_loop", true, false, 0.5f, "theme", 5)]
    [InlineData("x,1,istrue,2", "x", true, true, 2f, "", 4)]
    public void A_request_reads_name_flags_volume_and_unique_name(string text, string name, bool loop, bool auto, float volume, string unique, int fields)
    {
        Assert.True(AudioRequest.TryParse(text, out var r));
        Assert.Equal((name, loop, auto, volume, unique, fields), (r.m_Name, r.m_Loop, r.m_AutoPlay, r.m_Volume, r.m_UniqueName, r.m_FieldCount));
    }

    /// <summary>
    /// Refused are requests with fewer than four fields, with a volume that is no number or with an
    /// empty name. The result is false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("bonus")]
    [InlineData("bonus,0,1")]
    [InlineData("bonus,0,1,loud")]
    [InlineData(",0,1,1.0")]
    public void A_malformed_request_is_refused(string text) => Assert.False(AudioRequest.TryParse(text, out _));
}

public class AudioLibraryTests
{
    [Fact]
    public void With_default_switches_an_effect_plays_at_the_effects_level_and_keeps_the_request_volume()
    {
        var w = new AudioWorld();
        w.Library.Play("bonus,0,1,1.0");
        Assert.Equal("audio/effects/bonus.wav", w.Last.Path);
        // 0.03 is the default effects volume times the requested 1.0. Volumes are compared to 5
        // decimal places because they are products of floats.
        Assert.Equal(0.03f, w.Last.Volume, 5);
        // The request's volume is kept apart from what is heard, so the sound can be worked out
        // anew when the category's volume changes.
        Assert.Equal(1.0f, w.Library.m_ActiveSounds[0].m_OriginalVolume);
        // A switch that was not stored yet is written as "1" when the library starts.
        Assert.Equal("1", w.Prefs.GetString("enableSFX"));
    }

    [Fact]
    public void A_sound_without_autoplay_is_made_silent_and_gone_after_the_next_step()
    {
        var w = new AudioWorld();
        // The third field is 0, so the sound is entered in the active list but the service is not
        // asked to play it. The next step clears it away like one that has ended.
        w.Library.Play("bonus,0,0,1.0");
        Assert.Single(w.Library.m_ActiveSounds);
        Assert.Empty(w.Audio.Played);
        w.Step();
        Assert.Empty(w.Library.m_ActiveSounds);
    }

    [Fact]
    public void A_finished_sound_is_released_in_the_next_step_and_a_loop_stays()
    {
        var w = new AudioWorld();
        w.Library.Play("bonus,0,1,1.0");
        w.Library.Play("music_loop,1,1,1.0");
        // 5 s is longer than the effect lasts, so its voice ends, while the looping music goes on.
        w.Audio.Advance(5f);
        w.Step();
        var left = Assert.Single(w.Library.m_ActiveSounds);
        Assert.Equal("music_loop", left.m_Name);
    }

    [Fact]
    public void A_clip_is_loaded_once_however_often_it_plays()
    {
        var w = new AudioWorld();
        for (int i = 0; i < 3; i++) w.Library.Play("pop,0,1,1.0");
        Assert.Equal(3, w.Audio.Played.Count);
        // Three plays make three voices, but the file is loaded by the first and reused by the
        // others.
        Assert.Single(w.Audio.LoadedPaths);
    }

    [Fact]
    public void A_group_plays_one_of_its_names_with_the_requests_flags_and_volume()
    {
        var w = new AudioWorld(l => l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "fx", m_Resource = { "bonus", "pop", "music_loop" } }));
        var seen = new HashSet<string>();
        // With an even choice among 3 names, the chance that 40 draws miss one is below one in a
        // million.
        for (int i = 0; i < 40; i++)
        {
            w.Library.Play("fx,1,1,0.7");
            Assert.True(w.Last.Loop);
            // The request's volume and loop flag apply to whichever clip was drawn; the newest
            // sound is last in the list.
            Assert.Equal(0.7f, w.Library.m_ActiveSounds[^1].m_OriginalVolume);
            seen.Add(w.Library.m_ActiveSounds[^1].m_Name);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_group_that_names_itself_plays_nothing_instead_of_recursing()
    {
        // One group holds its own name and two others hold each other's. Followed blindly, either
        // loop would recurse until the stack overflows.
        var w = new AudioWorld(l =>
        {
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "echo", m_Resource = { "echo" } });
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "ping", m_Resource = { "pong" } });
            l.m_AudioGroups.Add(new CAudioLibrary.CAudioGroup { m_Name = "pong", m_Resource = { "ping" } });
        });
        w.Library.Play("echo,0,1,1.0");
        w.Library.Play("ping,0,1,1.0");
        // Speech requests look up groups too, so they need the same stop.
        w.Library.PlaySpeech("echo,0,1,1.0");
        Assert.Empty(w.Audio.Played);
    }

    [Fact]
    public void Unknown_names_and_clips_that_do_not_load_play_nothing()
    {
        // Three different failures are covered: a name the library does not know, a known item
        // whose file does not load, and a known clip in a request that lacks its other fields.
        var w = new AudioWorld(l => l.m_AudioItems.Add(new CAudioLibrary.CAudioItem { m_Name = "gone", m_AudioFile = "audio/effects/gone.wav" }));
        w.Audio.MissingPaths.Add("audio/effects/gone.wav");
        w.Library.Play("nothing,0,1,1.0");
        w.Library.Play("gone,0,1,1.0");
        w.Library.Play("bonus");
        // Unlike Play, Add takes a path directly. It answers null when the clip does not load, so
        // callers have to check the result.
        Assert.Null(w.Library.Add("audio/effects/gone.wav", false, true, 1f));
        Assert.Empty(w.Audio.Played);
        Assert.Contains(w.Spine.Log.Lines, l => l.Contains("CAudio: Add: Clip is Null"));
    }

    [Fact]
    public void A_clip_added_by_path_plays_on_the_music_scale_with_its_own_level()
    {
        var w = new AudioWorld();
        w.Library.SetVolume(0.5f, Kind.Music);
        var sound = w.Library.Add("audio/effects/pop.wav", false, true, 0.4f)!;
        // A sound added by path has no library item and so no category of its own; the music
        // volume is used: 0.5 * 0.4 = 0.2.
        Assert.Equal(0.5f * 0.4f, w.Last.Volume, 5);
        Assert.Equal(0.4f, sound.m_OriginalVolume);
        Assert.Null(sound.m_LibraryItem);
        w.Library.SetVolume(0.25f, Kind.Music); // it follows the music volume
        Assert.Equal(0.25f * 0.4f, w.Last.Volume, 5);
    }

    [Fact]
    public void The_global_volume_calls_reach_the_sounds_that_are_playing()
    {
        var w = new AudioWorld();
        w.Library.Play("music_loop,1,1,1.0");
        w.Library.Play("bonus,0,1,1.0");
        // The voices are looked at again after each change below, so their volumes show what the
        // library has done to sounds already playing.
        var voices = w.Audio.Played;

        w.Library.SetVolume(0.2f); // the music volume, taken by every playing sound
        Assert.Equal((0.2f, 0.2f), (voices[0].Volume, voices[1].Volume));

        w.Library.SetVolume(0.6f, Kind.SFX);
        w.Library.ResetVolume(0.7f, 1f); // each sound back to its category's volume
        // The voices sound at the volumes of their categories, 0.2 and 0.6, while 0.7 goes into
        // the remembered volume of both sounds.
        Assert.Equal((0.2f, 0.6f), (voices[0].Volume, voices[1].Volume));
        Assert.All(w.Library.m_ActiveSounds, s => Assert.Equal(0.7f, s.m_OriginalVolume));
    }

    [Fact]
    public void A_fade_moves_to_a_target_above_zero_and_a_clearing_fade_replaces_an_earlier_stop()
    {
        var w = new AudioWorld();
        w.Library.SetVolume(0.8f, Kind.Music);
        w.Library.Play("music_loop,1,1,1.0");
        var sound = w.Library.m_ActiveSounds[0];
        // This stop is due after 0.5 s. If the fade did not remove it, the sound would be gone
        // before the first check at 1 s.
        w.Library.StopAndDelete("music,0,0.5");
        // The fields are the name part, a flag that clears earlier modifiers, the seconds, the
        // target volume and the mode at the end.
        w.Library.Fade("music,1,2,0.2,0"); // clears the stop: the music plays on
        w.Step(50);
        Assert.InRange(w.Last.Volume, 0.49f, 0.52f); // half way from 0.8 to 0.2
        // 110 frames are 2.2 s, past the end of the 2 s fade, so the volume rests on its target.
        w.Step(60);
        Assert.Equal(0.2f, sound.m_Source!.volume, 3);
        Assert.True(w.Audio.IsPlaying(w.Last.Id));
        // The stop is gone and the fade remains, because mode 0 keeps it on the sound after its
        // end.
        Assert.Single(sound.m_Modifiers);
    }

    [Fact]
    public void A_clips_own_level_from_the_clip_list_sounds_under_its_category()
    {
        // With the set-up items cleared, the "bonus" found below is the one from the clip list.
        var w = new AudioWorld(l => { l.m_AudioItems.Clear(); l.m_ClipList = "audio/audio.txt"; });
        var item = w.Library.GetItemFromLibrary("bonus", Kind.SFX)!;
        item.m_Volume = 0.5f;
        w.Library.SetVolume(0.4f, Kind.SFX);
        w.Library.Play("bonus,0,1,1.0");
        // Three factors meet here: category 0.4, the clip's own level 0.5 and the request's 1.0
        // make 0.2. Doubling the category to 0.8 gives 0.4 without playing the sound again.
        Assert.Equal(0.2f, w.Last.Volume, 5);
        w.Library.SetVolume(0.8f, Kind.SFX);
        Assert.Equal(0.4f, w.Last.Volume, 5);
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("loud", CAudioLibrary.DEFAULT_SFX_VOLUME)] // not a number: unchanged
    public void The_volume_message_targets_take_a_number(string text, float expected)
    {
        var w = new AudioWorld();
        w.Library.SetSFXVolume(text);
        w.Library.SetMusicVolume(text);
        // One expected value serves both categories, since their default levels are the same.
        Assert.Equal((expected, expected), (w.Library.m_GlobalSFXVolume, w.Library.m_GlobalMusicVolume));
    }

    [Fact]
    public void PlayModifyPitch_raises_the_pitch_and_takes_the_unique_name_of_a_five_field_request()
    {
        var w = new AudioWorld();
        // The fifth field becomes the unique name, by which Find then returns this very sound
        // without regard to case.
        var sound = w.Library.PlayModifyPitch("pop,0,1,0.5,tile3", 2)!;
        Assert.Equal(1.14f, w.Last.Pitch, 5);
        Assert.Equal(0.5f * 0.03f, w.Last.Volume, 5);
        Assert.Equal("tile3", sound.m_UniqueName);
        Assert.Same(sound, w.Library.Find("TILE3"));
    }

    [Theory]
    [InlineData("1", false, 0f)]   // stopped at the end
    [InlineData("0", true, 0f)]    // keeps playing silently
    [InlineData("2", true, 0f)]    // the fade alone goes away
    public void Fade_runs_the_volume_down_in_a_straight_line_and_ends_as_its_mode_says(string mode, bool playingAfter, float endVolume)
    {
        var w = new AudioWorld();
        w.Library.SetVolume(0.8f, Kind.Music);
        w.Library.Play("music_loop,1,1,1.0");
        var sound = w.Library.m_ActiveSounds[0];
        // The last field is the mode: 1 stops the sound at the end, 0 leaves it running at the
        // target, and 2 removes the fade.
        w.Library.Fade("music,1,2,0," + mode);
        w.Step(50); // 1 s: half way
        // After 1 of 2 s the volume is half of 0.8, so 0.4. One frame moves it by 0.008, and the
        // range leaves room for being a frame early or late.
        Assert.InRange(w.Last.Volume, 0.39f, 0.42f);
        // 101 frames in all, one more than the 2 s need, so that the end of the fade has been
        // handled.
        w.Step(51);
        Assert.Equal(endVolume, sound.m_Source!.volume, 3);
        Assert.Equal(playingAfter, w.Audio.IsPlaying(w.Last.Id));
        // Mode 2 takes the fade off the sound. In the other modes it stays attached, even to the
        // stopped one.
        Assert.Equal(mode == "2" ? 0 : 1, sound.m_Modifiers.Count);
    }

    [Fact]
    public void A_fade_of_no_length_goes_to_its_target_at_once_instead_of_dividing_by_zero()
    {
        var w = new AudioWorld();
        w.Library.Play("music_loop,1,1,1.0");
        // The progress of a fade is its elapsed time divided by its length. With a length of 0
        // that would give NaN or infinity, which would then spread into the volume.
        w.Library.Fade("music_loop,0,0,0.02,0");
        w.Step();
        var volume = w.Library.m_ActiveSounds[0].m_Source!.volume;
        Assert.True(float.IsFinite(volume));
        Assert.Equal(0.02f, volume, 5);
        Assert.True(float.IsFinite(w.Library.m_ActiveSounds[0].m_OriginalVolume));
    }

    [Fact]
    public void StopAndDelete_stops_a_loop_after_its_seconds()
    {
        var w = new AudioWorld();
        w.Library.Play("music_loop,1,1,1.0");
        w.Library.StopAndDelete("music,0,0.5");
        // 20 frames are 0.4 s, so the loop is still there. 6 more make 0.52 s, past the 0.5 s
        // asked for.
        w.Step(20);
        Assert.Single(w.Library.m_ActiveSounds);
        w.Step(6);
        Assert.Empty(w.Library.m_ActiveSounds);
        Assert.Empty(w.Audio.Playing());
    }

    [Fact]
    public void ToggleVolume_flips_a_category_between_off_and_its_level_and_silences_what_plays()
    {
        var w = new AudioWorld();
        w.Library.Play("pop,1,1,1.0");
        // The category starts switched on, so the first toggle takes it to 0 and stores "0". The
        // number is the level for switching back on, which the second toggle uses.
        w.Library.ToggleVolume("sfx,0.5");
        Assert.Equal((0f, "0"), (w.Library.m_GlobalSFXVolume, w.Prefs.GetString("enableSFX")));
        Assert.Equal(0f, w.Last.Volume);
        w.Library.ToggleVolume("SFX,0.5");
        Assert.Equal((0.5f, "1"), (w.Library.m_GlobalSFXVolume, w.Prefs.GetString("enableSFX")));
        // The looping sound was silenced, not stopped, and is heard again at 0.5 * 1.0.
        Assert.Equal(0.5f, w.Last.Volume);
        // A category that does not exist is ignored and leaves the volumes alone.
        w.Library.ToggleVolume("drums,0.5");
        Assert.Equal(0.5f, w.Library.m_GlobalSFXVolume);
    }

    [Fact]
    public void StopSpeech_cuts_the_letter_being_spoken_and_leaves_other_sounds_playing()
    {
        var w = new AudioWorld();
        w.Library.Play("bonus,0,1,1.0");
        w.Library.PlaySpeech("letter_a,0,1,1.0");
        w.Library.StopSpeech();
        w.Library.PlaySpeech("letter_b,0,1,1.0");
        // The voices are in order of play: the effect, the letter that was cut, and the next
        // letter.
        var voices = w.Audio.Played;
        Assert.True(voices[0].Playing);
        Assert.False(voices[1].Playing);
        Assert.True(voices[2].Playing);
        // Speech has an active list of its own, and the cut letter has already left it.
        Assert.Single(w.Library.m_ActiveSpeechSounds);
    }

    [Fact]
    public void StopSpeech_drops_the_rest_of_the_play_list_too()
    {
        var w = new AudioWorld();
        w.Library.CreatePlayList(["letter_a", "well_done", "letter_b"]);
        w.Library.StopSpeech();
        w.Library.PlaySpeech("letter_b,0,1,1.0"); // the next tapped letter
        // Five rounds give forgotten entries time to be spoken. If StopSpeech had left any, they
        // would appear after "letter_b" in the names below.
        for (int i = 0; i < 5; i++)
        {
            w.Audio.Advance(10f);
            w.Step();
        }
        Assert.Equal(["letter_a", "letter_b"], w.Audio.Played.ConvertAll(v => Path.GetFileNameWithoutExtension(v.Path)));
        Assert.Empty(w.Library.m_PlayList);
    }

    [Fact]
    public void A_name_that_is_no_clip_or_group_is_logged_once()
    {
        var w = new AudioWorld();
        // The same misspelt name is asked for twice, but a repeated mistake must not fill the log.
        // The request after it plays as usual.
        w.Library.PlaySpeech("leter_q,0,1,1.0");
        w.Library.PlaySpeech("leter_q,0,1,1.0");
        w.Library.Play("bonus,0,1,1.0");
        Assert.Single(w.Audio.Played);
        Assert.Single(w.Spine.Log.Lines, l => l.Contains("no clip or group named leter_q"));
    }

    [Theory]
    [InlineData("music")]
    [InlineData("speech")]
    public void Switching_a_category_off_silences_its_playing_sounds_looping_music_and_speech_included(string category)
    {
        var w = new AudioWorld();
        // Music, speech and an effect are started in this order, so voices 0, 1 and 2 stand for
        // one category each.
        w.Library.Play("music_loop,1,1,1.0");
        w.Library.PlaySpeech("well_done,0,1,1.0");
        w.Library.Play("bonus,0,1,1.0");
        // No level is given, as it is needed just for switching on.
        w.Library.ToggleVolume(category);
        var voices = w.Audio.Played;
        Assert.Equal(category == "music" ? 0f : 0.03f, voices[0].Volume, 5);
        Assert.Equal(category == "speech" ? 0f : 1f, voices[1].Volume, 5);
        Assert.Equal(0.03f, voices[2].Volume, 5);

        // This turns off the remaining categories as well, so even the voices left audible above
        // fall to 0.
        w.Library.EnableAudio("0");
        Assert.All(voices, v => Assert.Equal(0f, v.Volume));
        // A fade that would raise a switched-off sound keeps it silent.
        w.Library.Fade("music_loop,1,1,1,0");
        // 10 frames are 0.2 s of a fade lasting 1 s towards full volume. Without regard for the
        // switch the music would already be heard.
        w.Step(10);
        Assert.Equal(0f, voices[0].Volume);
    }

    [Theory]
    [InlineData("enableMusic", 0f, CAudioLibrary.DEFAULT_SFX_VOLUME, CAudioLibrary.DEFAULT_SPEECH_VOLUME)]
    [InlineData("enableSFX", CAudioLibrary.DEFAULT_MUSIC_VOLUME, 0f, CAudioLibrary.DEFAULT_SPEECH_VOLUME)]
    [InlineData("enableSpeech", CAudioLibrary.DEFAULT_MUSIC_VOLUME, CAudioLibrary.DEFAULT_SFX_VOLUME, 0f)]
    public void A_category_stored_off_starts_silent_and_the_others_at_the_mix(string key, float music, float sfx, float speech)
    {
        // The store is filled before the world exists, because the library reads its switches in
        // the first frame. Setting them later would not show in the starting volumes.
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString(key, "0");
        var w = new AudioWorld(prefs: prefs);
        Assert.Equal((music, sfx, speech), (w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
    }

    [Fact]
    public void Stored_switches_are_read_on_the_first_step()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString("enableMusic", "0");
        var w = new AudioWorld(prefs: prefs);
        // The stored switch silences music alone; effects and speech start at their default
        // levels.
        Assert.Equal((0f, 0.03f, 1f), (w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
        Assert.Equal("1", prefs.GetString("enableSpeech"));
    }

    /// <summary>
    /// One level is applied to all three categories, speech included. "flip" reverses the stored
    /// switch, and when the level is missing or no number, each category gets its default.
    /// </summary>
    [Theory]
    [InlineData("1", "true,0.5", 0.5f, 0.5f, 0.5f, "1")]
    [InlineData("1", "false", 0f, 0f, 0f, "0")]
    [InlineData("0", "flip", 0.03f, 0.03f, 1f, "1")]   // no level given: each category's usual level
    [InlineData("1", "flip", 0f, 0f, 0f, "0")]
    [InlineData("0", "1,loud", 0.03f, 0.03f, 1f, "1")]
    public void EnableAudio_switches_every_category(string stored, string text, float music, float sfx, float speech, string after)
    {
        var w = new AudioWorld();
        // Stored after the world has started, so the flip rows show that EnableAudio reads the
        // switch at the time of the call.
        w.Prefs.SetString("audioenabled", stored);
        w.Library.EnableAudio(text);
        Assert.Equal((music, sfx, speech), (w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
        Assert.Equal(after, w.Prefs.GetString("audioenabled"));
    }

    [Fact]
    public void All_sound_off_sets_every_category_off_and_does_not_flip_one_already_off()
    {
        var prefs = new InMemoryPreferenceStore();
        prefs.SetString("audioenabled", "1");
        prefs.SetString("enableSFX", "0");
        var w = new AudioWorld(prefs: prefs);
        // The master switch is on while effects are off. Flipping each category in turn would
        // switch the effects on at the moment the rest goes silent.
        w.Library.ToggleAudio();
        Assert.Equal(("0", "0", "0", "0"), (prefs.GetString("audioenabled"), prefs.GetString("enableSFX"), prefs.GetString("enableMusic"), prefs.GetString("enableSpeech")));
        Assert.Equal((0f, 0f, 0f), (w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
    }

    [Fact]
    public void ToggleAudio_flips_the_master_switch_and_every_category()
    {
        var w = new AudioWorld();
        w.Library.ToggleAudio();
        // In a new world the first toggle ends at "1", so it takes a second one to reach silence
        // and a third to bring the default levels back.
        Assert.Equal("1", w.Prefs.GetString("audioenabled"));
        w.Library.ToggleAudio();
        Assert.Equal(("0", 0f, 0f, 0f), (w.Prefs.GetString("audioenabled"), w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
        w.Library.ToggleAudio();
        Assert.Equal(("1", 0.03f, 0.03f, 1f), (w.Prefs.GetString("audioenabled"), w.Library.m_GlobalMusicVolume, w.Library.m_GlobalSFXVolume, w.Library.m_GlobalSpeechVolume));
    }

    [Fact]
    public void Selectors_find_playing_sounds_by_part_of_their_name_ignoring_case()
    {
        var w = new AudioWorld();
        w.Library.Play("music_loop,1,1,1.0");
        // "MUSIC" and, further down, "loop" each match a part of "music_loop". The new volume is
        // again multiplied by the category's: 0.5 * 0.03 = 0.015.
        w.Library.SetVolumeOfPlayingResoure("MUSIC,0.5");
        Assert.Equal(0.5f * 0.03f, w.Last.Volume, 5);
        w.Library.ResetVolumeOfPlayingResource("music");
        Assert.Equal(0.03f * 0.03f, w.Last.Volume, 5); // the remembered volume on the music scale
        w.Library.Delete("loop");
        Assert.Empty(w.Library.m_ActiveSounds);
        Assert.False(w.Audio.IsPlaying(w.Last.Id));
    }
}

public class PlayListTests
{
    /// <summary>
    /// Played also keeps voices that have ended, so this gives the names of everything spoken so
    /// far, in order.
    /// </summary>
    private static List<string> Spoken(AudioWorld w) => w.Audio.Played.ConvertAll(v => Path.GetFileNameWithoutExtension(v.Path));

    /// <summary>Lets each spoken clip end in turn, stepping once after each.</summary>
    private static void SpeakAll(AudioWorld w)
    {
        // Advance ends the current clip and the step lets the library start the next. The loop
        // ends when nothing is playing, and the limit of 20 rounds keeps a list that never empties
        // from hanging the test.
        for (int guard = 0; guard < 20 && w.Audio.Playing().Count > 0; guard++)
        {
            w.Audio.Advance(10f);
            w.Step();
        }
    }

    [Fact]
    public void A_play_list_plays_its_clips_one_after_the_other()
    {
        var w = new AudioWorld();
        w.Library.CreatePlayList(["letter_a", "well_done", "letter_b"]);
        // The first clip starts inside CreatePlayList, before any frame has run.
        Assert.Equal(["letter_a"], Spoken(w));
        // Frames alone do not move the list on; the next clip waits until the current one has
        // ended.
        w.Step(5);
        Assert.Single(w.Audio.Played);
        SpeakAll(w);
        Assert.Equal(["letter_a", "well_done", "letter_b"], Spoken(w));
        Assert.Empty(w.Library.m_PlayList);
    }

    [Theory]
    [InlineData("letter_q")]        // no such speech item
    [InlineData("broken")]          // an item whose file does not load
    public void A_clip_missing_from_a_play_list_is_skipped_instead_of_stalling_the_list(string missing)
    {
        var w = new AudioWorld(l => l.m_SpeechItems.Add(new CAudioLibrary.CAudioItem { m_Name = "broken", m_AudioFile = "audio/speech/broken.wav", m_AudioType = Kind.Speech }));
        w.Audio.MissingPaths.Add("audio/speech/broken.wav");
        // Gaps at the start, two in a row in the middle and one at the end. SpeakAll stops as soon
        // as nothing plays, so the library must get past a gap within the same call or step to
        // reach the letters behind it.
        w.Library.CreatePlayList([missing, "letter_a", missing, missing, "letter_b", missing]);
        SpeakAll(w);
        Assert.Equal(["letter_a", "letter_b"], Spoken(w));
        Assert.Empty(w.Library.m_PlayList);
    }

    /// <summary>
    /// The argument named suffix is put in front of the number, and just before its first part: 99
    /// with "n" gives "n90" and then a bare "9". Numbers up to 20 and full tens stay in one piece.
    /// </summary>
    [Theory]
    [InlineData(35, "", "30,5")]
    [InlineData(40, "", "40")]
    [InlineData(17, "number_", "number_17")]
    [InlineData(20, "", "20")]
    [InlineData(99, "n", "n90,9")]
    public void BuildNumberString_says_tens_and_units_above_twenty(int value, string suffix, string expected)
    {
        var w = new AudioWorld();
        var list = new List<string>();
        // The method adds its parts to the caller's list and plays nothing itself.
        w.Library.BuildNumberString(value, suffix, ref list);
        Assert.Equal(expected, string.Join(",", list));
    }

    [Fact]
    public void The_drawn_balls_speech_sorts_the_numbers_and_joins_them_with_pauses()
    {
        var w = new AudioWorld(l =>
        {
            // Every word of the sentence needs a speech item, as a missing one would be skipped
            // and shorten the result.
            foreach (var name in new[] { "current_draw_balls", "3", "7", "12", "pause_1", "and_the_number" })
                l.m_SpeechItems.Add(new CAudioLibrary.CAudioItem { m_Name = name, m_AudioFile = "audio/speech/" + name + ".wav", m_AudioType = Kind.Speech });
        });
        // Without this switch no sentence is built at all, which the last test in this class
        // relies on.
        w.Prefs.SetString(CAudioLibrary.SpeechEnabledKey, "1");
        w.Library.BuildCurrentDrawnBallsSpeech([7, 3, 12]);
        SpeakAll(w);
        // The numbers are sorted to 3, 7, 12 with a pause after each but the last, and the last is
        // introduced by "and_the_number".
        Assert.Equal(["current_draw_balls", "3", "pause_1", "7", "pause_1", "and_the_number", "12"], Spoken(w));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(35)]
    [InlineData(40)]
    public void The_drawn_ball_speech_says_the_whole_number(int ball)
    {
        // 7, 30 and 40 are offered both bare and with "number_", since the wording can use either.
        // The units digit 5 comes bare.
        var names = new[] { "ball", "drawn_ball", "has_been_drawn", "7", "number_7", "30", "number_30", "5", "40", "number_40" };
        var seen = new HashSet<string>();
        // The wording is drawn at random, so one run would show a single variant. 40 fixed seeds
        // cover several and still repeat exactly.
        for (int seed = 0; seed < 40; seed++)
        {
            var w = new AudioWorld(l =>
            {
                foreach (var name in names)
                    l.m_SpeechItems.Add(new CAudioLibrary.CAudioItem { m_Name = name, m_AudioFile = "audio/speech/" + name + ".wav", m_AudioType = Kind.Speech });
            });
            // Reseeded after the world is built, so random draws made during its start cannot
            // shift the choice of wording.
            w.Spine.World.Random.Reseed(seed);
            w.Library.BuildDrawnBallSpeechPattern(ball);
            SpeakAll(w);
            var spoken = Spoken(w);
            // The number is said whole: the tens (or the number) and the units, in that order.
            var number = spoken.FindAll(n => n is not ("ball" or "drawn_ball" or "has_been_drawn"));
            var expected = ball switch { 7 => new[] { "7" }, 35 => new[] { "30", "5" }, _ => new[] { "40" } };
            // The prefix is removed so that both forms of the number compare equal.
            Assert.Equal(expected, number.ConvertAll(n => n.Replace("number_", "")));
            foreach (var n in spoken) seen.Add(n);
        }
        Assert.Contains("has_been_drawn", seen); // the closing words come in some draws
        Assert.Contains("drawn_ball", seen);
    }

    [Fact]
    public void Without_speech_switched_on_no_drawn_balls_speech_is_built()
    {
        var w = new AudioWorld();
        w.Library.BuildCurrentDrawnBallsSpeech([7, 3, 12]);
        // Nothing is left waiting either, so switching speech on later does not bring out an old
        // sentence.
        Assert.Empty(w.Library.m_PlayList);
        Assert.Empty(w.Audio.Played);
    }
}
