using AbcSprout.App;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Audio;

/// <summary>Applies the player's stored audio switch once the player data is ready and shows the
/// matching audio-on or audio-off button.</summary>
public sealed class CAudioCheck : Component
{
    public SceneObject? m_AudioOnButtonOn;
    public SceneObject? m_AudioOnButtonOff;
    [NonSerialized] public bool m_Initialised;

    private IPreferenceStore? Prefs => World?.Services.TryGet<IPreferenceStore>();

    protected override void FixedUpdate()
    {
        if (m_Initialised || !Ready()) return;
        CheckAudio();
        m_Initialised = true;
    }

    /// <summary>The player data has been reconciled with the store (when the scene has player data at
    /// all), and the audio library has read its own switches: otherwise the library's first step
    /// would overwrite what this applies, and the result would hang on the order of the scene.</summary>
    private static bool Ready()
    {
        var data = CMetaData.Instance;
        if (data != null && !data.IsDataLoaded) return false;
        var library = CAudioLibrary.Instance;
        return library == null || library.m_Initialised;
    }

    public void CheckAudio()
    {
        var value = Prefs?.GetString(CAudioLibrary.Instance?.m_VolumePrefKey ?? "audioenabled") ?? "";
        SetAudioVolume(value);
        if (value == "1") ShowButtons(true);
        else if (value == "0") ShowButtons(false);
    }

    /// <summary>"1" switches all audio on at the mix (each category its own level, speech on top;
    /// one level for all would put the voice down among the effects), "0" off.</summary>
    public void SetAudioVolume(string _arguments)
    {
        if (_arguments == "1") CAudioLibrary.Instance?.EnableAudio("1");
        else if (_arguments == "0") CAudioLibrary.Instance?.EnableAudio("0,0.0");
    }

    public void ShowAudioButton(bool _value)
    {
        if (!_value)
        {
            m_AudioOnButtonOn?.SetActive(false);
            m_AudioOnButtonOff?.SetActive(false);
            return;
        }
        ShowButtons(Prefs?.GetString(CAudioLibrary.Instance?.m_VolumePrefKey ?? "audioenabled") == "1");
    }

    private void ShowButtons(bool on)
    {
        m_AudioOnButtonOn?.SetActive(on);
        m_AudioOnButtonOff?.SetActive(!on);
    }
}
