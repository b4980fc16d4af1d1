using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>Scrolls a material's texture with a tracked object's world position. Without a material
/// of its own it scrolls the material of its object's renderer.</summary>
public sealed class CUVModifier : Component
{
    public SceneObject? m_ObjectToTrack;
    public Vector2 m_OffsetMultiplier;
    public Material? m_Material;
    [NonSerialized] public Vector3 m_UVOffsetPosition;

    protected override void OnEnable()
    {
        m_Material ??= SceneObject.GetComponent<MeshRenderer>()?.Material;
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
