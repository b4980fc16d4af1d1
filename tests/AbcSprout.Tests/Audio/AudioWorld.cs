using AbcSprout.Audio;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Tests.App;
using Item = AbcSprout.Audio.CAudioLibrary.CAudioItem;
using Kind = AbcSprout.Audio.CAudioLibrary._AudioType;

namespace AbcSprout.Tests.Audio;

/// <summary>The spine world with an audio library over the recording audio back-end: a music loop,
/// two effects and three spoken clips.</summary>
internal sealed class AudioWorld
{
    public readonly SpineWorld Spine;
    public readonly RecordingAudioService Audio = new();
    public readonly CAudioLibrary Library;

    public AudioWorld(Action<CAudioLibrary>? configure = null, InMemoryPreferenceStore? prefs = null)
    {
        DropLibraryOfEarlierWorlds();
        Spine = new SpineWorld(prefs);
        Spine.World.Services.Set<IAudioService>(Audio);
        Library = new CAudioLibrary();
        Library.m_AudioItems.AddRange([
            new Item { m_Name = "music_loop", m_AudioFile = "audio/music/music_loop.wav", m_AudioType = Kind.Music },
            new Item { m_Name = "bonus", m_AudioFile = "audio/effects/bonus.wav", m_AudioType = Kind.SFX },
            new Item { m_Name = "pop", m_AudioFile = "audio/effects/pop.wav", m_AudioType = Kind.SFX },
        ]);
        Library.m_SpeechItems.AddRange([
            new Item { m_Name = "letter_a", m_AudioFile = "audio/speech/letter_a.wav", m_AudioType = Kind.Speech },
            new Item { m_Name = "letter_b", m_AudioFile = "audio/speech/letter_b.wav", m_AudioType = Kind.Speech },
            new Item { m_Name = "well_done", m_AudioFile = "audio/speech/well_done.wav", m_AudioType = Kind.Speech },
        ]);
        configure?.Invoke(Library);
        Spine.World.CreateObject("Audio").AddComponent(Library);
        Step();
    }

    /// <summary>Tests leave their worlds behind; a library still registered from one would keep the
    /// next test's library from becoming the instance.</summary>
    public static void DropLibraryOfEarlierWorlds()
    {
        var old = CAudioLibrary.Instance;
        if (old == null) return;
        old.SceneObject.Destroy();
        old.World?.FlushDestroys();
    }

    public IPreferenceStore Prefs => Spine.Host.Preferences;

    public void Step(int steps = 1) => Spine.Step(steps);

    /// <summary>The voice started last.</summary>
    public RecordingAudioService.Voice Last => Audio.Played[^1];
}
