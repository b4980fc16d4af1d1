using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Puts an effect's renderer on a named sorting layer (<see cref="SortingLayers"/>) on its
/// first frame: the renderer of <see cref="m_System"/>'s object, or of its own object.</summary>
public sealed class CParticleSystemSortingLayer : Component
{
    public string m_SortingLayer = "";
    public Component? m_System;

    protected override void Start()
    {
        var renderer = (m_System?.SceneObject ?? SceneObject).GetComponent<MeshRenderer>();
        if (!SortingLayers.TryGet(m_SortingLayer, out int layer))
        {
            Util.Log(this, "[ CParticleSystemSortingLayer: no sorting layer is called '" + m_SortingLayer + "' ]", null, Logging._LogType.Warning);
            return;
        }
        if (renderer == null)
        {
            NoDesktopEffect.Log(this, "an object without a renderer");
            return;
        }
        renderer.SortingLayer = layer;
    }
}
