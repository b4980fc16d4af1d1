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

    private Rect? m_clip;

    /// <summary>
    /// A rectangle in world space (x and y) outside which nothing of the mesh is drawn, and no point
    /// of it is hit: the window of a scrolling list. Null draws the whole mesh. The host turns it into a
    /// scissor rectangle through the pass's camera; a change is a change of what is drawn.
    /// </summary>
    public Rect? Clip
    {
        get => m_clip;
        set
        {
            if (m_clip == value) return;
            m_clip = value;
            RenderStamp.Bump();
        }
    }

    /// <summary>Whether a world point lies inside the clip (always, without one); its depth is ignored.</summary>
    public bool ClipContains(Vector3 world) => m_clip is not { } clip || clip.Contains(new Vector2(world.X, world.Y));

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
