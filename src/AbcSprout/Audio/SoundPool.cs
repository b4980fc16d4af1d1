using AbcSprout.Engine.Services;

namespace AbcSprout.Audio;

/// <summary>
/// The audio library's finished sounds, kept for later requests so that playing by request makes no
/// garbage. Only sounds no caller was ever given come back: a handle someone holds must never turn
/// into another sound.
/// </summary>
internal sealed class SoundPool
{
    // Enough for a burst of overlapping effects; beyond it released sounds are left to the collector.
    private const int MaxFreeSounds = 256;

    private readonly Stack<CAudioLibrary.CSound> m_free = new();

    /// <summary>A sound for an item, new or reused, its source ready for the clip (the caller sets its
    /// volumes and unique name).</summary>
    public CAudioLibrary.CSound Take(IAudioService? audio, CAudioLibrary.CAudioItem item, int clip, bool loop, bool autoPlay)
    {
        CAudioLibrary.CSound sound;
        if (m_free.Count > 0)
        {
            sound = m_free.Pop();
            sound.m_Source!.Reuse(audio, loop);
        }
        else sound = new CAudioLibrary.CSound { m_Source = new CAudioSource(audio, loop) };
        sound.m_Clip = clip;
        sound.m_Name = item.m_Name;
        sound.m_Loop = loop;
        sound.m_Playing = autoPlay;
        sound.m_LibraryItem = item;
        sound.m_OriginalVolume = 0f;
        sound.m_Modifiers.Clear();
        sound.m_Source!.clip = clip;
        sound.m_Source.clipGain = item.m_Volume;
        return sound;
    }

    /// <summary>A sound the library is done with: its voice stops and the object, unchanged until then,
    /// waits to be reused, unless a caller was given it: a handed-out sound (and one without an item,
    /// played by path) is left to whoever holds it.</summary>
    public void Release(CAudioLibrary.CSound sound)
    {
        sound.m_Source?.Destroy();
        if (sound.m_HandedOut || sound.m_LibraryItem == null || sound.m_Source == null || m_free.Count >= MaxFreeSounds) return;
        m_free.Push(sound);
    }
}
