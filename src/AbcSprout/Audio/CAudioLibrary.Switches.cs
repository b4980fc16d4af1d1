using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Audio;

public sealed partial class CAudioLibrary
{
    /// <summary>"sfx|music|speech[,level]": flips that category between off and the level (1 when
    /// not given) and stores the switch. What is playing in the category follows at once.</summary>
    public void ToggleVolume(string _arguments)
    {
        var f = (_arguments ?? "").ToLowerInvariant().Split(',');
        float level = 1f;
        if (f.Length > 1 && !TryNumber(f[1], out level))
        {
            Util.Log(this, "[ CAudio: ToggleVolume: level of " + _arguments + " is not a number ]", null, Logging._LogType.Warning);
            level = 1f;
        }
        string key;
        _AudioType type;
        switch (f[0])
        {
            case "sfx": key = m_SFXVolumePrefKey; type = _AudioType.SFX; break;
            case "music": key = m_MusicVolumePrefKey; type = _AudioType.Music; break;
            case "speech": key = m_SpeechVolumePrefKey; type = _AudioType.Speech; break;
            default: return;
        }
        var prefs = Prefs;
        bool wasOff = prefs?.GetString(key) == "0";
        float volume = wasOff ? level : 0f;
        switch (type)
        {
            case _AudioType.SFX: m_GlobalSFXVolume = volume; break;
            case _AudioType.Speech: m_GlobalSpeechVolume = volume; break;
            default: m_GlobalMusicVolume = volume; break;
        }
        ApplyCategoryVolumes();
        if (prefs == null) return;
        prefs.SetString(key, wasOff ? "1" : "0");
        prefs.Save();
    }

    /// <summary>Flips the master switch and with it every category.</summary>
    public void ToggleAudio()
    {
        var prefs = Prefs;
        if (prefs == null) return;
        string value;
        if (!prefs.HasKey(m_VolumePrefKey)) value = "1";
        else
        {
            value = prefs.GetString(m_VolumePrefKey);
            if (value == "1")
            {
                ToggleVolume("music");
                ToggleVolume("sfx");
                ToggleVolume("speech");
                value = "0";
            }
            else if (value == "0")
            {
                ToggleVolume("music," + DEFAULT_MUSIC_VOLUME.ToString(CultureInfo.InvariantCulture));
                ToggleVolume("sfx," + DEFAULT_SFX_VOLUME.ToString(CultureInfo.InvariantCulture));
                ToggleVolume("speech," + DEFAULT_SPEECH_VOLUME.ToString("0.0", CultureInfo.InvariantCulture));
                value = "1";
            }
        }
        prefs.SetString(m_VolumePrefKey, value);
        prefs.Save();
    }

    /// <summary>"true|1[,level]", "false|0" or "flip": switches all audio on at the level or off.
    /// Switched on without a level, each category takes its usual level.</summary>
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
