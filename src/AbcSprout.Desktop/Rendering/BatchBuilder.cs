using System.Numerics;
using AbcSprout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = AbcSprout.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Collects meshes into one reused vertex and index array and groups consecutive meshes that share a
/// texture and a clip into batches. Everything here is CPU work, so it is tested without a graphics device. The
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
    // renderers as the last one with the same sizes, each sits where it sat: an unchanged one is
    // left as it is, a changed one is written over its old place, and only the places written are
    // uploaded again.
    private MeshRenderer?[] m_lastRenderers = new MeshRenderer?[64];
    private MeshRenderer?[] m_renderers = new MeshRenderer?[64];
    private int[] m_rendererIndexStart = new int[64];
    private int m_lastRendererCount;
    private int m_rendererCount;
    private bool m_sameLayout = true;
    private bool m_wrote;

    /// <summary>Bumped whenever the vertices or indices differ from the previous frame's; the
    /// renderer uploads them to the GPU only then.</summary>
    public int ContentVersion { get; private set; }

    /// <summary>The vertices written since <see cref="Clear"/> and the indices that differ from the
    /// previous frame's (empty when none): what differs from the previous content version.</summary>
    public (int Start, int End) DirtyVertices => (m_dirtyVertexStart, m_dirtyVertexEnd);
    public (int Start, int End) DirtyIndices => (m_dirtyIndexStart, m_dirtyIndexEnd);

    private int m_dirtyVertexStart, m_dirtyVertexEnd, m_dirtyIndexStart, m_dirtyIndexEnd;

    /// <summary>Renderers added since <see cref="Clear"/>.</summary>
    public int RendererCount => m_rendererCount;

    /// <summary>
    /// The first renderer (in the order added) that would draw differently from the previous frame:
    /// its vertices written again, its texture swapped or its pixels changed, or its place moved;
    /// <see cref="RendererCount"/> when none did. Everything before it draws as it did, so a kept
    /// image of those renderers is still good.
    /// </summary>
    public int FirstChangedRenderer => Math.Min(m_firstChanged, m_rendererCount);

    private int m_firstChanged;

    /// <summary>Where a renderer's indices begin: drawing from there draws it and all after it.</summary>
    public int IndexStartOf(int renderer) => renderer >= m_rendererCount ? IndexCount : m_rendererIndexStart[renderer];

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        SkippedMeshes = 0;
        (m_lastRenderers, m_renderers) = (m_renderers, m_lastRenderers);
        m_lastRendererCount = m_rendererCount;
        m_rendererCount = 0;
        m_sameLayout = true;
        m_wrote = false;
        m_dirtyVertexStart = m_dirtyIndexStart = int.MaxValue;
        m_dirtyVertexEnd = m_dirtyIndexEnd = 0;
        m_firstChanged = int.MaxValue;
    }

    /// <summary>Call when the frame is complete: a frame that added fewer renderers than the last
    /// differs from it too.</summary>
    public void EndFrame()
    {
        if (m_dirtyVertexStart == int.MaxValue) m_dirtyVertexStart = m_dirtyVertexEnd = 0;
        if (m_dirtyIndexStart == int.MaxValue) m_dirtyIndexStart = m_dirtyIndexEnd = 0;
        if (!m_wrote && m_sameLayout && m_rendererCount == m_lastRendererCount) return;
        ContentVersion++;
    }

    // Places only grow within a frame, so the written ranges run from the first write to the last.
    private void WrittenVertices(int start, int count)
    {
        m_wrote = true;
        if (m_dirtyVertexStart == int.MaxValue) m_dirtyVertexStart = start;
        m_dirtyVertexEnd = start + count;
    }

    private void WrittenIndices(int start, int count)
    {
        m_wrote = true;
        if (m_dirtyIndexStart == int.MaxValue) m_dirtyIndexStart = start;
        m_dirtyIndexEnd = start + count;
    }

    /// <summary>Adds a renderer's mesh; vertices written in an earlier frame stay where they are
    /// while nothing they were written from changed (<see cref="WrittenFrom"/>).</summary>
    public void Add(MeshRenderer renderer)
    {
        var written = renderer.HostData as WrittenFrom;
        if (written == null) renderer.HostData = written = new WrittenFrom();
        int slot = m_rendererCount++;
        if (slot == m_renderers.Length)
        {
            Array.Resize(ref m_renderers, slot * 2);
            Array.Resize(ref m_lastRenderers, slot * 2);
            Array.Resize(ref m_rendererIndexStart, slot * 2);
        }
        m_renderers[slot] = renderer;
        m_rendererIndexStart[slot] = IndexCount;
        bool sameSlot = slot < m_lastRendererCount && ReferenceEquals(m_lastRenderers[slot], renderer);
        bool wrote = m_wrote;
        m_wrote = false;
        var clip = renderer.Clip;
        Add(renderer.Mesh, renderer.SceneObject.LocalToWorld, renderer.Material, clip, written, sameSlot);
        bool changed = m_wrote | !sameSlot | written.TextureChanged(renderer.Material?.MainTexture) | written.ClipChanged(clip);
        m_wrote |= wrote;
        if (changed && slot < m_firstChanged) m_firstChanged = slot;
    }

    public void Add(Mesh mesh, in Matrix4x4 localToWorld, Material? material)
    {
        m_sameLayout = false;
        Add(mesh, localToWorld, material, null, null, sameSlot: false);
    }

    private void Add(Mesh mesh, in Matrix4x4 localToWorld, Material? material, Engine.Rect? clip, WrittenFrom? written, bool sameSlot)
    {
        int vertexCount = mesh.VertexCount;
        int indexCount = mesh.IndexCount;
        if (vertexCount == 0 || indexCount == 0) return;
        if (vertexCount > MaxBatchVertices) { SkippedMeshes++; return; }

        ref var batch = ref Reserve(material?.MainTexture, clip, vertexCount, indexCount);
        int baseVertex = VertexCount - batch.VertexStart;
        bool inPlace = m_sameLayout && sameSlot && written!.IsAt(this, VertexCount, IndexCount, batch.VertexStart, vertexCount, indexCount);
        if (!inPlace) m_sameLayout = false;
        if (inPlace && written!.IsCurrent(mesh, localToWorld, material))
        {
            Commit(ref batch, vertexCount, indexCount);
            return;
        }
        WrittenVertices(VertexCount, vertexCount);
        VertexWriter.Write(mesh, localToWorld, material, m_vertices.AsSpan(VertexCount, vertexCount));
        written?.Keep(this, VertexCount, IndexCount, batch.VertexStart, mesh, localToWorld, material);
        // A mesh written again in its old place nearly always keeps its triangles (it moved, or
        // its colours or UVs changed): then its indices are what the GPU already holds.
        if (WriteIndices(mesh.Triangles, indexCount, vertexCount, baseVertex, IndexCount) || !inPlace) WrittenIndices(IndexCount, indexCount);
        Commit(ref batch, vertexCount, indexCount);
    }

    /// <summary>Writes a mesh's indices counted from its batch's first vertex; whether any differs
    /// from what the array held there.</summary>
    private bool WriteIndices(int[] triangles, int indexCount, int vertexCount, int baseVertex, int at)
    {
        var source = triangles.AsSpan(0, indexCount);
        var target = m_indices.AsSpan(at, indexCount);
        int differ = 0;
        for (int i = 0; i < source.Length; i++)
        {
            int t = source[i];
            // A stray index would read another mesh's vertices (or past the array on the GPU):
            // it collapses to the mesh's first vertex instead.
            if ((uint)t >= (uint)vertexCount) t = 0;
            short index = unchecked((short)(ushort)(baseVertex + t));
            differ |= target[i] ^ index;
            target[i] = index;
        }
        return differ != 0;
    }

    /// <summary>Adds an axis-aligned quad given in the target's own coordinates with GPU-convention
    /// UVs (v down): the overlay's glyphs.</summary>
    public void AddQuad(Texture? texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XnaColor color)
    {
        m_sameLayout = false;
        ref var batch = ref Reserve(texture, null, 4, 6);
        WrittenVertices(VertexCount, 4);
        WrittenIndices(IndexCount, 6);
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

    private ref MeshBatch Reserve(Texture? texture, Engine.Rect? clip, int vertexCount, int indexCount)
    {
        EnsureCapacity(VertexCount + vertexCount, IndexCount + indexCount);
        if (BatchCount > 0)
        {
            ref var last = ref m_batches[BatchCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.Clip == clip && last.VertexCount + vertexCount <= MaxBatchVertices) return ref last;
        }
        if (BatchCount == m_batches.Length) Array.Resize(ref m_batches, m_batches.Length * 2);
        ref var next = ref m_batches[BatchCount++];
        next = new MeshBatch { Texture = texture, Clip = clip, VertexStart = VertexCount, IndexStart = IndexCount };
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
