using System.Numerics;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Where a renderer's vertices were last written in a builder's arrays, and what from. Most meshes
/// do not change from one frame to the next: while the builder lays the frame out as before and the
/// mesh version, the object's matrix and the material's tint, texture scale and offset are the
/// same, the vertices already in place are left as they are. Nothing is copied or kept beside them.
/// </summary>
public sealed class WrittenFrom
{
    private BatchBuilder? m_builder;
    private int m_vertexStart, m_indexStart, m_batchStart, m_vertexCount, m_indexCount;
    private int m_meshVersion = -1;
    private Mesh? m_mesh;
    private Matrix4x4 m_matrix;
    private Material? m_material;
    private Engine.Color m_tint;
    private Vector2 m_scale;
    private Vector2 m_offset;
    private Texture? m_texture;
    private int m_textureVersion = -1;
    private bool m_textureSmooth;
    private bool m_textureRepeat;
    private Engine.Rect? m_clip;

    /// <summary>Whether the texture drawn with differs from the one of the last call (another
    /// texture, new pixels, another sampling or wrapping); notes the one given for the next call.</summary>
    public bool TextureChanged(Texture? texture)
    {
        int version = texture?.Version ?? -1;
        bool smooth = texture?.Smooth ?? false;
        bool repeat = texture?.Repeat ?? false;
        bool changed = !ReferenceEquals(texture, m_texture) || version != m_textureVersion || smooth != m_textureSmooth || repeat != m_textureRepeat;
        m_textureRepeat = repeat;
        m_texture = texture;
        m_textureVersion = version;
        m_textureSmooth = smooth;
        return changed;
    }

    /// <summary>Whether the clip drawn with differs from the one of the last call; notes it for the next.
    /// The vertices do not depend on it, but what the screen shows of them does.</summary>
    public bool ClipChanged(Engine.Rect? clip)
    {
        bool changed = clip != m_clip;
        m_clip = clip;
        return changed;
    }

    /// <summary>Whether this builder wrote the renderer last, at these places and sizes.</summary>
    public bool IsAt(BatchBuilder builder, int vertexStart, int indexStart, int batchStart, int vertexCount, int indexCount) =>
        ReferenceEquals(builder, m_builder) && vertexStart == m_vertexStart && indexStart == m_indexStart
        && batchStart == m_batchStart && vertexCount == m_vertexCount && indexCount == m_indexCount;

    /// <summary>Whether writing the mesh now would give the vertices written then.</summary>
    public bool IsCurrent(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        if (!ReferenceEquals(mesh, m_mesh) || mesh.Version != m_meshVersion
            || !ReferenceEquals(material, m_material) || localToWorld != m_matrix) return false;
        return material == null || (material.Color == m_tint && material.TextureScale == m_scale && material.TextureOffset == m_offset);
    }

    public void Keep(BatchBuilder builder, int vertexStart, int indexStart, int batchStart, Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        m_builder = builder;
        m_vertexStart = vertexStart;
        m_indexStart = indexStart;
        m_batchStart = batchStart;
        m_vertexCount = mesh.VertexCount;
        m_indexCount = mesh.IndexCount;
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
