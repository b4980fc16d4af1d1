using System.Numerics;

namespace AbcSprout.Engine.Rendering;

/// <summary>
/// Draws its object's mesh with a material. The render list holds every visible renderer of each
/// camera, sorted by sorting layer, then order in layer, then back to front by depth, ties in scene
/// order.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh m_mesh = new();
    private int m_sortingLayer;
    private int m_sortingOrder;
    private bool m_visible = true;

    public Mesh Mesh
    {
        get => m_mesh;
        set { if (ReferenceEquals(m_mesh, value)) return; m_mesh = value; Changed(); }
    }

    public Material? Material
    {
        get => m_material;
        set { if (ReferenceEquals(m_material, value)) return; m_material = value; RenderStamp.Bump(); }
    }

    private Material? m_material;

    public int SortingLayer
    {
        get => m_sortingLayer;
        set { if (m_sortingLayer == value) return; m_sortingLayer = value; Changed(); }
    }

    public int SortingOrder
    {
        get => m_sortingOrder;
        set { if (m_sortingOrder == value) return; m_sortingOrder = value; Changed(); }
    }

    private void Changed() => World?.MarkRenderListChanged();

    /// <summary>The host's own data for this renderer (its written GPU vertices); opaque to the engine.</summary>
    public object? HostData { get; set; }

    /// <summary>Hidden renderers stay in the scene but are not drawn.</summary>
    public bool Visible
    {
        get => m_visible;
        set { if (m_visible == value) return; m_visible = value; Changed(); }
    }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var local = Mesh.LocalBounds;
            var m = SceneObject.LocalToWorld;
            var min = local.Min;
            var max = local.Max;
            var a = Vector3.Transform(min, m);
            var wmin = a; var wmax = a;
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(max.X, min.Y, min.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(min.X, max.Y, min.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(max.X, max.Y, min.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(min.X, min.Y, max.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(max.X, min.Y, max.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(new Vector3(min.X, max.Y, max.Z), m));
            Expand(ref wmin, ref wmax, Vector3.Transform(max, m));
            return Bounds.FromMinMax(wmin, wmax);
        }
    }

    private static void Expand(ref Vector3 min, ref Vector3 max, Vector3 p)
    {
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }
}
