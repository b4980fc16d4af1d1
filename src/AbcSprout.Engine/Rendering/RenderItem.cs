namespace AbcSprout.Engine.Rendering;

/// <summary>One mesh to draw for a camera, with its sort keys.</summary>
public struct RenderItem
{
    public MeshRenderer Renderer;
    public int SortingLayer;
    public int SortingOrder;
    public float Depth;
    public int SceneIndex;
}
