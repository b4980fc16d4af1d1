using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>One sheet texture of an atlas and the material that draws it; shared by all its images.</summary>
public sealed class CAtlasSheetData
{
    public string m_Name = "";
    public Material? m_Material;
    public Texture? m_Texture;
}
