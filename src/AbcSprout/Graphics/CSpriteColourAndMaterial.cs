using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>A graphic's colour, its alpha ceiling and an optional material used instead of the sheet's.</summary>
public sealed class CSpriteColourAndMaterial
{
    public Color m_Colour = Color.White;
    public Material? m_MaterialOverride;

    /// <summary>Alpha never exceeds this when the mesh is rebuilt.</summary>
    public float m_MaxAlpha = 1f;
}
