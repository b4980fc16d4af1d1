using System.Numerics;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = AbcSprout.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Collects meshes into one reused vertex and index array and groups consecutive meshes that share a
/// texture into batches. Everything here is CPU work, so it is tested without a graphics device. The
/// arrays grow and are kept: a steady frame allocates nothing.
/// </summary>
public sealed class BatchBuilder
{
    /// <summary>Indices are 16-bit and relative to their batch, so a batch holds at most this many vertices.</summary>
    public const int MaxBatchVertices = ushort.MaxValue + 1;

    private VertexPositionColorTexture[] m_vertices = new VertexPositionColorTexture[1024];
    private short[] m_indices = new short[1536];
    private MeshBatch[] m_batches = new MeshBatch[32];

    public VertexPositionColorTexture[] Vertices => m_vertices;
    public short[] Indices => m_indices;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int BatchCount { get; private set; }
    public ReadOnlySpan<MeshBatch> Batches => m_batches.AsSpan(0, BatchCount);

    /// <summary>Meshes left out because they are too large for one batch.</summary>
    public int SkippedMeshes { get; private set; }

    // The renderers of the previous and of the current frame, in order. While a frame adds the same
    // renderers as the last one, unchanged, their vertices and indices are already where they were
    // written: nothing is written or copied at all.
    private MeshRenderer?[] m_lastRenderers = new MeshRenderer?[64];
    private MeshRenderer?[] m_renderers = new MeshRenderer?[64];
    private int m_lastRendererCount;
    private int m_rendererCount;
    private bool m_samePrefix = true;

    /// <summary>Bumped whenever the vertices or indices differ from the previous frame's; the
    /// renderer uploads them to the GPU only then.</summary>
    public int ContentVersion { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        SkippedMeshes = 0;
        (m_lastRenderers, m_renderers) = (m_renderers, m_lastRenderers);
        m_lastRendererCount = m_rendererCount;
        m_rendererCount = 0;
        m_samePrefix = true;
    }

    /// <summary>Call when the frame is complete: a frame that added fewer renderers than the last
    /// differs from it too.</summary>
    public void EndFrame()
    {
        if (m_samePrefix && m_rendererCount == m_lastRendererCount) return;
        m_samePrefix = false;
        ContentVersion++;
    }

    private void Diverge()
    {
        if (!m_samePrefix) return;
        m_samePrefix = false;
        ContentVersion++;
    }

    /// <summary>Adds a renderer's mesh; vertices written in an earlier frame are reused while
    /// nothing they were written from has changed (<see cref="WrittenVertices"/>).</summary>
    public void Add(MeshRenderer renderer)
    {
        var written = renderer.HostData as WrittenVertices;
        if (written == null) renderer.HostData = written = new WrittenVertices();
        int slot = m_rendererCount++;
        if (slot == m_renderers.Length)
        {
            Array.Resize(ref m_renderers, slot * 2);
            Array.Resize(ref m_lastRenderers, slot * 2);
        }
        m_renderers[slot] = renderer;
        // Same renderer in the same place as last frame, and every one before it too: its vertices
        // and indices from last frame are still in place if nothing it was written from changed.
        bool inPlace = m_samePrefix && slot < m_lastRendererCount && ReferenceEquals(m_lastRenderers[slot], renderer);
        Add(renderer.Mesh, renderer.SceneObject.LocalToWorld, renderer.Material, written, inPlace);
    }

    public void Add(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        Diverge();
        Add(mesh, localToWorld, material, null, inPlace: false);
    }

    private void Add(Mesh mesh, in Matrix4x4 localToWorld, Material? material, WrittenVertices? written, bool inPlace)
    {
        int vertexCount = mesh.VertexCount;
        int indexCount = mesh.IndexCount;
        if (vertexCount == 0 || indexCount == 0) return;
        if (vertexCount > MaxBatchVertices) { SkippedMeshes++; return; }

        ref var batch = ref Reserve(material?.MainTexture, vertexCount, indexCount);
        int baseVertex = VertexCount - batch.VertexStart;
        if (inPlace && written!.IsCurrent(mesh, localToWorld, material, vertexCount))
        {
            Commit(ref batch, vertexCount, indexCount);
            return;
        }
        Diverge();
        var destination = m_vertices.AsSpan(VertexCount, vertexCount);
        if (written == null || !written.TryCopy(mesh, localToWorld, material, destination))
        {
            VertexWriter.Write(mesh, localToWorld, material, destination);
            written?.Keep(mesh, localToWorld, material, destination);
        }

        var triangles = mesh.Triangles;
        int at = IndexCount;
        for (int i = 0; i < indexCount; i++)
        {
            int t = triangles[i];
            // A stray index would read another mesh's vertices (or past the array on the GPU):
            // it collapses to the mesh's first vertex instead.
            if ((uint)t >= (uint)vertexCount) t = 0;
            m_indices[at + i] = unchecked((short)(ushort)(baseVertex + t));
        }
        Commit(ref batch, vertexCount, indexCount);
    }

    /// <summary>Adds an axis-aligned quad given in the target's own coordinates with GPU-convention
    /// UVs (v down): the overlay's glyphs.</summary>
    public void AddQuad(Texture? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XnaColor color)
    {
        Diverge();
        ref var batch = ref Reserve(texture, 4, 6);
        int b = VertexCount - batch.VertexStart;
        VertexWriter.WriteQuad(m_vertices.AsSpan(VertexCount, 4), x0, y0, x1, y1, u0, v0, u1, v1, color);
        var idx = m_indices.AsSpan(IndexCount, 6);
        idx[0] = unchecked((short)(ushort)b);
        idx[1] = unchecked((short)(ushort)(b + 1));
        idx[2] = unchecked((short)(ushort)(b + 2));
        idx[3] = unchecked((short)(ushort)b);
        idx[4] = unchecked((short)(ushort)(b + 2));
        idx[5] = unchecked((short)(ushort)(b + 3));
        Commit(ref batch, 4, 6);
    }

    private ref MeshBatch Reserve(Texture? texture, int vertexCount, int indexCount)
    {
        EnsureCapacity(VertexCount + vertexCount, IndexCount + indexCount);
        if (BatchCount > 0)
        {
            ref var last = ref m_batches[BatchCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.VertexCount + vertexCount <= MaxBatchVertices) return ref last;
        }
        if (BatchCount == m_batches.Length) Array.Resize(ref m_batches, m_batches.Length * 2);
        ref var next = ref m_batches[BatchCount++];
        next = new MeshBatch { Texture = texture, VertexStart = VertexCount, IndexStart = IndexCount };
        return ref next;
    }

    private void Commit(ref MeshBatch batch, int vertexCount, int indexCount)
    {
        batch.VertexCount += vertexCount;
        batch.IndexCount += indexCount;
        VertexCount += vertexCount;
        IndexCount += indexCount;
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices > m_vertices.Length) Array.Resize(ref m_vertices, Math.Max(vertices, m_vertices.Length * 2));
        if (indices > m_indices.Length) Array.Resize(ref m_indices, Math.Max(indices, m_indices.Length * 2));
    }
}
