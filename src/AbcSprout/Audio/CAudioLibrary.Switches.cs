using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Audio;

public sealed partial class CAudioLibrary
{
    /// <summary>"sfx|music|speech[,level]": flips that category between off and the level (the
    /// category's mix level when none is given) and stores the switch. What is playing in the category
    /// follows at once.</summary>
    public void ToggleVolume(string _arguments)
    {
        var f = (_arguments ?? "").ToLowerInvariant().Split(',');
        if (!TryCategoryWord(f[0], out var type)) return;
        float level = MixLevel(type);
        if (f.Length > 1 && !TryNumber(f[1], out level))
        {
            Util.Log(this, "[ CAudio: ToggleVolume: level of " + _arguments + " is not a number ]", null, Logging._LogType.Warning);
            level = MixLevel(type);
        }
        bool wasOff = Prefs?.GetString(SwitchKey(type)) == "0";
        SetCategory(type, wasOff, level);
    }

    /// <summary>The master switch: on sets every category on at its mix level, off sets every category
    /// off. It sets, never flips: a category the player had switched off alone does not come on when
    /// all sound goes off.</summary>
    public void ToggleAudio()
    {
        var prefs = Prefs;
        if (prefs == null) return;
        string value;
        if (!prefs.HasKey(m_VolumePrefKey)) value = "1";
        else
        {
            value = prefs.GetString(m_VolumePrefKey);
            if (value is "1" or "0")
            {
                bool on = value == "0";
                SetCategory(_AudioType.Music, on, DEFAULT_MUSIC_VOLUME);
                SetCategory(_AudioType.SFX, on, DEFAULT_SFX_VOLUME);
                SetCategory(_AudioType.Speech, on, DEFAULT_SPEECH_VOLUME);
                value = on ? "1" : "0";
            }
        }
        prefs.SetString(m_VolumePrefKey, value);
        prefs.Save();
    }

    /// <summary>One category on at the level or off, with its stored switch; playing sounds follow.</summary>
    private void SetCategory(_AudioType type, bool on, float level)
    {
        float volume = on ? level : 0f;
        switch (type)
        {
            case _AudioType.SFX: m_GlobalSFXVolume = volume; break;
            case _AudioType.Speech: m_GlobalSpeechVolume = volume; break;
            default: m_GlobalMusicVolume = volume; break;
        }
        ApplyCategoryVolumes();
        var prefs = Prefs;
        if (prefs == null) return;
        prefs.SetString(SwitchKey(type), on ? "1" : "0");
        prefs.Save();
    }

    private string SwitchKey(_AudioType type) => type switch
    {
        _AudioType.SFX => m_SFXVolumePrefKey,
        _AudioType.Speech => m_SpeechVolumePrefKey,
        _ => m_MusicVolumePrefKey,
    };

    /// <summary>The level a category takes when it is switched on without one: the mix.</summary>
    public static float MixLevel(_AudioType type) => type switch
    {
        _AudioType.SFX => DEFAULT_SFX_VOLUME,
        _AudioType.Speech => DEFAULT_SPEECH_VOLUME,
        _ => DEFAULT_MUSIC_VOLUME,
    };

    private static bool TryCategoryWord(string word, out _AudioType type)
    {
        switch (word)
        {
            case "sfx": type = _AudioType.SFX; return true;
            case "music": type = _AudioType.Music; return true;
            case "speech": type = _AudioType.Speech; return true;
            default: type = _AudioType.Music; return false;
        }
    }

    /// <summary>"true|1[,level]", "false|0" or "flip": switches all audio on at the level or off.
    /// Switched on without a level, each category takes its mix level, speech on top.</summary>
    public void EnableAudio(string _arguments)
    {
        var f = (_arguments ?? "").ToLowerInvariant().Split(',');
        var prefs = Prefs;
        string word = f[0];
        if (word == "flip")
        {
            var stored = prefs?.GetString(m_VolumePrefKey);
            if (stored == "0") word = "true";
            else if (stored == "1") word = "false";
        }
        if (word is "true" or "1")
        {
            bool hasLevel = f.Length > 1 && TryNumber(f[1], out _);
            if (f.Length > 1 && !hasLevel)
                Util.Log(this, "[ CAudio: EnableAudio: level of " + _arguments + " is not a number ]", null, Logging._LogType.Warning);
            float level = hasLevel ? float.Parse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
            SetVolume(hasLevel ? level : DEFAULT_MUSIC_VOLUME, _AudioType.Music);
            SetVolume(hasLevel ? level : DEFAULT_SFX_VOLUME, _AudioType.SFX);
            SetVolume(hasLevel ? level : DEFAULT_SPEECH_VOLUME, _AudioType.Speech);
            prefs?.SetString(m_VolumePrefKey, "1");
            Util.ProcessMessages(m_OnVolumeEnabledMessages, (Component?)null);
        }
        else if (word is "false" or "0")
        {
            SetVolume(0f, _AudioType.Music);
            SetVolume(0f, _AudioType.SFX);
            SetVolume(0f, _AudioType.Speech);
            prefs?.SetString(m_VolumePrefKey, "0");
            Util.ProcessMessages(m_OnVolumeDisabledMessages, (Component?)null);
        }
        prefs?.Save();
    }
}
