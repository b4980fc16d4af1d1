namespace AbcSprout.Engine.Rendering;

/// <summary>
/// What to draw this frame: one pass per enabled camera in order of depth, each with the visible
/// meshes on its layers sorted by sorting layer, order in layer, back to front by depth, then scene
/// order. Built at the end of a frame into reused arrays, and only when something that decides it changed.
/// </summary>
public sealed class RenderList
{
    private readonly List<RenderPass> m_passes = new();
    private readonly List<Camera> m_cameras = new();
    private readonly List<MeshRenderer> m_renderers = new();
    private static readonly ItemComparer s_itemComparer = new();
    private static readonly CameraComparer s_cameraComparer = new();
    // Sorting with an IComparer wraps its Compare in a new delegate on every call; these are made once.
    private static readonly Comparison<RenderItem> s_itemOrder = s_itemComparer.Compare;
    private static readonly Comparison<Camera> s_cameraOrder = s_cameraComparer.Compare;

    private int m_builtStamp;
    private int m_builtEmptiness;
    private bool m_built;

    public int PassCount { get; private set; }
    public RenderPass GetPass(int index) => m_passes[index];

    /// <summary>Bumped whenever the list was built anew: while it stays, the passes hold the same
    /// renderers in the same order as before.</summary>
    public int Version { get; private set; }

    internal void Build(World world)
    {
        // Nothing that decides the list's content or order changed: the last list still holds.
        if (m_built && m_builtStamp == world.RenderListStamp && m_builtEmptiness == Mesh.EmptinessChanges) return;
        m_built = true;
        m_builtStamp = world.RenderListStamp;
        m_builtEmptiness = Mesh.EmptinessChanges;
        Version++;
        m_cameras.Clear();
        m_renderers.Clear();
        world.FindComponents(m_cameras);
        world.FindComponents(m_renderers);
        m_cameras.Sort(s_cameraOrder);
        PassCount = 0;
        for (int c = 0; c < m_cameras.Count; c++)
        {
            var cam = m_cameras[c];
            if (!cam.isActiveAndEnabled) continue;
            if (PassCount == m_passes.Count) m_passes.Add(new RenderPass());
            var pass = m_passes[PassCount++];
            pass.Camera = cam;
            pass.Count = 0;
            float camZ = cam.SceneObject.Position.Z;
            for (int i = 0; i < m_renderers.Count; i++)
            {
                var r = m_renderers[i];
                if (!r.Visible || !r.isActiveAndEnabled || r.Mesh.IndexCount == 0 || !cam.Sees(r.SceneObject.Layer)) continue;
                pass.Add(new RenderItem
                {
                    Renderer = r,
                    SortingLayer = r.SortingLayer,
                    SortingOrder = r.SortingOrder,
                    Depth = r.SceneObject.Position.Z - camZ,
                    SceneIndex = r.SceneIndex,
                });
            }
            pass.m_items.AsSpan(0, pass.Count).Sort(s_itemOrder);
        }
        m_cameras.Clear();
        m_renderers.Clear();
    }

    private sealed class ItemComparer : IComparer<RenderItem>
    {
        public int Compare(RenderItem a, RenderItem b)
        {
            if (a.SortingLayer != b.SortingLayer) return a.SortingLayer.CompareTo(b.SortingLayer);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth); // farther first
            return a.SceneIndex.CompareTo(b.SceneIndex);
        }
    }

    private sealed class CameraComparer : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b)
        {
            int d = a!.Depth.CompareTo(b!.Depth);
            return d != 0 ? d : a.SceneIndex.CompareTo(b.SceneIndex);
        }
    }
}
