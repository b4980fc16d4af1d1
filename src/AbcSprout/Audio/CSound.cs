using System.Globalization;

namespace AbcSprout.Audio;

/// <summary>Plays one named clip of the audio library a while after its object is created or enabled.</summary>
public class CSound : CSoundNode
{
    public string m_ResourceName = "";
    public bool m_PlayOnCreate;
    public bool m_PlayOnEnable;
    public bool m_Loop;
    public bool m_AutoPlay = true;
    public float m_Volume = 1f;
    public float m_TimeBeforePlay = 1f;
    [NonSerialized] public bool m_StartAudio;
    [NonSerialized] public float m_InternalTimer;

    // The last request text and what it was made from: a sound played again and again sends the same text.
    private string? m_request;
    private string? m_requestName;
    private bool m_requestLoop;
    private bool m_requestAutoPlay;
    private float m_requestVolume;

    protected override void Start()
    {
        if (m_PlayOnCreate) m_StartAudio = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_PlayOnEnable) m_StartAudio = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_StartAudio) return;
        // Counts on across arms: a second enabling plays at once once the first wait has passed.
        m_InternalTimer += World!.Time.FixedDeltaTime;
        if (m_InternalTimer < m_TimeBeforePlay) return;
        var library = CAudioLibrary.Instance;
        if (library == null) return;
        var item = library.GetItemFromLibrary(m_ResourceName, CAudioLibrary._AudioType.SFX);
        if (item == null || item.m_AudioFile.Length == 0) return;
        PlayAudio();
        m_StartAudio = false;
    }

    /// <summary>Plays the named clip now.</summary>
    public void Play(string _arguments)
    {
        m_ResourceName = _arguments;
        PlayAudio();
    }

    public void PlayAudio() => CAudioLibrary.Instance?.Play(Request());

    /// <summary>The request for the current settings, made again only when one of them changed.</summary>
    private string Request()
    {
        if (m_request == null || !ReferenceEquals(m_requestName, m_ResourceName) || m_requestLoop != m_Loop
            || m_requestAutoPlay != m_AutoPlay || !m_requestVolume.Equals(m_Volume))
        {
            m_requestName = m_ResourceName;
            m_requestLoop = m_Loop;
            m_requestAutoPlay = m_AutoPlay;
            m_requestVolume = m_Volume;
            m_request = m_ResourceName + "," + (m_Loop ? "1," : "0,") + (m_AutoPlay ? "1," : "0,") + m_Volume.ToString(CultureInfo.InvariantCulture);
        }
        return m_request;
    }
}
