using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>Scrolls a material's texture with a tracked object's world position. Without an authored
/// material it scrolls a copy of its object's renderer's material, made its own: the renderer's
/// material is the sheet's, shared by every sprite drawn from that sheet.</summary>
public sealed class CUVModifier : Component
{
    public SceneObject? m_ObjectToTrack;
    public Vector2 m_OffsetMultiplier;
    public Material? m_Material;
    [NonSerialized] public Vector3 m_UVOffsetPosition;

    protected override void OnEnable()
    {
        if (m_Material == null && SceneObject.GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
        {
            m_Material = shared.Clone();
            renderer.Material = m_Material;
            // A sprite sets its renderer's material again whenever it is rebuilt: it keeps this one.
            if (SceneObject.GetComponent<CBaseGraphic>() is { } graphic) graphic.m_ColourAndMaterial.m_MaterialOverride = m_Material;
        }
        if (m_Material != null) m_Material.TextureOffset = Vector2.Zero;
    }

    protected override void Update()
    {
        if (m_Material == null || m_ObjectToTrack == null) return;
        var p = m_ObjectToTrack.Position;
        var offset = new Vector2(p.X * m_OffsetMultiplier.X, p.Y * m_OffsetMultiplier.Y);
        m_Material.TextureOffset = offset;
        m_UVOffsetPosition = new Vector3(offset, 0);
    }
}
