using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Puts an effect's renderer on a named sorting layer (<see cref="SortingLayers"/>) from
/// its first frame: the renderer of <see cref="m_System"/>'s object, or of its own object. A sprite
/// makes its renderer when it first builds, so the layer waits a few frames for it.</summary>
public sealed class CParticleSystemSortingLayer : Component
{
    public const int WAIT_FRAMES = 10;

    public string m_SortingLayer = "";
    public Component? m_System;
    [NonSerialized] private int m_FramesLeft = -1;

    protected override void Start()
    {
        if (!SortingLayers.TryGet(m_SortingLayer, out _))
        {
            Util.Log(this, "[ CParticleSystemSortingLayer: no sorting layer is called '" + m_SortingLayer + "' ]", null, Logging._LogType.Warning);
            return;
        }
        m_FramesLeft = WAIT_FRAMES;
        TryApply();
    }

    protected override void LateUpdate()
    {
        if (m_FramesLeft > 0) TryApply();
    }

    private void TryApply()
    {
        var renderer = (m_System?.SceneObject ?? SceneObject).GetComponent<MeshRenderer>();
        if (renderer != null && SortingLayers.TryGet(m_SortingLayer, out int layer))
        {
            renderer.SortingLayer = layer;
            m_FramesLeft = 0;
            return;
        }
        if (--m_FramesLeft == 0) NoDesktopEffect.Log(this, "an object without a renderer");
    }
}
