using AbcSprout.Engine.Rendering;

namespace AbcSprout.Data;

/// <summary>A file of the streaming folder fetched at start-up.</summary>
public sealed class CAsset
{
    public string m_Name = "";
    public string m_Resource = "";
    [NonSerialized] public Texture? m_Texture;
    [NonSerialized] public object? m_AudioClip;
}
