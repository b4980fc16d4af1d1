using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>Keeps objects on the left edge of a screen wider than the designed one, for the first 25
/// fixed steps after enabling (while the camera pass settles).</summary>
public sealed class CAspectCameraOffset : Component
{
    public List<SceneObject> m_Objects = new();
    public int m_ObjectCount;
    public int m_RenderCounter;
    public Vector3 m_TempVector;

    protected override void OnEnable()
    {
        m_ObjectCount = m_Objects.Count;
        m_RenderCounter = 0;
    }

    protected override void FixedUpdate()
    {
        if (m_RenderCounter >= 25) return;
        m_RenderCounter++;
        var ui = Game.Instance?.m_UIData;
        if (ui == null) return;
        m_TempVector = new Vector3(ui.m_CalcPixelWidth * 0.5f - ui.m_DesignedScreenWidth * 0.5f, 0, 0);
        for (int i = 0; i < m_ObjectCount && i < m_Objects.Count; i++)
            if (m_Objects[i] != null) m_Objects[i].LocalPosition = m_TempVector;
    }
}
