using AbcSprout.App;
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
        if (m_Initialised || !PlayerDataReady()) return;
        CheckAudio();
        m_Initialised = true;
    }

    /// <summary>The switch lives in the preference store, which is readable from the first step; the
    /// player-data component's loaded messages may also call <see cref="CheckAudio"/> directly.</summary>
    private static bool PlayerDataReady() => true;

    public void CheckAudio()
    {
        var value = Prefs?.GetString(CAudioLibrary.Instance?.m_VolumePrefKey ?? "audioenabled") ?? "";
        SetAudioVolume(value);
        if (value == "1") ShowButtons(true);
        else if (value == "0") ShowButtons(false);
    }

    public void SetAudioVolume(string _arguments)
    {
        if (_arguments == "1") CAudioLibrary.Instance?.EnableAudio("1,0.3");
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
