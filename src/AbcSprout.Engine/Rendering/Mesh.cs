using System.Numerics;

namespace AbcSprout.Engine.Rendering;

/// <summary>
/// A CPU mesh: positions, texture coordinates (v upwards), vertex colours and a triangle list. The
/// arrays grow and are reused; only the first <see cref="VertexCount"/> and
/// <see cref="IndexCount"/> entries count.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public int[] Triangles { get; private set; } = Array.Empty<int>();
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Bumped by every change, so that observers (bounds, the host) know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the mesh was rebuilt; tests read it to prove a quiet frame rebuilds nothing.</summary>
    public int RebuildCount { get; private set; }

    public Bounds LocalBounds { get; private set; }

    /// <summary>Sets the number of vertices and indices, growing the arrays when needed and keeping
    /// their contents.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        if (Vertices.Length < vertexCount)
        {
            int cap = Math.Max(vertexCount, Vertices.Length * 2);
            Vertices = Grow(Vertices, cap);
            Uvs = Grow(Uvs, cap);
            Colors = Grow(Colors, cap);
        }
        if (Triangles.Length < indexCount) Triangles = Grow(Triangles, Math.Max(indexCount, Triangles.Length * 2));
        VertexCount = vertexCount;
        SetIndexCount(indexCount);
    }

    public void Clear()
    {
        VertexCount = 0;
        SetIndexCount(0);
        MarkChanged();
    }

    /// <summary>Counts meshes that became empty or stopped being empty, in any world: the render
    /// list leaves empty meshes out, so such a change means it must be built again.</summary>
    public static int EmptinessChanges => s_emptinessChanges;

    private static int s_emptinessChanges;

    private void SetIndexCount(int indexCount)
    {
        if ((indexCount == 0) != (IndexCount == 0)) Interlocked.Increment(ref s_emptinessChanges);
        IndexCount = indexCount;
    }

    /// <summary>Call after writing the arrays: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        RenderStamp.Bump();
        Version++;
        RebuildCount++;
        if (VertexCount == 0) { LocalBounds = default; return; }
        var min = Vertices[0];
        var max = min;
        for (int i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        LocalBounds = Bounds.FromMinMax(min, max);
    }

    private static T[] Grow<T>(T[] old, int capacity)
    {
        var next = new T[capacity];
        Array.Copy(old, next, old.Length);
        return next;
    }
}
