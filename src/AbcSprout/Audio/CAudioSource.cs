using AbcSprout.Engine.Services;

namespace AbcSprout.Audio;

/// <summary>
/// One playing voice of the audio library: clip, volume, pitch and loop, started and stopped through
/// the platform's audio service. Without a service nothing sounds and the source never reports
/// playing, so the library releases it on its next step.
/// </summary>
public sealed class CAudioSource
{
    private IAudioService? m_service;
    private int m_voice;
    private float m_volume = 1f;

    public CAudioSource(IAudioService? service, bool loop)
    {
        m_service = service;
        this.loop = loop;
    }

    /// <summary>The service's clip id, −1 for none.</summary>
    public int clip { get; set; } = -1;

    /// <summary>The clip's own level, multiplied into what the service is asked to play.</summary>
    public float clipGain { get; set; } = 1f;

    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool destroyed { get; private set; }

    /// <summary>0..1; a playing voice follows at once.</summary>
    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (m_voice != 0) m_service?.SetVolume(m_voice, m_volume * clipGain);
        }
    }

    public bool isPlaying => m_voice != 0 && m_service != null && m_service.IsPlaying(m_voice);

    public int voice => m_voice;

    public void Play()
    {
        if (destroyed || m_service == null || clip < 0) return;
        if (m_voice != 0) m_service.Stop(m_voice);
        m_voice = m_service.Play(clip, m_volume * clipGain, pitch, loop);
    }

    public void Stop()
    {
        if (m_voice == 0) return;
        m_service?.Stop(m_voice);
        m_voice = 0;
    }

    /// <summary>Makes a released source new again for another sound (the library reuses its sources).</summary>
    internal void Reuse(IAudioService? service, bool loop)
    {
        Stop();
        m_service = service;
        m_volume = 1f;
        clip = -1;
        clipGain = 1f;
        pitch = 1f;
        this.loop = loop;
        destroyed = false;
    }

    /// <summary>Stops the voice for good; the source is not used again until the library reuses it.</summary>
    public void Destroy()
    {
        Stop();
        destroyed = true;
    }
}
