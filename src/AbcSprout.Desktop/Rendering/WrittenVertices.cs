using System.Numerics;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// A renderer's GPU vertices as last written, with what they were written from. Most meshes do not
/// change from one frame to the next, so while the mesh version, the object's matrix and the
/// material's tint, texture scale and offset are the same, the vertices are copied instead of
/// transformed, recoloured and packed again.
/// </summary>
public sealed class WrittenVertices
{
    private VertexPositionColorTexture[] m_vertices = Array.Empty<VertexPositionColorTexture>();
    private int m_count;
    private int m_meshVersion = -1;
    private Mesh? m_mesh;
    private Matrix4x4 m_matrix;
    private Material? m_material;
    private Engine.Color m_tint;
    private Vector2 m_scale;
    private Vector2 m_offset;

    /// <summary>Whether the kept vertices are what writing the mesh now would give.</summary>
    public bool IsCurrent(Mesh mesh, in Matrix4x4 localToWorld, Material? material, int vertexCount)
    {
        if (!ReferenceEquals(mesh, m_mesh) || mesh.Version != m_meshVersion || m_count != vertexCount
            || !ReferenceEquals(material, m_material) || localToWorld != m_matrix) return false;
        return material == null || (material.Color == m_tint && material.TextureScale == m_scale && material.TextureOffset == m_offset);
    }

    public bool TryCopy(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Span<VertexPositionColorTexture> destination)
    {
        if (!IsCurrent(mesh, localToWorld, material, destination.Length)) return false;
        m_vertices.AsSpan(0, m_count).CopyTo(destination);
        return true;
    }

    public void Keep(Mesh mesh, in Matrix4x4 localToWorld, Material? material, ReadOnlySpan<VertexPositionColorTexture> written)
    {
        if (m_vertices.Length < written.Length) m_vertices = new VertexPositionColorTexture[written.Length];
        written.CopyTo(m_vertices);
        m_count = written.Length;
        m_mesh = mesh;
        m_meshVersion = mesh.Version;
        m_matrix = localToWorld;
        m_material = material;
        if (material != null)
        {
            m_tint = material.Color;
            m_scale = material.TextureScale;
            m_offset = material.TextureOffset;
        }
    }
}
