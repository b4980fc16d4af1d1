using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Audio;

/// <summary>
/// The one place that plays sound: named clips (music, effects, speech), the play request
/// "name,loop,autoplay,volume[,unique]", timed fades and stops, three category volumes with the
/// player's switches, and play lists of spoken clips played one after the other.
/// </summary>
public sealed partial class CAudioLibrary : CSingleton<CAudioLibrary>
{
    // The mix: what each category plays at when it is switched on without a level of its own (on the
    // first step, by the audio switches, by the audio check). Speech carries the lesson and sits on top
    // at full level; effects and music sit under it. The desktop back-end hears a level through a cube
    // root, so 0.03 is about 10 dB under full; with the clips' own loudness, effects are heard about
    // 14 dB and music about 21 dB under a spoken letter (docs/architecture.md, "The audio mix").
    public const float DEFAULT_MUSIC_VOLUME = 0.03f;
    public const float DEFAULT_SFX_VOLUME = 0.03f;
    public const float DEFAULT_SPEECH_VOLUME = 1.0f;
    public const string SpeechEnabledKey = "speechEnabled";

    // A group may name another group; a chain this deep is a loop in the data, not a design.
    private const int MaxGroupDepth = 4;

    public string m_VolumePrefKey = "audioenabled";
    public string m_SFXVolumePrefKey = "enableSFX";
    public string m_MusicVolumePrefKey = "enableMusic";
    public string m_SpeechVolumePrefKey = "enableSpeech";
    public float m_GlobalVolume = 1f;
    public float m_GlobalMusicVolume = 1f;
    public float m_GlobalSFXVolume = 1f;
    public float m_GlobalSpeechVolume = 1f;
    [NonSerialized] public List<CSound> m_ActiveSounds = new();
    [NonSerialized] public List<CSound> m_ActiveSpeechSounds = new();
    public List<CAudioItem> m_AudioItems = new();
    public List<CAudioItem> m_SpeechItems = new();
    public List<CAudioGroup> m_AudioGroups = new();
    public List<MessageData> m_OnVolumeEnabledMessages = new();
    public List<MessageData> m_OnVolumeDisabledMessages = new();
    [NonSerialized] public List<string> m_PlayList = new();
    [NonSerialized] public bool m_Initialised;

    private readonly SoundPool m_pool = new();

    // Names asked for that no item or group has, each logged once.
    private readonly HashSet<string> m_unknownNames = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Content path of a clip list ("name,category,path,volume" lines, paths relative to the
    /// list) whose clips join the items; items authored in the scene win over listed ones.</summary>
    public string m_ClipList = "";

    private IAudioService? m_audio;
    private IPreferenceStore? m_prefs;

    public float GlobalVolume { get => m_GlobalVolume; set => m_GlobalVolume = value; }
    public float GlobalMusicVolume { get => m_GlobalMusicVolume; set => m_GlobalMusicVolume = value; }
    public float GlobalSFXVolume { get => m_GlobalSFXVolume; set => m_GlobalSFXVolume = value; }
    public float GlobalSpeechVolume { get => m_GlobalSpeechVolume; set => m_GlobalSpeechVolume = value; }

    private IAudioService? Audio => m_audio ??= World?.Services.TryGet<IAudioService>();
    private IPreferenceStore? Prefs => m_prefs ??= World?.Services.TryGet<IPreferenceStore>();

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void Awake()
    {
        if (m_ClipList.Length > 0) LoadClipList(m_ClipList);
    }

    protected override void OnDestroy()
    {
        // Looping sounds live as long as the library: they end with it.
        for (int i = 0; i < m_ActiveSounds.Count; i++) m_ActiveSounds[i].m_Source?.Destroy();
        for (int i = 0; i < m_ActiveSpeechSounds.Count; i++) m_ActiveSpeechSounds[i].m_Source?.Destroy();
        m_ActiveSounds.Clear();
        m_ActiveSpeechSounds.Clear();
        m_PlayList.Clear();
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        if (!m_Initialised) ReadSwitches();
        float delta = World!.Time.FixedDeltaTime;
        for (int i = m_ActiveSounds.Count - 1; i >= 0; i--)
        {
            if (i >= m_ActiveSounds.Count) continue; // a finish message removed sounds
            var sound = m_ActiveSounds[i];
            var source = sound.m_Source;
            if (source == null) continue;
            RunModifiers(sound, source, delta);
            if (i >= m_ActiveSounds.Count || m_ActiveSounds[i] != sound) continue;
            if (!source.isPlaying && !sound.m_Loop)
            {
                m_ActiveSounds.RemoveAt(i);
                Release(sound);
            }
        }
        for (int i = m_ActiveSpeechSounds.Count - 1; i >= 0; i--)
        {
            if (i >= m_ActiveSpeechSounds.Count) continue;
            var sound = m_ActiveSpeechSounds[i];
            var source = sound.m_Source;
            if (source == null || source.isPlaying || sound.m_Loop) continue;
            m_ActiveSpeechSounds.RemoveAt(i);
            Release(sound);
            if (m_PlayList.Count > 0) PlayNextPlayListItem();
        }
    }

    private void RunModifiers(CSound sound, CAudioSource source, float delta)
    {
        var modifiers = sound.m_Modifiers;
        for (int j = modifiers.Count - 1; j >= 0; j--)
        {
            if (j >= modifiers.Count) continue;
            var m = modifiers[j];
            if (!m.m_Enabled) continue;
            if (m.m_Type == _ModifierType.Fade)
            {
                float volume = m_GlobalVolume * FadeLevel(m);
                // A switched-off category stays silent even while a fade would raise it.
                if (CategoryVolume(sound.Category) <= 0f) volume = 0f;
                source.volume = volume;
                sound.m_OriginalVolume = source.volume;
            }
            m.m_Timer -= delta;
            if (m.m_Timer > 0f) continue;
            m.m_Enabled = false;
            m.m_Timer = 0f;
            Util.ProcessMessages(m.m_OnModifierFinishMessages, (Component?)null);
            if (m.m_DeleteWhenFinished == 1)
            {
                source.Stop();
                sound.m_Loop = false;
                source.loop = false;
            }
            else if (m.m_DeleteWhenFinished == 2)
            {
                int at = modifiers.IndexOf(m);
                if (at >= 0) modifiers.RemoveAt(at);
            }
        }
    }

    /// <summary>The fade's level now: a straight line from the start volume to the target as the
    /// timer runs down. A fade of no length is at its target at once.</summary>
    internal static float FadeLevel(CModifier m)
    {
        if (m.m_InitialTimer <= 0f) return m.m_Value.X;
        float t = Math.Clamp(m.m_Timer, 0f, m.m_InitialTimer);
        return m.m_Value.X + (m.m_InitialValues.X - m.m_Value.X) / m.m_InitialTimer * t;
    }

    /// <summary>First step: the category switches the player stored (missing ones count as on).</summary>
    private void ReadSwitches()
    {
        m_Initialised = true;
        var prefs = Prefs;
        if (prefs != null)
        {
            bool wrote = false;
            foreach (var key in new[] { m_SFXVolumePrefKey, m_MusicVolumePrefKey, m_SpeechVolumePrefKey })
            {
                if (prefs.HasKey(key)) continue;
                prefs.SetString(key, "1");
                wrote = true;
            }
            if (wrote) prefs.Save();
        }
        m_GlobalSFXVolume = IsOff(m_SFXVolumePrefKey) ? 0f : DEFAULT_SFX_VOLUME;
        m_GlobalMusicVolume = IsOff(m_MusicVolumePrefKey) ? 0f : DEFAULT_MUSIC_VOLUME;
        m_GlobalSpeechVolume = IsOff(m_SpeechVolumePrefKey) ? 0f : DEFAULT_SPEECH_VOLUME;
    }

    private bool IsOff(string key) => Prefs?.GetString(key) == "0";

    // ---- the clip list ----------------------------------------------------------------------

    /// <summary>Adds the clips of a list file; music and effects join the items, speech the speech
    /// items. Lines that do not read are logged and skipped.</summary>
    public void LoadClipList(string contentPath)
    {
        var text = World?.Services.TryGet<IResources>()?.LoadText(contentPath);
        if (text == null)
        {
            Util.Log(this, "[ CAudio: clip list " + contentPath + " not found ]", null, Logging._LogType.Warning);
            return;
        }
        foreach (var entry in ClipList.Read(contentPath, text))
        {
            if (entry.Item == null)
            {
                Util.Log(this, "[ CAudio: clip list line not understood: " + entry.Line + " ]", null, Logging._LogType.Warning);
                continue;
            }
            var list = entry.Item.m_AudioType == _AudioType.Speech ? m_SpeechItems : m_AudioItems;
            if (FindItem(list, entry.Item.m_Name) == null) list.Add(entry.Item);
        }
    }

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>Plays a request from the items, or from a group of that name.</summary>
    public void Play(string _arguments) => PlayRequest(_arguments, m_AudioItems, 0);

    /// <summary>Plays a request from the speech items, or from a group of that name.</summary>
    public void PlaySpeech(string _arguments) => PlayRequest(_arguments, m_SpeechItems, 0);

    /// <summary>A sound given to a caller: it is never reused for another request, so the caller's
    /// handle stays that sound (stopped once it has ended) for as long as the caller keeps it.</summary>
    private static CSound? HandOut(CSound? sound)
    {
        if (sound != null) sound.m_HandedOut = true;
        return sound;
    }

    private CSound? PlayRequest(string text, List<CAudioItem> items, int depth)
    {
        if (!AudioRequest.TryParse(text, out var r))
        {
            Util.Log(this, "[ CAudio: request not understood: " + text + " ]", null, Logging._LogType.Warning);
            return null;
        }
        return PlayName(r.Name, r.m_Loop, r.m_AutoPlay, r.m_Volume, items, depth);
    }

    /// <summary>The folder of the spoken clips of the language in force ("de" finds "de/letter_a" for
    /// "letter_a"); empty for the base clips. The localisation sets it.</summary>
    public static string SpeechLanguage { get; set; } = "";

    /// <summary>The item of that name, or else one from the group of that name. Speech takes the
    /// clip of the language in force when there is one.</summary>
    private CSound? PlayName(ReadOnlySpan<char> name, bool loop, bool autoPlay, float volume, List<CAudioItem> items, int depth)
    {
        var item = (items == m_SpeechItems ? FindInLanguage(items, SpeechLanguage, name) : null) ?? FindItem(items, name);
        if (item != null) return PlayItem(item, loop, autoPlay, volume);
        if (depth == 0 && FindGroup(name) == null) LogUnknown(name);
        return PlayFromGroup(name, loop, autoPlay, volume, items, depth);
    }

    /// <summary>A request for a name that is neither an item nor a group plays nothing; it is logged
    /// once per name, so a typo in scene data shows in the log instead of passing in silence.</summary>
    private void LogUnknown(ReadOnlySpan<char> name)
    {
        var text = name.ToString();
        if (!m_unknownNames.Add(text)) return;
        Util.Log(this, "[ CAudio: no clip or group named " + text + " ]", null, Logging._LogType.Warning);
    }

    /// <summary>True when a request of that name would find an item (of the list for its category) or a group.</summary>
    public bool HasName(string _name, bool _speech) =>
        FindItem(_speech ? m_SpeechItems : m_AudioItems, _name) != null || FindGroup(_name) != null;

    /// <summary>One of the group's names, drawn at random, played with the request's flags and volume.</summary>
    public void PlayFromGroup(string _arguments)
    {
        if (AudioRequest.TryParse(_arguments, out var r)) PlayFromGroup(r.Name, r.m_Loop, r.m_AutoPlay, r.m_Volume, m_AudioItems, 0);
    }

    // The group's choice is played with the request's own flags and volume, as if they had been
    // sent with its name; a choice may name another group.
    private CSound? PlayFromGroup(ReadOnlySpan<char> name, bool loop, bool autoPlay, float volume, List<CAudioItem> items, int depth)
    {
        var group = FindGroup(name);
        if (group == null || group.m_Resource.Count == 0) return null;
        if (depth >= MaxGroupDepth)
        {
            Util.Log(this, "[ CAudio: group " + group.m_Name + " names itself or nests too deep ]", null, Logging._LogType.Warning);
            return null;
        }
        var choice = group.m_Resource[Util.RandomRange(0, group.m_Resource.Count)];
        return PlayName(choice, loop, autoPlay, volume, items, depth + 1);
    }

    /// <summary>Plays an item: the source takes the category's volume, the request's volume is kept
    /// in <see cref="CSound.m_OriginalVolume"/>.</summary>
    public CSound? Play(CAudioItem? _audioItem, bool _loop, bool _autoPlay, float _volume) =>
        HandOut(PlayItem(_audioItem, _loop, _autoPlay, _volume));

    private CSound? PlayItem(CAudioItem? _audioItem, bool _loop, bool _autoPlay, float _volume)
    {
        if (_audioItem == null) return null;
        int clip = _audioItem.Clip(Audio);
        if (clip < 0) return null;
        var sound = NewSound(_audioItem, clip, _loop, _autoPlay);
        sound.m_UniqueName = "";
        sound.m_Source!.volume = m_GlobalVolume * CategoryVolume(_audioItem.m_AudioType);
        sound.m_OriginalVolume = _volume;
        if (_autoPlay) sound.m_Source.Play();
        (_audioItem.m_AudioType == _AudioType.Speech ? m_ActiveSpeechSounds : m_ActiveSounds).Add(sound);
        return sound;
    }

    /// <summary>Plays an item with its pitch raised by 7 % per step; a fifth request field names the sound.</summary>
    public CSound? PlayModifyPitch(string _arguments, float _pitch)
    {
        if (!AudioRequest.TryParse(_arguments, out var r))
        {
            Util.Log(this, "[ CAudio: request not understood: " + _arguments + " ]", null, Logging._LogType.Warning);
            return null;
        }
        var item = FindItem(m_AudioItems, r.Name);
        if (item == null)
        {
            if (FindGroup(r.Name) == null) LogUnknown(r.Name);
            return HandOut(PlayFromGroup(r.Name, r.m_Loop, r.m_AutoPlay, r.m_Volume, m_AudioItems, 0));
        }
        int clip = item.Clip(Audio);
        if (clip < 0) return null;
        var sound = NewSound(item, clip, r.m_Loop, r.m_AutoPlay);
        var source = sound.m_Source!;
        source.volume = r.m_Volume * CategoryVolume(item.m_AudioType);
        sound.m_OriginalVolume = r.m_Volume;
        source.pitch = 1f + 0.07f * _pitch;
        // A sound reused for the same tile keeps its name string instead of making a new one.
        if (r.m_FieldCount != 5) sound.m_UniqueName = "";
        else if (!r.UniqueName.SequenceEqual(sound.m_UniqueName)) sound.m_UniqueName = r.m_UniqueName;
        if (r.m_AutoPlay) source.Play();
        m_ActiveSounds.Add(sound);
        return HandOut(sound);
    }

    /// <summary>Plays a clip by content path, outside the item lists, at the music volume.</summary>
    public CSound? Add(string _resource, bool _loop, bool _autoplay, float _volume)
    {
        int clip = Audio?.LoadClip(_resource) ?? -1;
        if (clip < 0)
        {
            Util.Log(this, "CAudio: Add: Clip is Null", null, Logging._LogType.General);
            return null;
        }
        var sound = new CSound { m_Clip = clip, m_Name = _resource, m_Loop = _loop, m_Playing = _autoplay, m_HandedOut = true };
        sound.m_Source = new CAudioSource(Audio, _loop) { clip = clip };
        sound.m_Source.volume = m_GlobalMusicVolume * _volume;
        sound.m_OriginalVolume = _volume;
        if (_autoplay) sound.m_Source.Play();
        m_ActiveSounds.Add(sound);
        return sound;
    }

    private CSound NewSound(CAudioItem item, int clip, bool loop, bool autoPlay) => m_pool.Take(Audio, item, clip, loop, autoPlay);

    private void Release(CSound sound) => m_pool.Release(sound);

    public CAudioItem? GetItemFromLibrary(string _name, _AudioType _type) =>
        FindItem(_type == _AudioType.Speech ? m_SpeechItems : m_AudioItems, _name);

    private static CAudioItem? FindItem(List<CAudioItem> items, ReadOnlySpan<char> name)
    {
        for (int i = 0; i < items.Count; i++)
            if (name.Equals(items[i].m_Name, StringComparison.OrdinalIgnoreCase)) return items[i];
        return null;
    }

    /// <summary>The item named folder + "/" + name, compared without building the name.</summary>
    private static CAudioItem? FindInLanguage(List<CAudioItem> items, string folder, ReadOnlySpan<char> name)
    {
        if (folder.Length == 0) return null;
        for (int i = 0; i < items.Count; i++)
        {
            var n = items[i].m_Name.AsSpan();
            if (n.Length == folder.Length + 1 + name.Length && n[folder.Length] == '/'
                && n[..folder.Length].Equals(folder, StringComparison.OrdinalIgnoreCase)
                && n[(folder.Length + 1)..].Equals(name, StringComparison.OrdinalIgnoreCase)) return items[i];
        }
        return null;
    }

    private CAudioGroup? FindGroup(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < m_AudioGroups.Count; i++)
            if (name.SequenceEqual(m_AudioGroups[i].m_Name)) return m_AudioGroups[i];
        return null;
    }

    // ---- finding and controlling playing sounds ----------------------------------------------

    /// <summary>The first playing sound whose unique name or item name contains the selector, ignoring case.</summary>
    public CSound? Find(string _name) => HandOut(FindPlaying(_name));

    private CSound? FindPlaying(string _name)
    {
        for (int i = 0; i < m_ActiveSounds.Count; i++)
        {
            var s = m_ActiveSounds[i];
            if (s.m_UniqueName.Contains(_name, StringComparison.OrdinalIgnoreCase) || s.m_Name.Contains(_name, StringComparison.OrdinalIgnoreCase)) return s;
        }
        return null;
    }

    public CSound? IsPlaying(string _resource) => Find(_resource);

    public void Delete(string _arguments)
    {
        var sound = FindPlaying(Field(_arguments, 0));
        if (sound != null) Destroy(sound);
    }

    public void Destroy(CSound _sound)
    {
        _sound.m_Source?.Destroy();
        if (m_ActiveSounds.Remove(_sound) || m_ActiveSpeechSounds.Remove(_sound)) Release(_sound);
    }

    /// <summary>Stops every spoken clip at once and drops what the play list still had to say, so a new
    /// word is not spoken over the last one and the old list does not go on after it (a child tapping
    /// letter after letter hears each letter, not a pile of them).</summary>
    public void StopSpeech()
    {
        m_PlayList.Clear();
        for (int i = m_ActiveSpeechSounds.Count - 1; i >= 0; i--) Destroy(m_ActiveSpeechSounds[i]);
    }

    /// <summary>"selector,clear,seconds": the sound stops once the seconds have passed.</summary>
    public void StopAndDelete(string _arguments)
    {
        var f = _arguments.Split(',');
        if (f.Length < 3 || !TryNumber(f[2], out var seconds))
        {
            Util.Log(this, "[ CAudio: StopAndDelete: " + _arguments + " not understood ]", null, Logging._LogType.Warning);
            return;
        }
        var sound = FindPlaying(f[0]);
        if (sound == null) return;
        if (f[1] == "1") sound.m_Modifiers.Clear();
        sound.m_Modifiers.Add(new CModifier { m_Type = _ModifierType.StopAndDelete, m_Timer = seconds, m_InitialTimer = seconds, m_DeleteWhenFinished = 1 });
    }

    /// <summary>"selector,clear,seconds,target[,deleteMode]": the volume moves linearly to the target;
    /// at the end deleteMode 1 (the default) stops the sound, 2 removes the fade, others keep both.</summary>
    public void Fade(string _arguments)
    {
        var f = _arguments.Split(',');
        byte mode = 1;
        if (f.Length < 4 || !TryNumber(f[2], out var seconds) || !TryNumber(f[3], out var target)
            || (f.Length >= 5 && !byte.TryParse(f[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out mode)))
        {
            Util.Log(this, "[ CAudio: Fade: " + _arguments + " not understood ]", null, Logging._LogType.Warning);
            return;
        }
        var sound = FindPlaying(f[0]);
        if (sound?.m_Source == null) return;
        if (f[1] == "1") sound.m_Modifiers.Clear();
        sound.m_Modifiers.Add(new CModifier
        {
            m_Type = _ModifierType.Fade,
            m_Timer = seconds,
            m_InitialTimer = seconds,
            m_Value = new System.Numerics.Vector4(target, 0f, 0f, 0f),
            m_InitialValues = new System.Numerics.Vector4(sound.m_Source.volume, 0f, 0f, 0f),
            m_DeleteWhenFinished = mode,
        });
    }

    /// <summary>"selector,volume": remembers the sound's volume and sets a new one (on the music scale).</summary>
    public void SetVolumeOfPlayingResoure(string _arguments)
    {
        var f = _arguments.ToLowerInvariant().Split(',');
        if (f.Length < 2 || !TryNumber(f[1], out var volume)) return;
        var sound = FindPlaying(f[0]);
        if (sound?.m_Source == null) return;
        sound.m_OriginalVolume = sound.m_Source.volume;
        sound.m_Source.volume = volume * m_GlobalMusicVolume;
    }

    public void ResetVolumeOfPlayingResource(string _arguments)
    {
        var sound = FindPlaying(Field(_arguments, 0));
        if (sound?.m_Source != null) sound.m_Source.volume = m_GlobalMusicVolume * sound.m_OriginalVolume;
    }

    // ---- volumes ----------------------------------------------------------------------------

    public float CategoryVolume(_AudioType type) => type switch
    {
        _AudioType.SFX => m_GlobalSFXVolume,
        _AudioType.Speech => m_GlobalSpeechVolume,
        _ => m_GlobalMusicVolume,
    };

    /// <summary>Sets the music volume; every playing sound takes it.</summary>
    public void SetVolume(float _volume)
    {
        m_GlobalMusicVolume = _volume;
        for (int i = 0; i < m_ActiveSounds.Count; i++)
            if (m_ActiveSounds[i].m_Source != null) m_ActiveSounds[i].m_Source!.volume = m_GlobalMusicVolume;
    }

    /// <summary>Sets one category's volume; what is playing follows at once.</summary>
    public void SetVolume(float _volume, _AudioType _audiotype)
    {
        switch (_audiotype)
        {
            case _AudioType.SFX: m_GlobalSFXVolume = _volume; break;
            case _AudioType.Speech: m_GlobalSpeechVolume = _volume; break;
            default: m_GlobalMusicVolume = _volume; break;
        }
        ApplyCategoryVolumes();
    }

    public void ResetVolume(float _startVolume, float _globalvolume)
    {
        for (int i = 0; i < m_ActiveSounds.Count; i++) m_ActiveSounds[i].m_OriginalVolume = _startVolume;
        for (int i = 0; i < m_ActiveSpeechSounds.Count; i++) m_ActiveSpeechSounds[i].m_OriginalVolume = _startVolume;
        ApplyCategoryVolumes();
    }

    public void SetSFXVolume(string _arguments)
    {
        if (TryNumber(_arguments, out var v)) SetVolume(v, _AudioType.SFX);
    }

    public void SetMusicVolume(string _arguments)
    {
        if (TryNumber(_arguments, out var v)) SetVolume(v, _AudioType.Music);
    }

    /// <summary>Every playing sound, speech too, takes its category's volume, so a switched-off
    /// category falls silent at once (looping music included). Sounds added by path follow the music
    /// volume with their own level.</summary>
    private void ApplyCategoryVolumes()
    {
        ApplyCategoryVolumes(m_ActiveSounds);
        ApplyCategoryVolumes(m_ActiveSpeechSounds);
    }

    private void ApplyCategoryVolumes(List<CSound> sounds)
    {
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            if (s.m_Source == null) continue;
            s.m_Source.volume = s.m_LibraryItem != null
                ? m_GlobalVolume * CategoryVolume(s.m_LibraryItem.m_AudioType)
                : m_GlobalMusicVolume * s.m_OriginalVolume;
        }
    }

    // ---- helpers ----------------------------------------------------------------------------

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Field(string text, int index)
    {
        var f = (text ?? "").Split(',');
        return index < f.Length ? f[index] : "";
    }
}
