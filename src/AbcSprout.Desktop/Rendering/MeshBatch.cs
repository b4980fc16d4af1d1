using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// A run of consecutive meshes that share a texture and a clip, drawn with one call. Indices count from
/// <see cref="VertexStart"/>, so every batch fits 16-bit indices.
/// </summary>
public struct MeshBatch
{
    /// <summary>The texture of every mesh in the batch; null for untextured meshes (drawn white).</summary>
    public Texture? Texture;
    /// <summary>The world rectangle the batch is cut to (its meshes' <see cref="MeshRenderer.Clip"/>); null for none.</summary>
    public Engine.Rect? Clip;
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;

    public readonly int PrimitiveCount => IndexCount / 3;
}
