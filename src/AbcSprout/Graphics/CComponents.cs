using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>The drawing components of a graphic's object. The engine's renderer also holds the mesh, so
/// the mesh holder and the renderer are the same component here.</summary>
public sealed class CComponents
{
    public MeshRenderer? m_Filter;
    public MeshRenderer? m_Renderer;
}
