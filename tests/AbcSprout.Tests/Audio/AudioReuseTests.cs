namespace AbcSprout.Tests.Audio;

/// <summary>The library reuses the objects of finished sounds that no caller was given, so a request
/// by message makes no garbage; a sound handed to a caller is never reused, so the caller's handle
/// never turns into another sound.</summary>
public class AudioReuseTests
{
    [Fact]
    public void A_stale_handle_never_reaches_a_later_sound()
    {
        var w = new AudioWorld();
        var held = w.Library.PlayModifyPitch("pop,1,1,1.0,tile3", 3)!;
        w.Library.Delete("tile3");
        var found = w.Library.Find("bonus"); // nothing playing by that name yet
        Assert.Null(found);
        w.Library.Play("bonus,0,1,1.0");
        var bonusHandle = w.Library.Find("bonus")!;
        w.Audio.Advance(5f);
        w.Step(); // the bonus ends and is let go

        w.Library.Play("bonus,0,1,0.7");
        w.Library.PlaySpeech("letter_a,0,1,1.0");
        var playing = w.Audio.Playing();
        Assert.Equal(2, playing.Count);
        Assert.DoesNotContain(w.Library.m_ActiveSounds, s => ReferenceEquals(s, held) || ReferenceEquals(s, bonusHandle));

        // The old handles stop nothing that plays now.
        w.Library.Destroy(held);
        w.Library.Destroy(bonusHandle);
        held.m_Source!.Stop();
        bonusHandle.m_Source!.Stop();
        Assert.Equal(2, w.Audio.Playing().Count);
        Assert.Equal(("pop", "tile3"), (held.m_Name, held.m_UniqueName));
    }

    [Fact]
    public void A_reused_sound_starts_clean_without_the_fades_name_pitch_or_loop_of_the_last_one()
    {
        var w = new AudioWorld();
        w.Library.Play("pop,1,1,1.0");
        var first = w.Library.m_ActiveSounds[0];
        w.Library.Fade("pop,0,5,0.5,0");
        w.Library.Delete("pop");
        Assert.Empty(w.Library.m_ActiveSounds);

        w.Library.Play("bonus,0,1,0.7");
        var second = w.Library.m_ActiveSounds[0];
        Assert.Same(first, second);
        Assert.Equal(("bonus", "", false, 0.7f), (second.m_Name, second.m_UniqueName, second.m_Loop, second.m_OriginalVolume));
        Assert.Empty(second.m_Modifiers);
        Assert.Equal((1f, false, false), (second.m_Source!.pitch, second.m_Source.loop, second.m_Source.destroyed));
        Assert.Equal(("audio/effects/bonus.wav", 0.03f, 1f, false), (w.Last.Path, w.Last.Volume, w.Last.Pitch, w.Last.Loop));
        Assert.False(w.Audio.IsPlaying(w.Audio.Played[0].Id)); // the first voice stays stopped

        // A speech sound finished on a step comes back for the next request too, and the play list goes on.
        w.Library.CreatePlayList(["letter_a", "letter_b"]);
        var spoken = w.Library.m_ActiveSpeechSounds[0];
        w.Audio.Advance(5f);
        w.Step();
        Assert.Equal("audio/speech/letter_b.wav", w.Last.Path);
        Assert.Same(spoken, w.Library.m_ActiveSpeechSounds[0]);
        Assert.Equal("letter_b", spoken.m_Name);
    }
}
