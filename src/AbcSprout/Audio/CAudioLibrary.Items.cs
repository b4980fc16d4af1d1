using System.Numerics;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Audio;

public sealed partial class CAudioLibrary
{
    public enum _AudioType { Music = 1, SFX = 2, Speech = 4 }

    public enum _ModifierType { Fade = 0, StopAndDelete = 1 }

    /// <summary>A named clip of the library. The clip is a content path, loaded on first use.</summary>
    public sealed class CAudioItem
    {
        public string m_Name = "";
        public string m_AudioFile = "";
        public _AudioType m_AudioType = _AudioType.Music;

        /// <summary>The clip's own level (from the clip list), applied under every other volume.</summary>
        public float m_Volume = 1f;

        [NonSerialized] public int m_ClipId = NotLoaded;
        [NonSerialized] public IAudioService? m_LoadedBy;

        internal const int NotLoaded = -2;

        /// <summary>The clip id, loading it on the first call; −1 when it has no clip.</summary>
        public int Clip(IAudioService? service)
        {
            if (service == null || m_AudioFile.Length == 0) return -1;
            if (m_ClipId == NotLoaded || m_LoadedBy != service)
            {
                m_ClipId = service.LoadClip(m_AudioFile);
                m_LoadedBy = service;
            }
            return m_ClipId;
        }
    }

    /// <summary>Names of items one of which is drawn at random.</summary>
    public sealed class CAudioGroup
    {
        public string m_Name = "";
        public List<string> m_Resource = new();
    }

    /// <summary>A timed change attached to a playing sound.</summary>
    public sealed class CModifier
    {
        public _ModifierType m_Type;
        public float m_Timer;
        public Vector4 m_Value;
        public byte m_DeleteWhenFinished = 1;
        public float m_InitialTimer;
        public Vector4 m_InitialValues;
        public bool m_Enabled = true;
        public List<MessageData> m_OnModifierFinishMessages = new();

        public byte DeleteWhenFinished { get => m_DeleteWhenFinished; set => m_DeleteWhenFinished = value; }
        public float InitialTimer { get => m_InitialTimer; set => m_InitialTimer = value; }
        public Vector4 InitialValues { get => m_InitialValues; set => m_InitialValues = value; }
        public bool Enabled { get => m_Enabled; set => m_Enabled = value; }
    }

    /// <summary>One sound the library is playing (or holding without playing). A sound returned to a
    /// caller stays that sound for good: once it has ended its source is stopped and it is not reused.
    /// The entries of the active lists are live only while listed.</summary>
    public sealed class CSound
    {
        public bool m_Loop;
        public string m_Name = "";
        public string m_UniqueName = "";
        public CAudioSource? m_Source;
        public int m_Clip = -1;
        public bool m_Playing;
        public float m_OriginalVolume;
        public CAudioItem? m_LibraryItem;
        public List<CModifier> m_Modifiers = new();

        // A caller was given this sound: the library never reuses it for another request.
        internal bool m_HandedOut;

        public bool Loop { get => m_Loop; set => m_Loop = value; }
        public string Name { get => m_Name; set => m_Name = value; }
        public string UniqueName { get => m_UniqueName; set => m_UniqueName = value; }
        public CAudioSource? Source { get => m_Source; set => m_Source = value; }
        public int Clip { get => m_Clip; set => m_Clip = value; }
        public bool Playing { get => m_Playing; set => m_Playing = value; }
        public float OriginalVolume { get => m_OriginalVolume; set => m_OriginalVolume = value; }
        public CAudioItem? LibraryItem { get => m_LibraryItem; set => m_LibraryItem = value; }
        public List<CModifier> Modifiers => m_Modifiers;

        /// <summary>The category whose volume and switch govern this sound; sounds added by path
        /// count as music.</summary>
        public _AudioType Category => m_LibraryItem?.m_AudioType ?? _AudioType.Music;
    }
}
